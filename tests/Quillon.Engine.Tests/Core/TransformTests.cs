/*
 * Checks the arithmetic and hierarchy rules of transforms, and the conversion between Euler angles
 * and quaternions. Most tests build a small parent and child setup in a fresh World, set local or
 * world values, and compare the opposite side with numbers worked out by hand. Several then write
 * the world value back and expect the local one to return, so getter and setter are held to the
 * same formula. The Euler tests need no World, since they work on plain values.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.Core;

public sealed class TransformTests
{
    // Left-handed, y up: a yaw of +90 turns forward (+z) into right (+x) and right into back (-z).
    [Theory]
    [InlineData(0f, 0f, 0f, /*rot*/ 0f, 0f, 0f, /*scale*/ 1f, 1f, 1f, /*local*/ 1f, 2f, 3f, /*world*/ 1f, 2f, 3f)]
    [InlineData(5f, 0f, 0f, 0f, 0f, 0f, 1f, 1f, 1f, 1f, 2f, 3f, 6f, 2f, 3f)]
    [InlineData(1f, 2f, 3f, 0f, 90f, 0f, 2f, 2f, 2f, 1f, 0f, 0f, 1f, 2f, 1f)]
    [InlineData(1f, 2f, 3f, 0f, 90f, 0f, 2f, 2f, 2f, 0f, 0f, 1f, 3f, 2f, 3f)]
    [InlineData(0f, 0f, 0f, 90f, 0f, 0f, 1f, 1f, 1f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 90f, 1f, 3f, 1f, 0f, 1f, 0f, -3f, 0f, 0f)]
    [InlineData(-2f, 0f, 4f, 0f, 180f, 0f, 1f, 1f, 0.5f, 2f, 1f, 2f, -4f, 1f, 3f)]
    public void World_position_composes_parent_pose_and_setting_it_round_trips_to_the_local_position(
        float px, float py, float pz, float rx, float ry, float rz, float sx, float sy, float sz,
        float lx, float ly, float lz, float wx, float wy, float wz)
    {
        using var world = new World();
        var parent = new GameObject("Parent").Transform;
        parent.LocalPosition = V(px, py, pz);
        parent.LocalEulerAngles = V(rx, ry, rz);
        parent.LocalScale = V(sx, sy, sz);
        var child = new GameObject("Child", parent).Transform;
        child.LocalPosition = V(lx, ly, lz);

        // In the third row the local (1, 0, 0) is doubled to (2, 0, 0), yawed to (0, 0, -2) and
        // added to (1, 2, 3), which gives (1, 2, 1).
        Equal(V(wx, wy, wz), child.Position);
        // The parent's point conversion must agree with the position of a real child, and its
        // inverse must lead back.
        Equal(V(wx, wy, wz), parent.TransformPoint(V(lx, ly, lz)));
        Equal(V(lx, ly, lz), parent.InverseTransformPoint(V(wx, wy, wz)));

        // Cleared first, so the last check can pass only if the world setter computed the local
        // position.
        child.LocalPosition = Vector3.Zero;
        child.Position = V(wx, wy, wz);
        Equal(V(lx, ly, lz), child.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 30f)]
    [InlineData(20f, -45f, 10f, 5f, 60f, -15f)]
    [InlineData(0f, 180f, 0f, 90f, 0f, 0f)]
    public void World_rotation_is_parent_then_local_and_setting_it_round_trips(float prx, float pry, float prz, float lrx, float lry, float lrz)
    {
        using var world = new World();
        var parent = new GameObject("Parent").Transform;
        parent.LocalEulerAngles = V(prx, pry, prz);
        var child = new GameObject("Child", parent).Transform;
        var local = Euler.FromEuler(lrx, lry, lrz);
        child.LocalRotation = local;

        // The right operand turns first, so this is the local rotation followed by the parent's.
        var expected = parent.Rotation * local;
        SameRotation(expected, child.Rotation);
        // The child's forward is the local forward turned by the local rotation, then by the parent's.
        Equal(Vector3.Transform(Vector3.Transform(Transform.Forward, local), parent.Rotation), child.ForwardDirection);

        child.LocalRotation = Quaternion.Identity;
        // The setter has to take the parent's rotation out again to arrive at the local one.
        child.Rotation = expected;
        SameRotation(local, child.LocalRotation);
    }

    [Fact]
    public void Lossy_scale_multiplies_down_the_chain()
    {
        using var world = new World();
        var a = new GameObject("A").Transform;
        a.LocalScale = V(2, 3, 4);
        var b = new GameObject("B", a).Transform;
        b.LocalScale = V(0.5f, 2, 1);
        // Multiplied axis by axis: 2 * 0.5 = 1, 3 * 2 = 6 and 4 * 1 = 4.
        Equal(V(1, 6, 4), b.LossyScale);
    }

    [Fact]
    public void SetParent_keeping_the_world_pose_changes_the_local_values_and_without_keeps_them()
    {
        using var world = new World();
        var parent = new GameObject("Parent").Transform;
        parent.Position = V(10, 0, 0);
        parent.EulerAngles = V(0, 90, 0);
        parent.LocalScale = V(2, 2, 2);

        var kept = new GameObject("Kept").Transform;
        kept.Position = V(1, 2, 3);
        kept.EulerAngles = V(0, 30, 0);
        // Read before the move, because reparenting rewrites the local rotation it comes from.
        var keptRotation = kept.Rotation;
        kept.SetParent(parent, worldPositionStays: true);
        Equal(V(1, 2, 3), kept.Position);
        SameRotation(keptRotation, kept.Rotation);
        Equal(V(1, 1, 1), kept.LossyScale);
        // The parent doubles everything, so the local scale drops to a half to keep the world
        // scale at 1.
        Equal(V(0.5f, 0.5f, 0.5f), kept.LocalScale);

        var moved = new GameObject("Moved").Transform;
        moved.Position = V(1, 0, 0);
        moved.SetParent(parent, worldPositionStays: false);
        Equal(V(1, 0, 0), moved.LocalPosition);
        // The local (1, 0, 0) is now read in the parent's space: doubled to (2, 0, 0), yawed to
        // (0, 0, -2), then moved by 10 along x.
        Equal(V(10, 0, -2), moved.Position);

        Assert.Equal([kept, moved], parent.Children);
        // A scene's root list holds only parentless objects, so gaining a parent removes the
        // object from it.
        Assert.DoesNotContain(kept.GameObject, world.Scenes.ActiveScene.RootObjects);

        // With no second argument the world pose is kept, and the object returns to the scene's
        // root list.
        kept.SetParent(null);
        Equal(V(1, 2, 3), kept.Position);
        Assert.Contains(kept.GameObject, world.Scenes.ActiveScene.RootObjects);
        Assert.Equal([moved], parent.Children);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        using var world = new World();
        var a = new GameObject("A").Transform;
        var b = new GameObject("B", a).Transform;
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        // The refused call must leave the hierarchy as it was.
        Assert.Same(a, b.Parent);
    }

    [Fact]
    public void Sibling_order_follows_SetSiblingIndex_for_children_and_roots()
    {
        using var world = new World();
        var parent = new GameObject("Parent").Transform;
        var a = new GameObject("A", parent).Transform;
        var b = new GameObject("B", parent).Transform;
        var c = new GameObject("C", parent).Transform;
        Assert.Equal([0, 1, 2], new[] { a, b, c }.Select(t => t.GetSiblingIndex()));

        c.SetAsFirstSibling();
        Assert.Equal([c, a, b], parent.Children);
        a.SetAsLastSibling();
        Assert.Equal([c, b, a], parent.Children);
        // The index is the place the child ends up in: taking c out of [c, b, a] and putting it
        // back at 1 gives [b, c, a].
        c.SetSiblingIndex(1);
        Assert.Equal([b, c, a], parent.Children);
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(0));

        var second = new GameObject("Second").Transform;
        // Roots are ordered among themselves in the same way; Parent was made first and has index
        // 0.
        Assert.Equal(1, second.GetSiblingIndex());
        second.SetAsFirstSibling();
        Assert.Equal(0, second.GetSiblingIndex());
        Assert.Equal(1, parent.GetSiblingIndex());
    }

    [Fact]
    public void Find_follows_a_path_of_child_names()
    {
        using var world = new World();
        var root = new GameObject("Root").Transform;
        var panel = new GameObject("Panel", root).Transform;
        var button = new GameObject("Button", panel).Transform;
        Assert.Same(button, root.Find("Panel/Button"));
        Assert.Same(panel, root.Find("Panel"));
        // A name is matched against direct children only, so a grandchild needs the full path.
        Assert.Null(root.Find("Button"));
        Assert.True(button.IsChildOf(root));
        Assert.Same(root, button.Root);
    }

    [Fact]
    public void Directions_ignore_scale_and_position_and_vectors_and_points_do_not()
    {
        using var world = new World();
        var t = new GameObject("T").Transform;
        t.Position = V(5, 5, 5);
        t.EulerAngles = V(0, 90, 0);
        t.LocalScale = V(3, 3, 3);

        // A direction is only turned: the yaw of 90 degrees takes forward to right, and the length
        // stays 1.
        Equal(V(1, 0, 0), t.TransformDirection(V(0, 0, 1)));
        Equal(V(0, 0, 1), t.InverseTransformDirection(V(1, 0, 0)));
        // A vector is scaled as well but not moved, which gives (3, 0, 0); a point gets the
        // position too and lands on (8, 5, 5).
        Equal(V(3, 0, 0), t.TransformVector(V(0, 0, 1)));
        Equal(V(0, 0, 1), t.InverseTransformVector(V(3, 0, 0)));
        Equal(V(8, 5, 5), t.TransformPoint(V(0, 0, 1)));
        Equal(V(0, 0, 1), t.InverseTransformPoint(V(8, 5, 5)));
        Equal(V(1, 0, 0), t.ForwardDirection);
        Equal(V(0, 0, -1), t.RightDirection);
        Equal(V(0, 1, 0), t.UpDirection);
    }

    /// <summary>
    /// The rows are offsets from the eye to the target. Two of them point straight up and straight
    /// down, where the line of sight runs along the vertical axis and no single level right
    /// direction follows from it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, 0f, -4f)]
    [InlineData(-1f, 2f, 0.5f)]
    [InlineData(0f, 5f, 0f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(-7f, 0f, 0f)]
    public void LookAt_points_the_forward_direction_at_the_target_and_keeps_right_level(float tx, float ty, float tz)
    {
        using var world = new World();
        var eye = new GameObject("Eye").Transform;
        // Kept away from the origin, so that treating the target as a direction instead of a point
        // would fail.
        eye.Position = V(1, 1, 1);
        var target = V(1 + tx, 1 + ty, 1 + tz);

        eye.LookAt(target);

        Equal(Vector3.Normalize(target - eye.Position), eye.ForwardDirection);
        // Up must stay a unit vector at a right angle to forward, also for the two vertical rows.
        Assert.Equal(1f, eye.UpDirection.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(eye.UpDirection, eye.ForwardDirection), 4);
        // Skips the vertical rows, since the heading is not determined there.
        if (tx != 0 || tz != 0)
        {
            Assert.Equal(0f, eye.RightDirection.Y, 4);
            // An upside-down eye would have a level right direction too, so the sign of up is
            // checked as well.
            Assert.True(eye.UpDirection.Y > 0);
        }
    }

    [Fact]
    public void LookAt_works_in_world_space_under_a_turned_and_scaled_parent()
    {
        using var world = new World();
        var parent = new GameObject("Rig").Transform;
        parent.Position = V(3, 0, 0);
        // Turned about all three axes, so LookAt has to take the parent's rotation out before it
        // stores a local one.
        parent.EulerAngles = V(10, 70, -20);
        parent.LocalScale = V(2, 2, 2);
        var eye = new GameObject("Eye", parent).Transform;
        eye.LocalPosition = V(0, 1, 0);

        eye.LookAt(V(-4, 2, 9));

        // LookAt only turns the eye, so its position can be read afterwards.
        Equal(Vector3.Normalize(V(-4, 2, 9) - eye.Position), eye.ForwardDirection);
        // Level in world space, in spite of the roll in the rig above it.
        Assert.Equal(0f, eye.RightDirection.Y, 4);
    }

    /// <summary>
    /// The same angles come back only if they are given in the form ToEuler returns: x below 90 or
    /// above 270, y and z from 0 up to 360. That is why a pitch of -30 appears as 330. The rows
    /// with 89.5 and 271 come close to the vertical, where y and z are hardest to tell apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(330f, 200f, 15f)]
    [InlineData(80f, 250f, 100f)]
    [InlineData(89.5f, 30f, 20f)]
    [InlineData(271f, 10f, 350f)]
    public void ToEuler_gives_back_the_angles_FromEuler_was_given(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var e = Euler.ToEuler(q);
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    /// <summary>
    /// These inputs have more than one set of angles, so the rotations are compared and not the
    /// numbers. At x = 90, y and z turn about the same vertical line and only their difference
    /// counts: (90, 30, 20) is the same rotation as (90, 10, 0). Likewise (120, 0, 0) equals (60,
    /// 180, 180).
    /// </summary>
    [Theory]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 30f, 20f)]
    [InlineData(270f, 45f, 10f)]
    [InlineData(-30f, 400f, -20f)]
    [InlineData(120f, 0f, 0f)]
    public void ToEuler_of_any_rotation_rebuilds_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.FromEuler(x, y, z);
        var e = Euler.ToEuler(q);
        SameRotation(q, Euler.FromEuler(e), 1e-6f);
        // Negative or larger inputs must come back wrapped, such as 400 as 40. InRange includes
        // both ends, so a rounded 360 passes.
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
    }

    // Euler angles apply z first, then x, then y.
    [Theory]
    [InlineData(90f, 0f, 0f, /*in*/ 0f, 0f, 1f, /*out*/ 0f, -1f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 90f, 0f, 1f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    public void FromEuler_turns_axes_in_z_x_y_order(float x, float y, float z, float ix, float iy, float iz, float ox, float oy, float oz) =>
        Equal(V(ox, oy, oz), Vector3.Transform(V(ix, iy, iz), Euler.FromEuler(x, y, z)));
}
