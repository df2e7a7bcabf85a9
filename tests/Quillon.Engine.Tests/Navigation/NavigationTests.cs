/*
 * Bakes navigation grids from box colliders and checks the cells, the paths, the position sampling
 * and the agents that walk on them. Each test opens its own world first, because the boxes and the
 * bake belong to the current world. Most build the walled floor with Field, then query either the
 * returned grid or the static Navigation class, which uses the latest bake. The agent tests go on
 * to step the world, since an agent moves only as frames run.
 */
using System.Numerics;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.NavigationGrids;

using Navigation = Quillon.Engine.Navigation.Navigation;

public sealed class NavigationTests
{
    private static void Box(Vector3 at, Vector3 size)
    {
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = at;
    }

    // A 20 x 20 floor with a wall across z = 0 from x = -10 to x = 6, leaving a gap at the +x end.
    private static NavigationGrid Field()
    {
        // Centred half a unit down with a height of 1, so the walking surface is at y = 0.
        Box(V(0, -0.5f, 0), V(20, 1, 20));
        Box(V(-2, 1, 0), V(16, 2, 1));
        return Navigation.Bake();
    }

    [Fact]
    public void Baking_marks_the_floor_walkable_the_wall_top_high_and_the_wall_margin_blocked()
    {
        using var world = new World();
        var grid = Field();

        var (wx, wz) = grid.CellOf(V(0, 0, 0));
        var (fx, fz) = grid.CellOf(V(0, 0, -5));
        // The wall's face is at z = 0.5, so this point is on open floor but only 0.2 from it, too
        // close for an agent's body.
        var (mx, mz) = grid.CellOf(V(0, 0, 0.7f));
        Assert.Equal(2, grid.HeightAt(wx, wz), 3);
        Assert.True(grid.IsWalkable(fx, fz));
        Assert.False(grid.IsWalkable(mx, mz));
        Assert.Equal(0, grid.HeightAt(fx, fz), 3);
    }

    [Fact]
    public void A_path_goes_round_the_wall_through_the_gap_and_is_pulled_straight()
    {
        using var world = new World();
        var grid = Field();
        var path = new NavigationPath();

        Assert.Equal(NavigationPathStatus.PathComplete, grid.CalculatePath(V(-5, 0, -5), V(-5, 0, 5), path));

        Equal(V(-5, 0, -5), path.Corners[0]);
        Equal(V(-5, 0, 5), path.Corners[^1]);
        Assert.InRange(path.Corners.Count, 3, 6);
        // The wall ends at x = 6, so a route that really uses the gap needs a corner beyond that.
        Assert.Contains(path.Corners, c => c.X > 6);
        // Pulling the path straight must not cut through blocked cells: each leg is checked for
        // clear ground.
        for (var i = 1; i < path.Corners.Count; i++) Assert.True(grid.Clear(path.Corners[i - 1], path.Corners[i]));
        // The shortest way rounds the wall near x = 6.5: 11.5 across and 5 along, about 12.5 each
        // way and 25.1 in all. The half unit of slack allows for the size of the cells.
        Assert.InRange(path.Length, 2 * MathF.Sqrt(11.5f * 11.5f + 5 * 5) - 0.5f, 30f);
    }

    [Fact]
    public void An_enclosed_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var world = new World();
        Box(V(0, -0.5f, 0), V(20, 1, 20));
        // A closed pen around (5, 5).
        Box(V(5, 1, 3), V(5, 2, 0.5f));
        Box(V(5, 1, 7), V(5, 2, 0.5f));
        Box(V(3, 1, 5), V(0.5f, 2, 5));
        Box(V(7, 1, 5), V(0.5f, 2, 5));
        Navigation.Bake();
        var path = new NavigationPath();

        Assert.True(Navigation.CalculatePath(V(-5, 0, -5), V(5, 0, 5), path));

        Assert.Equal(NavigationPathStatus.PathPartial, path.Status);
        // The pen's inner faces are 1.75 from its centre, so ending more than 1.5 away means the
        // path did not get inside.
        Assert.True(Vector3.Distance(path.Corners[^1], V(5, 0, 5)) > 1.5f);
        // The start is far off the floor. The same path object is reused, so its earlier partial
        // status has to be overwritten.
        Assert.False(Navigation.CalculatePath(V(50, 0, 50), V(5, 0, 5), path));
        Assert.Equal(NavigationPathStatus.PathInvalid, path.Status);
    }

    [Theory]
    // point, radius => found?
    [InlineData(0f, 0.3f, 0.5f, false)]
    [InlineData(0f, 0.3f, 1.5f, true)]
    [InlineData(-5f, -3f, 0f, true)]
    public void Sampling_finds_walkable_ground_only_within_the_radius(float x, float z, float radius, bool found)
    {
        using var world = new World();
        Field();

        // The point (0, 0.3) is inside the wall's footprint: half a unit does not get past the
        // wall and its margin, 1.5 does. A radius of 0 still succeeds where the point itself is
        // walkable.
        Assert.Equal(found, Navigation.SamplePosition(V(x, 0, z), out var hit, radius));
        if (found) Assert.True(Vector2.Distance(new Vector2(hit.X, hit.Z), new Vector2(x, z)) <= radius + 1e-3f);
    }

    [Fact]
    public void An_agent_walks_to_its_destination_accelerating_and_stops_short_by_its_stopping_distance()
    {
        using var world = new World();
        Field();
        var go = new GameObject("Agent");
        go.Transform.Position = V(-5, 0, -5);
        var agent = go.AddComponent<NavigationMeshAgent>();
        agent.Speed = 4;
        agent.Acceleration = 8;
        agent.StoppingDistance = 1;

        Assert.True(agent.SetDestination(V(-5, 0, 5)));
        world.Step(1f / 60);
        // From rest, one frame at 8 units per second squared gives 8 / 60, about 0.13, far below
        // the full speed of 4.
        Assert.True(agent.Velocity.Length() < 0.2f);
        // The way round is about 25 units, a little over 6 seconds at speed 4, so 15 leaves ample
        // time to brake and settle.
        world.RunFor(15);

        Assert.InRange(Vector3.Distance(go.Transform.Position, V(-5, 0, 5)), 0.9f, 1.2f);
        Assert.True(agent.Velocity.Length() < 0.05f);
        Assert.True(go.Transform.Position.Z > 1);
    }

    [Fact]
    public void Warp_places_the_agent_and_drops_its_path_and_a_still_agent_follows_its_object()
    {
        using var world = new World();
        Field();
        var go = new GameObject("Agent");
        go.Transform.Position = V(-5, 0, -5);
        var agent = go.AddComponent<NavigationMeshAgent>();
        agent.SetDestination(V(-5, 0, 5));

        // Warped while a path is under way, to show that the old route does not pull it back.
        Assert.True(agent.Warp(V(8, 0, 8)));
        Equal(V(8, 0, 8), go.Transform.Position);
        Assert.False(agent.HasPath);

        // With this off the agent no longer drives the transform, so its own position has to
        // follow the object moved by hand.
        agent.UpdatePosition = false;
        go.Transform.Position = V(-3, 0, -3);
        world.Step(1f / 60);
        Equal(V(-3, 0, -3), agent.NextPosition);
    }
}
