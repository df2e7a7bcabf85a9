/*
 * Drives characters through jumps, dashes, walks, follows and teleports in a simulated world and
 * checks what the locomotion code reports and where the character ends up. A test constructs a
 * World before anything else, because the helpers that lay floors and boxes and create characters
 * take no world argument. It then lets the character settle, issues a command and advances time in
 * steps of DT. Commands swap the object behind currentLocomotionSystem, so tests read and cast
 * that property only after the command whose system they want to inspect. Results come back
 * through events, callbacks and the character's transform.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

public sealed class JumpTests
{
    /// <summary>
    /// Builds a floor and a settled character whose jump and landing events are recorded into the
    /// returned lists. The world is handed over undisposed, so each caller puts it in its own using
    /// variable.
    /// </summary>
    private static (World World, Character Character, List<int> Jumps, List<float> Lands) Standing()
    {
        var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        var jumps = new List<int>();
        var lands = new List<float>();
        c.onJump.AddListener(jumps.Add);
        c.onLand.AddListener(lands.Add);
        Settle(world, c);
        // The character starts 0.05 above the floor, so settling could itself report a landing.
        // Clearing the list keeps that out of the later checks for no landing and for a single
        // landing.
        lands.Clear();
        return (world, c, jumps, lands);
    }

    /// <summary>
    /// Two numberings meet here: Jump returns the jump's number counted from 1, or -1 on refusal,
    /// while onJump passes an index counted from 0. The results 1, 2, -1 therefore go with the
    /// recorded indices 0 and 1.
    /// </summary>
    [Fact]
    public void After_a_ground_jump_the_second_jump_is_the_air_jump_with_index_1_and_a_third_is_refused()
    {
        var (world, c, jumps, _) = Standing();
        using var ownedWorld = world;
        // The interval between jumps also runs from the character's set-up, so without this wait
        // the first jump would be refused.
        world.RunFor(0.6f, DT);

        Assert.Equal(1, c.Jump());
        // Two steps carry the character off the floor. The check after them fails only if the
        // character and its controller both still claim to be grounded, which would make the next
        // jump a ground jump instead of an air jump.
        world.Step(DT);
        world.Step(DT);
        Assert.False(c.IsGrounded() && c.GetComponent<CharacterController>()!.IsGrounded);
        world.RunFor(0.55f, DT);
        Assert.Equal(2, c.Jump());
        world.RunFor(0.55f, DT);
        Assert.Equal(-1, c.Jump());

        Assert.Equal([0, 1], jumps);
    }

    [Fact]
    public void Two_jumps_closer_than_the_time_between_jumps_the_second_is_refused()
    {
        var (world, c, jumps, _) = Standing();
        using var ownedWorld = world;
        world.RunFor(0.6f, DT);

        Assert.Equal(1, c.Jump());
        // Together with the 0.55 s waits in the neighbouring tests this brackets the interval:
        // 0.45 s after a jump is too soon, 0.55 s is enough. The list still holding only index 0
        // shows that a refused jump raises no event.
        world.RunFor(0.45f, DT);
        Assert.Equal(-1, c.Jump());
        Assert.Equal([0], jumps);
        // A character that has just started may not jump either: the clock starts at its set-up.
        using var fresh = new World();
        Floor();
        var d = Character(new Vector3(0, 0.05f, 0));
        fresh.Run(3, DT);
        Assert.Equal(-1, d.Jump());
    }

    /// <summary>
    /// The two rows lie on either side of the coyote time. After 0.15 s the ground jump is still
    /// available, giving 1 and then 2. After 0.5 s it is forfeited, so the first call already
    /// returns 2 and the next one is refused.
    /// </summary>
    [Theory]
    // seconds after walking off the ledge, first result, second result (0.55 s later)
    [InlineData(0.15f, 1, 2)]
    [InlineData(0.5f, 2, -1)]
    public void Off_a_ledge_a_jump_within_the_coyote_time_is_a_ground_jump_and_later_only_the_air_jump_is_left(float after, int first, int second)
    {
        using var world = new World();
        // The ledge is 4 wide around the origin, so its edge lies at z = 2, half a unit ahead of
        // the character. The lower floor has its top at y = -20, deep enough that no landing
        // restores the jumps during the test.
        Box("Ledge", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        Box("Below", new Vector3(0, -20.5f, 0), new Vector3(60, 1, 60));
        var c = Character(new Vector3(0, 0.05f, 1.5f));
        var jumps = new List<int>();
        c.onJump.AddListener(jumps.Add);
        Settle(world, c);
        world.RunFor(0.6f, DT);

        c.characterLocomotion.SetDirectionalDirection(Vector3.UnitZ);
        var mover = c.GetComponent<CharacterController>()!;
        // Walks until the controller loses the ground. The limit of 120 steps makes a character
        // that never leaves the ledge fail the next assertion instead of looping for ever.
        for (var i = 0; i < 120 && mover.IsGrounded; i++) world.Step(DT);
        Assert.False(mover.IsGrounded);
        world.RunFor(after, DT);

        Assert.Equal(first, c.Jump());
        world.RunFor(0.55f, DT);
        Assert.Equal(second, c.Jump());
        Assert.Equal(first == 1 ? [0, 1] : [1], jumps);
    }

    /// <summary>
    /// The hop and the drop use the same character, so the single entry expected at the end also
    /// proves that the hop added nothing late.
    /// </summary>
    [Fact]
    public void Landing_is_reported_after_a_long_fall_with_its_speed_but_not_after_a_short_hop()
    {
        var (world, c, _, lands) = Standing();
        using var ownedWorld = world;
        world.RunFor(0.6f, DT);

        c.Jump(1f);
        world.RunFor(0.5f, DT);
        Assert.Empty(lands);

        // Lifting the transform directly gives a fall of about 3 units without a jump. Under a
        // gravity of 9.81 such a fall ends near sqrt(2 * 9.81 * 3) = 7.7 units a second, and the
        // reported speed is negative because it points down.
        c.Transform.Position = new Vector3(0, 3, 0);
        world.RunFor(1.5f, DT);
        var land = Assert.Single(lands);
        Assert.InRange(land, -9.81f, -5f);
        Assert.True(c.IsGrounded());
    }
}

public sealed class DashAndSpeedTests
{
    [Fact]
    public void A_dash_starts_at_its_drag_speed_shrinks_by_the_drag_factor_after_its_duration_and_ends_below_the_run_speed()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var dashes = 0;
        c.onDash.AddListener(() => dashes++);

        Assert.True(c.Dash(Vector3.UnitX, 2f, 0.1f, 10f));
        var system = c.characterLocomotion.currentLocomotionSystem!;
        // Mirrors the expected launch speed: distance times ln(1 / (1 + drag * DT)) / -DT. The
        // logarithm and the divisor are both negative, so the result is positive. With a DT of
        // 0.02, for example, it would be 2 * 0.1823 / 0.02, about 18.2, and it nears distance
        // times drag = 20 as DT shrinks.
        var start = 2f * MathF.Log(1f / (DT * 10 + 1)) / -DT;
        Assert.Equal(start, system.dashVelocity.Length(), 3);
        Assert.Equal(1, dashes);

        // The dash's duration has to be used up first, because the division by 1 + drag * DT is
        // expected only afterwards. Measuring around one single step isolates that factor.
        world.RunFor(0.1f, DT);
        var before = system.dashVelocity.Length();
        world.Step(DT);
        Assert.Equal(before / (1 + 10 * DT), system.dashVelocity.Length(), 3);
        world.RunFor(0.5f, DT);
        Assert.False(system.isDashing);
        Assert.True(c.Transform.Position.X > 0.5f);

        // A busy character refuses the dash, although the same call succeeded at the top of the
        // test.
        c.characterLocomotion.isBusy = true;
        Assert.False(c.Dash(Vector3.UnitX, 2f, 0.1f, 10f));
    }

    /// <summary>
    /// Covers the two inputs that break the logarithmic launch formula. A drag of 0 makes the
    /// logarithm 0 and would give no push at all, and a frame time of 0 would give 0 / 0. The dash
    /// must fall back to finite speeds in both cases.
    /// </summary>
    [Fact]
    public void A_dash_without_drag_or_frame_time_divides_by_nothing_and_still_pushes()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);

        Assert.True(c.Dash(Vector3.UnitZ, 5f, 0.2f, 0f));
        Assert.Equal(5f, c.characterLocomotion.currentLocomotionSystem!.dashVelocity.Length(), 4);
        world.RunFor(0.3f, DT);
        Assert.False(c.characterLocomotion.currentLocomotionSystem!.isDashing);
        // Without drag the speed stays at 5 for 0.2 s, which is 1 unit of travel. The range leaves
        // room for whole steps and for the end of the dash.
        Assert.InRange(c.Transform.Position.Z, 0.9f, 1.2f);

        // One step at time scale 0 is needed so that the frame time is already zero when Dash
        // reads it. The expected speed is then the limit of the formula, 5 * 10 = 50.
        world.Time.TimeScale = 0;
        world.Step(DT);
        Assert.True(c.Dash(Vector3.UnitZ, 5f, 0.2f, 10f));
        var v = c.characterLocomotion.currentLocomotionSystem!.dashVelocity;
        Assert.True(float.IsFinite(v.Z));
        Assert.Equal(50f, v.Z, 3);
    }

    /// <summary>
    /// The run speed is 4, so switching running off leaves 2. The reported motion follows the same
    /// choice: 2 for running, 1 for walking.
    /// </summary>
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 2f)]
    public void The_top_speed_is_the_run_speed_halved_when_running_is_off(bool canRun, float speed)
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        c.characterLocomotion.canRun = canRun;
        Settle(world, c);

        c.characterLocomotion.SetDirectionalDirection(Vector3.UnitZ);
        world.RunFor(0.5f, DT);

        Assert.Equal(speed, Speed(c), 1);
        Assert.Equal(canRun ? 2 : 1, c.GetCharacterMotion());
    }

    /// <summary>
    /// The character faces +z and is sent towards -z, a turn of 180 degrees. At 90 degrees a second
    /// that takes 2 s, so the first step still shows half speed and 2.5 s later the turn is over.
    /// </summary>
    [Fact]
    public void Turning_round_to_face_the_movement_starts_at_half_speed_and_reaches_full_speed()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        c.characterLocomotion.angularSpeed = 90;
        Settle(world, c);

        c.characterLocomotion.SetDirectionalDirection(-Vector3.UnitZ);
        world.Step(DT);
        Assert.Equal(2f, Speed(c), 1);
        world.RunFor(2.5f, DT);
        Assert.Equal(4f, Speed(c), 1);
    }

    /// <summary>
    /// A walk and a jump are both requested, and the position is compared without tolerance, so
    /// even a tiny displacement on either axis fails.
    /// </summary>
    [Fact]
    public void At_time_scale_0_no_character_moves()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var at = c.Transform.Position;
        world.Time.TimeScale = 0;

        c.characterLocomotion.SetDirectionalDirection(Vector3.UnitX);
        c.Jump();
        world.Run(30, DT);

        Assert.Equal(at, c.Transform.Position);
    }

    [Fact]
    public void Walking_into_a_crate_pushes_it()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        var crate = Box("Crate", new Vector3(0, 0.5f, 2), Vector3.One);
        // The body is what makes the crate movable; a plain box such as the wall further down
        // holds a walker back. The crate's near face is at z = 1.5, and its centre has to travel
        // from 2 to beyond 2.5.
        crate.GameObject.AddComponent<Rigidbody>().Mass = 2;
        Settle(world, c);

        c.characterLocomotion.SetDirectionalDirection(Vector3.UnitZ);
        world.RunFor(1.5f, DT);

        Assert.True(crate.Transform.Position.Z > 2.5f);
    }
}

public sealed class TargetAndFollowTests
{
    /// <summary>
    /// The requested threshold of 0 is raised to 0.05, and the target at 0.04 already lies inside
    /// it. The first step therefore completes the move and calls back with true, without a walk.
    /// </summary>
    [Fact]
    public void A_target_0_04_away_raises_the_threshold_to_0_05_and_stops_at_once_with_the_callback()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var results = new List<bool>();

        c.characterLocomotion.SetTarget(c.Transform.Position + new Vector3(0.04f, 0, 0), null, 0, results.Add);
        var system = (LocomotionSystemTarget)c.characterLocomotion.currentLocomotionSystem!;
        Assert.Equal(0.05f, system.stopThreshold);
        world.Step(DT);

        Assert.Equal([true], results);
        Assert.False(system.move);
    }

    /// <summary>
    /// The target is 5 units away, about 1.25 s at the run speed, so 3 s also leaves time for the
    /// final turn. Distance is measured on x and z only, because the character's height differs
    /// from the target's.
    /// </summary>
    [Fact]
    public void A_walk_to_a_point_arrives_within_the_threshold_and_takes_the_given_rotation()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var results = new List<bool>();

        c.characterLocomotion.SetTarget(new Vector3(3, 0, 4), new ILocomotionSystem.TargetRotation(true, Vector3.UnitX), 0.2f, results.Add);
        world.RunFor(3, DT);

        Assert.Equal([true], results);
        var p = c.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3, 4)), 0, 0.2f);
        Assert.True(Vector3.Dot(c.Transform.ForwardDirection, Vector3.UnitX) > 0.999f);
    }

    /// <summary>
    /// Whatever takes over from a walk, its callback has to be called exactly once, with false.
    /// </summary>
    [Theory]
    [InlineData("dash")]
    [InlineData("teleport")]
    [InlineData("follow")]
    [InlineData("control")]
    [InlineData("another move")]
    public void A_move_whose_system_is_replaced_ends_and_tells_its_caller(string how)
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var results = new List<bool>();
        // At 10 units the walk cannot finish within the few steps of this test, so a result can
        // come only from the replacement.
        c.characterLocomotion.SetTarget(new Vector3(10, 0, 0), null, 0, results.Add);
        world.Step(DT);

        switch (how)
        {
            case "dash": c.Dash(Vector3.UnitZ, 2, 0.1f); break;
            case "teleport": c.characterLocomotion.Teleport(new Vector3(5, 0, 5)); break;
            case "follow": c.characterLocomotion.FollowTarget(c.Transform, 1, 2); break;
            case "control": c.characterLocomotion.SetIsControllable(false); break;
            // The second walk gets no callback, which keeps its own outcome out of the list.
            default: c.characterLocomotion.SetTarget(new Vector3(-10, 0, 0), null, 0); break;
        }
        world.Step(DT);

        Assert.Equal([false], results);
    }

    [Fact]
    public void A_walk_held_by_a_wall_gives_up_after_two_seconds_without_headway_and_a_long_one_does_not()
    {
        using var world = new World();
        Floor();
        Box("Wall", new Vector3(0, 1, 2), new Vector3(6, 2, 0.4f));
        var c = Character(new Vector3(0, 0.05f, 0));
        var far = Character(new Vector3(10, 0.05f, -10));
        Settle(world, c);
        var results = new List<bool>();
        var farResults = new List<bool>();

        // Straight at a point behind the wall: it walks up to it and then stands pressed against it.
        c.characterLocomotion.SetTarget(new Vector3(0, 0, 5), null, 0, results.Add);
        far.characterLocomotion.SetTarget(new Vector3(-10, 0, -10), null, 0, farResults.Add);
        // The wall's near face is at z = 1.8, reached in under half a second. After 1.5 s the two
        // seconds without headway cannot have passed yet; after 4 s in all they have, while the
        // far walker is still on its way.
        world.RunFor(1.5f, DT);
        Assert.Empty(results);
        world.RunFor(2.5f, DT);

        Assert.Equal([false], results);
        Assert.False(((LocomotionSystemTarget)c.characterLocomotion.currentLocomotionSystem!).move);
        Assert.True(c.Transform.Position.Z < 2);
        // Twenty units at four a second: five seconds of headway all the way.
        Assert.Empty(farResults);
        world.RunFor(2f, DT);
        Assert.Equal([true], farResults);
    }

    /// <summary>
    /// Two radii give the follower hysteresis: it starts only beyond 4 and stops only within 1.5.
    /// At distance 3 it stands still here, yet at a similar distance later in the test it keeps
    /// walking, because by then it is already following.
    /// </summary>
    [Fact]
    public void A_follower_starts_beyond_the_outer_radius_and_stops_only_within_the_inner_one()
    {
        using var world = new World();
        Floor();
        var leader = new GameObject("Leader");
        leader.Transform.Position = new Vector3(0, 0, 3);
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        c.characterLocomotion.FollowTarget(leader.Transform, 1.5f, 4f);
        var system = (LocomotionSystemFollow)c.characterLocomotion.currentLocomotionSystem!;

        world.RunFor(0.5f, DT);
        Assert.False(system.isFollowing);
        Assert.True(Speed(c) < 0.01f);

        leader.Transform.Position = new Vector3(0, 0, 6);
        world.Step(DT);
        Assert.True(system.isFollowing);
        // Between the radii a following character keeps following...
        world.RunFor(0.7f, DT);
        var d = Vector3.Distance(c.Transform.Position, leader.Transform.Position);
        Assert.InRange(d, 1.5f, 4f);
        Assert.True(system.isFollowing);
        world.RunFor(2f, DT);
        // ...until it is within the inner radius.
        Assert.False(system.isFollowing);
        Assert.True(Vector3.Distance(c.Transform.Position, leader.Transform.Position) <= 1.6f);
    }

    /// <summary>
    /// The rotations are compared by a plain dot product, which passes only if the quaternion keeps
    /// its sign as well as its orientation. A quarter turn about y makes the character face +x.
    /// </summary>
    [Fact]
    public void Teleport_with_a_rotation_faces_it_and_stands_still_and_a_zero_look_keeps_the_rotation()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

        c.characterLocomotion.Teleport(new Vector3(5, 0.05f, 5), facing);
        world.RunFor(0.5f, DT);

        Assert.InRange(Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), new Vector2(5, 5)), 0, 0.01f);
        Assert.True(Quaternion.Dot(facing, c.Transform.Rotation) > 0.9999f);
        // The movement direction has to agree with the new rotation; an old direction left in
        // place could turn the character back during the following steps.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, facing), c.characterLocomotion.GetMovementDirection()) > 0.9999f);

        c.characterLocomotion.SetRotation(Vector3.Zero);
        world.RunFor(0.2f, DT);
        Assert.True(Quaternion.Dot(facing, c.Transform.Rotation) > 0.9999f);
        c.characterLocomotion.Stop(new ILocomotionSystem.TargetRotation(true, Vector3.Zero));
        world.RunFor(0.2f, DT);
        Assert.True(Quaternion.Dot(facing, c.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void With_the_grid_allowed_a_character_walks_round_a_wall_to_its_target()
    {
        using var world = new World();
        Floor(30);
        Box("Wall", new Vector3(-3, 1, 0), new Vector3(18, 2, 1));
        // Baking comes after the floor and the wall so that both are part of the grid. The wall
        // spans x from -12 to 6, which makes its right end the short way round.
        Navigation.Bake();
        var c = Character(new Vector3(0, 0.05f, -4));
        c.characterLocomotion.canUseNavigationMesh = true;
        Settle(world, c);
        var results = new List<bool>();

        c.characterLocomotion.SetTarget(new Vector3(0, 0, 4), null, 0.3f, results.Add);
        // Asking for a target does not switch systems by itself. The type is still the controller
        // here and becomes the mesh agent only during the next step.
        Assert.Equal(CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController, c.characterLocomotion.currentLocomotionType);
        world.Step(DT);
        Assert.Equal(CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent, c.characterLocomotion.currentLocomotionType);
        world.RunFor(8, DT);

        Assert.Equal([true], results);
        Assert.InRange(Vector3.Distance(c.Transform.Position * new Vector3(1, 0, 1), new Vector3(0, 0, 4)), 0, 0.4f);
    }
}

public sealed class GridFollowTests
{
    /// <summary>
    /// The leader is 8 units away, beyond the outer radius of 3, so following starts at once. The
    /// wall's far face is at z = 0.5, so the final z check proves that the follower came round it.
    /// </summary>
    [Fact]
    public void A_follower_on_the_grid_goes_round_a_wall_to_its_leader_and_stops_within_the_inner_radius()
    {
        using var world = new World();
        Floor(30);
        Box("Wall", new Vector3(-3, 1, 0), new Vector3(18, 2, 1));
        Navigation.Bake();
        var leader = new GameObject("Leader");
        leader.Transform.Position = new Vector3(0, 0, 4);
        var c = Character(new Vector3(0, 0.05f, -4));
        c.characterLocomotion.canUseNavigationMesh = true;
        Settle(world, c);

        c.characterLocomotion.FollowTarget(leader.Transform, 1.5f, 3f);
        world.Step(DT);
        Assert.Equal(CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent, c.characterLocomotion.currentLocomotionType);
        world.RunFor(8, DT);

        Assert.InRange(Vector3.Distance(c.Transform.Position * new Vector3(1, 0, 1), new Vector3(0, 0, 4)), 0, 1.6f);
        Assert.True(c.Transform.Position.Z > 0.5f);
        Assert.False(((LocomotionSystemFollow)c.characterLocomotion.currentLocomotionSystem!).isFollowing);
    }
}
