/*
 * Tests the motor types one by one: orbiting, first person, railway, tween, follow and target. A
 * test places a player or target, adds a motor through the fixture and steps the world, then
 * compares the motor's angles, zoom or head position with values worked out from the geometry.
 * Where a controller is involved it must be given the motor before the step, as that is what sets
 * the motor running. The orbit tests share one helper for their scene.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Framework.Tests.Characters;
using static Quillon.Framework.Tests.Camera.CameraFixture;

namespace Quillon.Framework.Tests.Camera;

public sealed class AdventureMotorTests
{
    /// <summary>
    /// Sets up an orbit around a target turned 30 degrees in yaw, with the pitch given by the
    /// caller. The orbit is given no target: it finds the object carrying HookPlayer. The step at
    /// the end lets it take its starting angles, and the caller must dispose the world.
    /// </summary>
    private static (World World, CameraController Controller, CameraMotorTypeAdventure Orbit, GameObject Target) Orbiting(float targetPitch = 0)
    {
        var world = new World();
        var target = new GameObject("Target");
        target.AddComponent<HookPlayer>();
        target.Transform.EulerAngles = new Vector3(targetPitch, 30, 0);
        var controller = Controller(new Vector3(0, 5, -5));
        var (motor, orbit) = Motor<CameraMotorTypeAdventure>(Vector3.Zero, "Orbit");
        orbit.orbitInput = CameraMotorTypeAdventure.OrbitInput.HoldRightMouse;
        controller.currentCameraMotor = motor;
        world.Step(DT);
        return (world, controller, orbit, target);
    }

    /// <summary>
    /// Angles arrive as 0 to 360 and must become -180 to 180 before the limit of 60 either way
    /// applies. 280 wraps to -80 and is clamped to -60; clamped unwrapped it would end at the
    /// opposite limit, 60.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(10f, 10f)]
    [InlineData(80f, 60f)]
    [InlineData(280f, -60f)]
    public void The_starting_pitch_is_wrapped_before_it_is_clamped(float targetPitch, float expected)
    {
        var (world, _, orbit, _) = Orbiting(targetPitch);
        using var ownedWorld = world;
        Assert.Equal(expected, orbit.targetRotationY, 2);
        // Behind the target is its yaw plus half a turn: 30 + 180 = 210.
        Assert.Equal(210f, orbit.targetRotationX, 2);
    }

    [Fact]
    public void Orbit_input_turns_within_the_pitch_limits_and_swings_back_behind_after_the_timeout()
    {
        var (world, _, orbit, target) = Orbiting();
        using var ownedWorld = world;
        // Orbiting was set to HoldRightMouse, so pointer motion counts only while this button is
        // down.
        world.Input.SetMouseButton(1, true);
        for (var i = 0; i < 30; i++)
        {
            // The pointer travels 40 pixels right and 40 up per frame, enough over 30 frames to
            // drive the pitch against its limit.
            world.Input.SetPointerPosition(new Vector2(400 + i * 40, 300 - i * 40));
            world.Step(DT);
            Assert.InRange(orbit.targetRotationY, -60f, 60f);
        }
        world.Input.SetMouseButton(1, false);
        Assert.Equal(60f, orbit.targetRotationY, 2);
        var turned = orbit.targetRotationX;
        Assert.NotEqual(210f, turned, 1);

        // Within the timeout it stays where the input left it; then it swings back behind the target.
        world.RunFor(1.2f, DT);
        Assert.Equal(turned, orbit.targetRotationX, 2);
        world.RunFor(12f, DT);
        // Compared as the shortest angle between the two, because the yaw may have come round by a
        // full turn. Zero decimals accept a remainder under half a degree from the damping.
        Assert.Equal(0f, Damping.DeltaAngle(orbit.targetRotationX, target.Transform.EulerAngles.Y + 180f), 0);
        Assert.Equal(0f, orbit.targetRotationY, 0);
    }

    [Fact]
    public void The_first_motion_after_the_cursor_is_locked_or_unlocked_does_not_turn_the_orbit()
    {
        var (world, _, orbit, _) = Orbiting();
        using var ownedWorld = world;
        orbit.orbitInput = CameraMotorTypeAdventure.OrbitInput.MouseMove;
        // With the swing back behind the target off, pointer input is all that could change the
        // yaw here.
        orbit.autoRepositionBehind = false;
        var x = orbit.targetRotationX;
        Cursor.lockState = CursorLockMode.Locked;
        world.Input.SetPointerPosition(new Vector2(500, 300));
        world.Step(DT);
        // Locking or unlocking the cursor can make the pointer jump, so motion in the frame that
        // sees the new lock state is dropped, and cursorLock records that state. The next 40
        // pixels count again.
        Assert.Equal(x, orbit.targetRotationX);
        Assert.Equal(CursorLockMode.Locked, orbit.cursorLock);
        world.Input.SetPointerPosition(new Vector2(540, 300));
        world.Step(DT);
        Assert.NotEqual(x, orbit.targetRotationX);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_and_the_camera_sits_on_the_pivot_looking_back_at_the_target()
    {
        var (world, controller, orbit, target) = Orbiting();
        using var ownedWorld = world;
        world.RunFor(1f, DT);
        Assert.Equal(3f, orbit.targetZoom, 2);
        var focus = target.Transform.Position + orbit.targetOffset;
        Assert.Equal(3f, Vector3.Distance(controller.Transform.Position, focus), 1);
        AssertNear(Vector3.Normalize(focus - controller.Transform.Position), controller.Transform.ForwardDirection, 1e-2f);

        world.Input.AddScroll(new Vector2(0, -1));
        world.Step(DT);
        world.RunFor(1f, DT);
        // The wheel was turned by -1 while Scroll measures +1, so adding the product here means
        // that scrolling down moves the camera out.
        Assert.Equal(3f + orbit.zoomSensitivity * Scroll(world), orbit.desiredZoom, 2);
        for (var i = 0; i < 20; i++)
        {
            world.Input.AddScroll(new Vector2(0, -5));
            world.Step(DT);
        }
        world.RunFor(1f, DT);
        // The 20 strong turns ask for far more than the range allows, and the zoom stops at the
        // upper limit of 10.
        Assert.Equal(10f, orbit.targetZoom, 2);
    }

    // How far one notch of the wheel turns the scroll axis.
    private static float Scroll(World world)
    {
        // A separate world measures the axis, so the scroll does not disturb the orbit under test.
        using var probe = new World();
        probe.Input.AddScroll(new Vector2(0, 1));
        probe.Step(DT);
        return probe.Input.GetAxis("Mouse ScrollWheel");
    }

    [Fact]
    public void A_wall_between_pulls_the_zoom_in_to_the_hit_distance_and_the_target_itself_is_ignored()
    {
        var (world, _, orbit, target) = Orbiting();
        using var ownedWorld = world;
        target.Transform.EulerAngles = Vector3.Zero;
        // This collider surrounds the point where the search for walls begins. Were it not
        // ignored, the zoom could not reach the 6 asserted below.
        target.AddComponent<SphereCollider>();
        orbit.initialZoom = 6f;
        // initialZoom is taken over when the motor is enabled, so it has to be enabled again after
        // the change.
        orbit.EnableMotor();
        world.RunFor(1f, DT);
        Assert.Equal(6f, orbit.targetZoom, 1);

        // The pivot lies along -z (behind the target); a wall's face 3 units out. The sphere of 0.4
        // starts 0.4 out and touches after 2.2: the zoom is that distance + 0.4.
        CharacterFixture.Box("Wall", new Vector3(0, 1, -3.5f), new Vector3(10, 10, 1));
        world.RunFor(1f, DT);
        Assert.Equal(2.6f, orbit.wallConstrainZoom, 2);
        Assert.Equal(2.6f, orbit.targetZoom, 2);

        // Never nearer than the lower zoom limit.
        orbit.zoomLimits = new Vector2(2.8f, 10);
        world.RunFor(1f, DT);
        // The wall alone would allow 2.6, but the lower limit of 2.8 takes precedence over it.
        Assert.Equal(2.8f, orbit.targetZoom, 2);
    }
}

public sealed class FirstPersonMotorTests
{
    [Fact]
    public void Running_bobs_the_head_fully_standing_does_not_and_a_player_out_of_control_holds_the_view()
    {
        using var world = new World();
        CharacterFixture.Floor();
        var player = CharacterFixture.Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        player.GameObject.AddComponent<HookPlayer>();
        player.useAcceleration = false;
        var controller = Controller(new Vector3(0, 2, -2));
        var (motor, fp) = Motor<CameraMotorTypeFirstPerson>(Vector3.Zero, "Eyes");
        fp.modelManipulator = CameraMotorTypeFirstPerson.ModelManipulator.None;
        controller.ChangeCameraMotor(motor, 0);
        CharacterFixture.Settle(world, player);

        world.RunFor(0.5f, DT);
        // Standing must give exactly no offset, not merely a small one.
        Assert.Equal(Vector3.Zero, fp.HeadBob());

        world.Input.SetKey(Key.W, true);
        // The bob swings up and down, so a single reading could fall near its zero. The peak over
        // 90 frames, 1.5 s, shows its true size.
        var largest = 0f;
        for (var i = 0; i < 90; i++)
        {
            world.Step(DT);
            largest = MathF.Max(largest, MathF.Abs(fp.HeadBob().Y));
        }
        world.Input.SetKey(Key.W, false);
        Assert.True(fp.headbobLerpAmount > 0.9f, $"lerp {fp.headbobLerpAmount}");
        Assert.True(largest > fp.headbobAmount.Y * 0.8f, $"bob {largest}");

        var view = controller.Transform.ForwardDirection;
        player.characterLocomotion.SetIsControllable(false);
        // A turn of 90 degrees is requested while the player is out of control. The view must stay
        // put for the whole half second.
        fp.AddRotation(90, 0);
        world.RunFor(0.5f, DT);
        AssertNear(view, controller.Transform.ForwardDirection, 1e-3f);
    }
}

public sealed class RailAndTweenTests
{
    /// <summary>
    /// The default rail spans 5 units along x, so x = 2.5 is halfway and the head stands halfway to
    /// its end point. Places before the start or past the end are held at 0 and 1. The target's
    /// height of -5 lies off the rail and does not affect the share.
    /// </summary>
    [Theory]
    [InlineData(-3f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(2.5f, 0.5f)]
    [InlineData(5f, 1f)]
    [InlineData(9f, 1f)]
    public void The_railway_head_slides_between_the_motor_and_the_end_as_the_target_runs_the_rail(float targetX, float expected)
    {
        using var world = new World();
        var (_, rail) = Motor<CameraMotorTypeRailway>(new Vector3(0, 3, 0));
        rail.target = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(targetX, -5, 0) };
        rail.cameraEndPoint = new Vector3(10, 3, 0);
        world.Step(DT);
        AssertNear(Vector3.Lerp(new Vector3(0, 3, 0), new Vector3(10, 3, 0), expected), rail.cameraHead!.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    [InlineData(2)]
    public void A_railway_without_two_distinct_points_holds_the_motor_place(int points)
    {
        using var world = new World();
        var (_, rail) = Motor<CameraMotorTypeRailway>(new Vector3(1, 2, 3));
        // Two equal points make a rail of length zero, on which a share along the rail is
        // undefined. None, one and two equal points must all fall back to the motor's own place.
        rail.targetPoints = points == 2 ? [Vector3.One, Vector3.One] : Enumerable.Repeat(Vector3.One, points).ToArray();
        rail.target = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(4, 4, 4) };
        world.Step(DT);
        Assert.Equal(new Vector3(1, 2, 3), rail.cameraHead!.Transform.Position);
    }

    [Fact]
    public void The_tween_eases_from_the_motor_to_the_end_from_when_it_is_enabled_and_a_zero_duration_lands_at_the_end()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        var (motor, tween) = Motor<CameraMotorTypeTween>(Vector3.Zero);
        tween.cameraEndPoint = new Vector3(8, 0, 0);
        tween.duration = 2;
        tween.easing = Easing.EaseType.QuadIn;
        // A second passes before the tween is enabled. It must not count, so the head still stands
        // at the start right after the change.
        world.RunFor(1f, DT);
        controller.ChangeCameraMotor(motor, 0);
        Assert.Equal(Vector3.Zero, tween.cameraHead!.Transform.Position);
        world.Step(1f);
        // Halfway through the 2 s, QuadIn gives 0.5² = 0.25, and a quarter of 8 is 2.
        AssertNear(new Vector3(2, 0, 0), tween.cameraHead.Transform.Position);
        world.Step(1f);
        world.Step(1f);
        // Three seconds have passed in a 2 s tween; the head stays at the end instead of running
        // beyond it.
        AssertNear(new Vector3(8, 0, 0), tween.cameraHead.Transform.Position);

        tween.duration = 0;
        tween.EnableMotor();
        // No step follows EnableMotor, so a zero duration must place the head at once, without
        // dividing by it.
        AssertNear(new Vector3(8, 0, 0), tween.cameraHead.Transform.Position);
    }
}

public sealed class FollowAndTargetMotorTests
{
    [Fact]
    public void The_follow_motor_keeps_its_offset_and_looks_steadily_at_the_player()
    {
        using var world = new World();
        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();
        player.Transform.Position = new Vector3(3, 0, 3);
        var (_, follow) = Motor<CameraMotorTypeFollow>(Vector3.Zero);
        var looks = new List<Quaternion>();
        for (var i = 0; i < 4; i++)
        {
            world.Step(DT);
            looks.Add(follow.Transform.Rotation);
        }
        // The player at (3, 0, 3) plus an offset of (0, 2, -3) gives this place, and the view
        // direction is that offset reversed.
        Assert.Equal(new Vector3(3, 2, 0), follow.Transform.Position);
        AssertNear(Vector3.Normalize(new Vector3(0, -2, 3)), follow.Transform.ForwardDirection);
        // A dot product near 1 means nearly equal rotations. Comparing four frames catches a motor
        // that flips between two orientations.
        Assert.All(looks, q => Assert.True(Quaternion.Dot(q, looks[0]) > 0.9999f));
    }

    [Fact]
    public void The_target_motor_stands_behind_the_anchor_away_from_the_target_and_to_its_right()
    {
        using var world = new World();
        var anchor = new GameObject("Anchor");
        anchor.AddComponent<HookPlayer>();
        var (_, t) = Motor<CameraMotorTypeTarget>(Vector3.Zero);
        t.target = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(0, 0, 10) };
        t.horizontalOffset = 0.5f;
        world.Step(DT);
        // The anchor is at the origin and the target lies along +z, so behind is -3 on z and right
        // is +0.5 on x.
        AssertNear(new Vector3(0.5f, 0, -3), t.Transform.Position);
        // The direction runs from anchor to target. Aiming from the shifted camera place would
        // tilt it slightly towards -x and fail the tolerance.
        AssertNear(Vector3.UnitZ, t.GetDirection(null!));
    }
}
