/*
 * Checks through the scene's Placed counter that a collider under a parent is posed again only
 * when the parent has moved. Twenty carts with one child collider each are settled, left still,
 * and then one is shifted and found again by a ray.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.PhysicsLayer;

using Physics = Quillon.Engine.Physics.Physics;

/// <summary>Colliders on child objects are re-posed only when their pose moved.</summary>
public sealed class ParentedColliderTests
{
    [Fact]
    public void A_child_collider_follows_its_moving_parent_and_is_left_alone_while_the_parent_stands_still()
    {
        using var world = new World();
        var parents = new List<GameObject>();
        for (var i = 0; i < 20; i++)
        {
            var parent = new GameObject($"Cart {i}");
            parent.Transform.Position = V(i * 3, 0, 0);
            var child = new GameObject("Side");
            child.Transform.SetParent(parent.Transform, false);
            child.Transform.LocalPosition = V(0, 1, 0);
            child.AddComponent<BoxCollider>();
            parents.Add(parent);
        }
        // A few frames let the first placements finish, so that the count read next is a stable
        // base.
        world.Run(5);
        var scene = PhysicsScene.Of(world);
        var placed = scene.Placed;

        world.Run(30);
        Assert.Equal(placed, scene.Placed);

        // One parent moves: only its child is re-posed, and rays find the child where it went.
        parents[4].Transform.Position += V(0, 0, 5);
        world.Run(1);
        // One more, not twenty: the other carts must not pay for this move.
        Assert.Equal(placed + 1, scene.Placed);
        Assert.True(Physics.Raycast(new Ray(V(12, 1, 10), V(0, 0, -1)), out var hit));
        Assert.Equal("Side", hit.Collider.GameObject.Name);
        // Cart 4 stands at x = 12 and moved to z = 5. The child's unit box reaches half a unit
        // further, so the ray coming from z = 10 meets it at 5.5.
        Equal(V(12, 1, 5.5f), hit.Point, 1e-3f);
    }
}
