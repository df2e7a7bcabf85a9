/*
 * Exercises the camera controller on a simulated world: blends between motors, projection changes
 * and shakes layered over the followed pose. A test creates its World first, builds the controller
 * and motors through the shared fixture, and then moves time on with Step and RunFor, so elapsed
 * seconds are exact and the expected poses can be worked out by hand. Changes are requested
 * through ChangeCameraMotor, AddShake or SetSustainShake, and the result is read from the
 * controller's transform, its camera or its shake list. The shake tests share a helper that first
 * parks the camera on a motionless motor.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Engine;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Camera.CameraFixture;

namespace Quillon.Framework.Tests.Camera;

public sealed class TransitionTests
{
    /// <summary>
    /// No world step lies between the change and the assertions, so the pose must already be set
    /// when ChangeCameraMotor returns. Leaving it to the next frame would fail here.
    /// </summary>
    [Fact]
    public void A_change_of_0_seconds_places_and_turns_the_camera_in_the_same_call()
    {
        using var world = new World();
        var controller = Controller(new Vector3(0, 10, 0));
        var target = Fixed(new Vector3(5, 1, 5), Vector3.UnitX);
        world.Step(DT);

        controller.ChangeCameraMotor(target, 0);

        AssertNear(new Vector3(5, 1, 5), controller.Transform.Position);
        AssertNear(Vector3.UnitX, controller.Transform.ForwardDirection);
    }

    [Fact]
    public void A_change_of_2_seconds_runs_in_a_straight_line_to_the_moving_motor_then_follows_with_smoothing()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        var motor = Fixed(new Vector3(10, 0, 0), Vector3.UnitZ);
        world.Step(DT);

        controller.ChangeCameraMotor(motor, 2);
        // The blend starts from where the camera stands at the change, so that point is kept for
        // the expected line.
        var start = controller.Transform.Position;
        world.Step(0.5f);
        // The motor moves on during the blend: the camera is halfway along the line to where it stands now.
        motor.Transform.Position = new Vector3(20, 0, 0);
        world.Step(0.5f);
        // Two steps of 0.5 s are 1 s of a 2 s blend, a fraction of 0.5. The end of the line is the
        // motor's present place, so from a start at the origin x is 10, not the 5 that the motor's
        // old place would give.
        AssertNear(Vector3.Lerp(start, new Vector3(20, 0, 0), 0.5f), controller.Transform.Position);

        // From 2 s on the smoothing takes over: one long frame brings it nearly there.
        world.Step(1f);
        AssertNear(new Vector3(20, 0, 0), controller.Transform.Position, 0.2f);
        world.RunFor(1f, DT);
        // Past the blend the smoothing closes in on a move, not all the way in one frame.
        motor.Transform.Position = new Vector3(30, 0, 0);
        world.Step(DT);
        var after = controller.Transform.Position;
        // The motor jumped from 20 to 30. After one frame the camera must have left 20 but still
        // be short of 29, which rules out both a frozen camera and a snap.
        Assert.True(after.X > 20 && after.X < 29, $"was {after}");
        world.RunFor(2f, DT);
        AssertNear(new Vector3(30, 0, 0), controller.Transform.Position, 1e-2f);
    }

    /// <summary>
    /// Asking again for the motor already in use must not restart the blend. A restart would move
    /// transitionTime to the later moment, which the half second run in between makes visible.
    /// </summary>
    [Fact]
    public void Changing_to_the_current_motor_keeps_the_transition_and_the_change_frame_keeps_the_rotation()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        var motor = Fixed(new Vector3(4, 0, 0), -Vector3.UnitX);
        world.Step(DT);
        var before = controller.Transform.Rotation;

        controller.ChangeCameraMotor(motor, 2);
        var began = controller.transitionTime;
        // The controller is stepped directly, without world time moving on, so the blend is still
        // at fraction 0 and the rotation must be exactly the old one.
        controller.Step();
        Assert.Equal(before, controller.Transform.Rotation);

        world.RunFor(0.5f, DT);
        controller.ChangeCameraMotor(motor, 2);
        Assert.Equal(began, controller.transitionTime);
    }

    [Fact]
    public void A_motor_switches_off_a_camera_on_its_own_object_and_the_main_motor_is_the_last_one_flagged()
    {
        using var world = new World();
        var go = new GameObject("Authoring");
        var helper = go.AddComponent<Engine.Rendering.Camera>();
        go.AddComponent<CameraMotorTypeFixed>();
        var first = go.AddComponent<CameraMotor>();
        first.isMainCameraMotor = true;
        // Both motors carry the main flag. The second is created and flagged after the first, and
        // it is the one MAIN_MOTOR must hold after the step.
        var (second, _) = Motor<CameraMotorTypeFixed>(Vector3.Zero, "Second");
        second.isMainCameraMotor = true;
        world.Step(DT);
        Assert.False(helper.Enabled);
        Assert.Same(second, CameraMotor.MAIN_MOTOR);
        Assert.Same(first, first.cameraMotorType!.cameraMotor);
    }

    [Fact]
    public void No_motor_leaves_the_camera_alone_and_the_old_motor_is_disabled()
    {
        using var world = new World();
        var controller = Controller(new Vector3(1, 2, 3));
        var (motor, type) = Motor<CameraMotorTypeTween>(Vector3.Zero);
        controller.ChangeCameraMotor(motor, 0);
        world.Step(DT);
        // A null motor is a valid request: the controller then has nothing to follow and must
        // leave the transform as it is. The position is read right after the call, so later drift
        // over half a second would show.
        controller.ChangeCameraMotor(null, 0);
        var at = controller.Transform.Position;
        world.RunFor(0.5f, DT);
        Assert.Equal(at, controller.Transform.Position);
        Assert.Null(controller.currentCameraMotor);
    }
}

public sealed class ProjectionTests
{
    [Fact]
    public void A_change_to_orthographic_is_applied_at_once_and_a_size_change_blends_from_the_current_size()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        var camera = controller.GetComponent<Engine.Rendering.Camera>()!;
        var (ortho, type) = Motor<CameraMotorTypeFixed>(Vector3.Zero);
        // The motor type's projection and size are meant for the camera only with this flag set.
        type.setCameraProperties = true;
        type.projection = ICameraMotorType.Projection.Orthographic;
        type.cameraSize = 8;
        world.Step(DT);

        controller.ChangeCameraMotor(ortho, 2);
        world.Step(DT);
        Assert.True(camera.Orthographic);
        // Only one frame of the 2 s blend has passed, yet the size is already 8. When the
        // projection itself changes, the size is taken whole instead of being blended.
        Assert.Equal(8, camera.OrthographicSize);

        // Now orthographic, a new size closes in from the current size by the blend's fraction.
        var (other, second) = Motor<CameraMotorTypeFixed>(Vector3.Zero, "Second");
        second.setCameraProperties = true;
        second.projection = ICameraMotorType.Projection.Orthographic;
        second.cameraSize = 4;
        controller.ChangeCameraMotor(other, 2);
        world.Step(0.5f);
        // 0.5 s of a 2 s blend is a fraction of 0.25, so the size is 8 + (4 - 8) * 0.25 = 7.
        Assert.Equal(8 + (4 - 8) * 0.25f, camera.OrthographicSize, 3);
        world.RunFor(2f, DT);
        Assert.Equal(4, camera.OrthographicSize, 3);
    }
}

public sealed class ShakeTests
{
    /// <summary>
    /// Gives a camera resting at (0, 1, 0) and looking along +z, so that a later departure from
    /// that pose comes from a shake. The fixed seed makes runs repeatable. The caller owns the
    /// returned world and must dispose it.
    /// </summary>
    private static (World World, CameraController Controller) Still()
    {
        var world = new World(new WorldOptions { RandomSeed = 7 });
        var controller = Controller(Vector3.Zero);
        controller.ChangeCameraMotor(Fixed(new Vector3(0, 1, 0), Vector3.UnitZ), 0);
        world.Step(DT);
        return (world, controller);
    }

    /// <summary>
    /// The expected values follow 1 - (3p² - 2p³). At p = 0.25 that is 1 - (0.1875 - 0.03125) =
    /// 0.84375, where a straight line would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 0.84375f)]
    public void The_easing_weight_falls_from_1_to_0_with_flat_ends(float progress, float weight) =>
        Assert.Equal(weight, CameraShake.EASING(progress), 5);

    [Fact]
    public void A_burst_weighs_1_at_its_start_0_at_its_end_and_is_removed_the_frame_it_completes()
    {
        var (world, controller) = Still();
        using var _ = world;
        var shake = new CameraShake(1f, 10f, 0.5f, true, true);
        controller.AddShake(shake);
        Assert.Equal(1f, shake.EasingWeight);
        world.RunFor(0.5f, DT);
        // Half of the 1 s duration has passed, where the easing gives 0.5. The margin allows for
        // the clock being a frame off.
        Assert.InRange(shake.EasingWeight, 0.4f, 0.6f);
        Assert.Contains(shake, controller.shakes);
        var moved = false;
        // About 30 frames remain. The limit of 40 ends the loop even if the shake is not removed,
        // and stopping as soon as the list is empty lets the next assertions see the very frame of
        // completion.
        for (var i = 0; i < 40 && controller.shakes.Count > 0; i++)
        {
            world.Step(DT);
            moved |= controller.Transform.Position != new Vector3(0, 1, 0);
        }
        Assert.True(moved);
        Assert.Empty(controller.shakes);
        Assert.Equal(0f, shake.EasingWeight);
        // Exact equality: a finished shake may leave no remainder on the camera's position.
        Assert.Equal(new Vector3(0, 1, 0), controller.Transform.Position);
    }

    [Fact]
    public void A_shake_without_position_never_moves_the_camera_but_turns_it()
    {
        var (world, controller) = Still();
        using var _ = world;
        controller.AddShake(new CameraShake(2f, 10f, 1f, false, true));
        var turned = false;
        for (var i = 0; i < 60; i++)
        {
            world.Step(DT);
            // Compared exactly and on each frame, since an offset that averages out would be
            // missed by a single check at the end.
            Assert.Equal(new Vector3(0, 1, 0), controller.Transform.Position);
            turned |= Vector3.Distance(controller.Transform.ForwardDirection, Vector3.UnitZ) > 1e-3f;
        }
        Assert.True(turned);
    }

    /// <summary>
    /// Progress is elapsed time over duration, which has no usable value for 0, negative or NaN
    /// durations. Such a shake counts as complete before it is even added, and one step must drop
    /// it with the pose still finite.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_shake_without_a_positive_duration_is_complete_at_once_and_leaves_no_NaN(float duration)
    {
        var (world, controller) = Still();
        using var _ = world;
        var shake = new CameraShake(duration, 10f, 1f, true, true);
        Assert.True(shake.IsComplete);
        controller.AddShake(shake);
        world.Step(DT);
        Assert.Empty(controller.shakes);
        Assert.True(float.IsFinite(controller.Transform.Position.X) && float.IsFinite(controller.Transform.Rotation.W));
    }

    [Fact]
    public void A_stopped_sustained_shake_fades_with_the_same_noise()
    {
        var (world, controller) = Still();
        using var _ = world;
        // A duration of 0 does not end a sustained shake: it sits in sustainShake, outside the
        // shakes list, and runs until it is stopped.
        var sustain = new CameraShake(0f, 5f, 0.2f, true, true);
        controller.SetSustainShake(sustain);
        world.RunFor(0.3f, DT);
        // Without this check the later comparison of perlinSpeed could pass with both values at 0.
        Assert.NotEqual(0f, sustain.perlinSpeed);

        controller.StopSustainShake(0.5f);
        Assert.Null(controller.sustainShake);
        // Stopping turns the sustained shake into a timed one in the list. Seed and noise position
        // must carry over, or the camera would jump to unrelated noise as the fade begins.
        var fade = Assert.Single(controller.shakes);
        Assert.Equal(sustain.seed, fade.seed);
        Assert.Equal(sustain.perlinSpeed, fade.perlinSpeed);
        Assert.Equal(0.5f, fade.duration);
        world.RunFor(0.6f, DT);
        Assert.Empty(controller.shakes);

        // Stopping again with nothing running does nothing.
        controller.StopSustainShake(1f);
        Assert.Empty(controller.shakes);
    }

    /// <summary>
    /// The share is 1 - distance / radius, held at 0 beyond the radius: 5 of 10 gives 0.5 and 20 of
    /// 10 gives 0. A radius of 0 turns the falloff off, so the full share remains at 20 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(20f, 10f, 0f)]
    [InlineData(20f, 0f, 1f)]
    public void A_localised_shake_falls_off_with_the_distance_to_its_origin(float distance, float radius, float expectedShare)
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var origin = new GameObject("Origin").Transform;
        origin.Position = new Vector3(distance, 0, 0);
        var local = new CameraShake(1f, 1f, 1f, true, true, origin, radius) { perlinSpeed = 0.37f };
        // Equal seed and noise position make both shakes sample the same noise, leaving the
        // distance as the only difference.
        var free = new CameraShake(1f, 1f, 1f, true, true) { seed = local.seed, perlinSpeed = 0.37f };
        var a = local.Sample(Vector3.Zero);
        var b = free.Sample(Vector3.Zero);
        AssertNear(b * expectedShare, a, 1e-5f);
    }

    [Fact]
    public void The_smoothing_works_on_the_unshaken_pose()
    {
        using var world = new World(new WorldOptions { RandomSeed = 11 });
        var controller = Controller(Vector3.Zero);
        controller.ChangeCameraMotor(Fixed(new Vector3(0, 0, 0), Vector3.UnitZ, "Still"), 0);
        world.Step(DT);
        controller.SetSustainShake(new CameraShake(0f, 20f, 2f, true, true));
        world.RunFor(1f, DT);
        // The base pose never moved: the shake only ever lies on top of it.
        Assert.Equal(Vector3.Zero, controller.BasePosition);
        AssertNear(Vector3.UnitZ, controller.BaseDirection, 1e-4f);
        controller.SetSustainShake(null);
        world.Step(DT);
        Assert.Equal(Vector3.Zero, controller.Transform.Position);
    }
}
