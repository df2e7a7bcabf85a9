/*
 * Runs the camera actions against a real controller and motors and checks what they change. Most
 * tests build the scene with CameraFixture, create an action with Action and fire it through
 * Instant, then read the controller or motor, often with no step between. The action with a
 * duration is instead run in an action list while the world is stepped. The World has to exist
 * before any object is made.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.CharactersCatalogue;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;
using static Quillon.Framework.Tests.Camera.CameraFixture;

namespace Quillon.Framework.Tests.Camera;

public sealed class CameraActionsTests
{
    /// <summary>
    /// Puts the action on a fresh Cue object and lets the caller set its fields before it is
    /// returned. Fields left alone keep their defaults, and several tests rely on those.
    /// </summary>
    private static T Action<T>(Action<T>? setup = null) where T : IAction, new() => Run.On(new GameObject("Cue"), setup);

    /// <summary>
    /// Runs the action as the only entry of its list, at index 0. The invoker may be null, but
    /// actions that resolve a target from the invoker need one passed in.
    /// </summary>
    private static bool Instant(IAction a, GameObject? invoker = null) => a.InstantExecute(invoker, [a], 0);

    [Fact]
    public void Change_follows_the_given_motor_the_main_one_or_the_one_a_variable_holds()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        var first = Fixed(new Vector3(1, 0, 0), Vector3.UnitZ, "First");
        var main = Fixed(new Vector3(2, 0, 0), Vector3.UnitZ, "Main");
        main.isMainCameraMotor = true;
        var third = Fixed(new Vector3(3, 0, 0), Vector3.UnitZ, "Third");
        world.Step(DT);
        // Three motors exist, and only the one flagged as main may be found here, although it was
        // neither the first nor the last made.
        Assert.Same(main, CameraMotor.MAIN_MOTOR);

        Instant(Action<ActionCameraChange>(a => a.cameraMotor = first));
        Assert.Same(first, controller.currentCameraMotor);
        // The controller already stands at the motor's position, with no step after the action.
        Assert.Equal(new Vector3(1, 0, 0), controller.Transform.Position);
        Instant(Action<ActionCameraChange>(a => a.mainCameraMotor = true));
        Assert.Same(main, controller.currentCameraMotor);

        var host = new GameObject("Holder");
        // The variable lives on the holder and the action looks it up on its invoker, so the
        // holder must be passed as the invoker below.
        VariablesFixture.AddLocals(host, VariablesFixture.Def("shot", Variable.DataType.GameObject, new VariableValue(third.GameObject)));
        var byVariable = Action<ActionCameraChange>(a =>
        {
            a.from = ActionCameraChange.CameraMotorFrom.Variable;
            a.variable = new VariableProperty(VariableProperty.GetVarType.LocalVariable);
            a.variable.local.name = "shot";
            a.variable.local.targetType = HelperLocalVariable.Target.Invoker;
            a.transitionTime = 2;
        });
        Instant(byVariable, host);
        Assert.Same(third, controller.currentCameraMotor);
        Assert.Equal(2, controller.transitionDuration);
    }

    [Fact]
    public void Rotate_turns_an_orbit_motor_and_leaves_a_fixed_one_alone()
    {
        using var world = new World();
        Controller(Vector3.Zero);
        var (orbit, type) = Motor<CameraMotorTypeAdventure>(Vector3.Zero, "Orbit");
        type.autoRepositionBehind = false;
        var still = Fixed(Vector3.Zero, Vector3.UnitZ);
        world.Step(DT);
        // Kept so that the turn is measured as a change from the current angles, whatever the
        // motor started with.
        var (x, y) = (type.targetRotationX, type.targetRotationY);

        Assert.True(Instant(Action<ActionCameraRotate>(a =>
        {
            a.mainCamera = false;
            a.cameraMotor = orbit;
            a.yaw = new NumberProperty(30);
        })));
        Assert.Equal(x + 30, type.targetRotationX, 3);
        // Only the yaw was set, so the 10 here is the action's default pitch.
        Assert.Equal(y + 10, type.targetRotationY, 3);

        var before = still.Transform.Rotation;
        // A motor without orbit angles must accept the action without throwing. The step
        // afterwards gives a late change the chance to show.
        Instant(Action<ActionCameraRotate>(a =>
        {
            a.mainCamera = false;
            a.cameraMotor = still;
        }));
        world.Step(DT);
        Assert.Equal(before, still.Transform.Rotation);
    }

    [Fact]
    public void Shake_actions_add_a_burst_and_start_and_stop_the_sustained_shake()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        Instant(Action<ActionCameraShakeBurst>(a => a.duration = 0.5f));
        var burst = Assert.Single(controller.shakes);
        Assert.Equal(0.5f, burst.duration);
        Assert.Null(burst.origin);

        // With no setup the action starts the shake, with its default magnitude of 0.2.
        Instant(Action<ActionCameraShakeSustain>());
        Assert.NotNull(controller.sustainShake);
        Assert.Equal(0.2f, controller.sustainShake!.magnitude);
        Instant(Action<ActionCameraShakeSustain>(a =>
        {
            a.type = ActionCameraShakeSustain.Type.StopShake;
            a.fadeTime = 1.5f;
        }));
        Assert.Null(controller.sustainShake);
        // Stopping does not cut the shake off: the sustained slot is emptied, and the last entry
        // of the burst list now lasts for the fade time of 1.5 seconds.
        Assert.Equal(1.5f, controller.shakes[^1].duration);
    }

    [Fact]
    public void Damping_and_culling_mask_set_the_controller_and_the_camera()
    {
        using var world = new World();
        var controller = Controller(Vector3.Zero);
        Instant(Action<ActionCameraDamping>(a =>
        {
            a.dampingTranslation = 0.4f;
            a.dampingRotation = 0.7f;
        }));
        Assert.Equal(0.4f, controller.cameraSmoothTime.positionDuration);
        Assert.Equal(0.7f, controller.cameraSmoothTime.rotationDuration);
        Instant(Action<ActionCameraCullingMask>(a => a.cullingMask = 1 << 3));
        // 1 shifted by 3 is 8, a mask with only bit 3 set. The type is written with its namespace
        // because plain Camera would mean this test's own namespace.
        Assert.Equal(1 << 3, controller.GetComponent<Engine.Rendering.Camera>()!.CullingMask);
    }

    [Fact]
    public void Motor_settings_apply_only_to_a_motor_of_exactly_that_type_and_fix_the_invoker()
    {
        using var world = new World();
        Controller(Vector3.Zero);
        var (followMotor, follow) = Motor<CameraMotorTypeFollow>(Vector3.Zero, "Follow");
        var (fixedMotor, _) = Motor<CameraMotorTypeFixed>(Vector3.Zero, "Fixed");
        var invoker = new GameObject("Invoker");

        Instant(Action<ActionFollowCamera>(a => a.cameraMotor = followMotor), invoker);
        // The anchor is asked with the motor's own object as context and still returns the
        // invoker. The action has therefore stored that concrete object, and later lookups do not
        // depend on who asks.
        Assert.Same(invoker, follow.anchor.GetGameObject(follow.GameObject));

        var target = Action<ActionTargetCamera>(a =>
        {
            a.cameraMotor = fixedMotor;
            a.anchorDistance = 9;
        });
        // A motor of another type is no failure: the action reports true, and it does not add the
        // missing component either.
        Assert.True(Instant(target));
        Assert.Null(fixedMotor.GetComponent<CameraMotorTypeTarget>());
    }

    /// <summary>
    /// Needs a list and a stepped world, since this action spreads its change over a second.
    /// </summary>
    [Fact]
    public void The_adventure_action_moves_the_offsets_over_its_duration()
    {
        using var world = new World();
        Controller(Vector3.Zero);
        var (orbit, type) = Motor<CameraMotorTypeAdventure>(Vector3.Zero, "Orbit");
        var host = new GameObject("Cue");
        var action = Run.On<ActionAdventureCamera>(host, a =>
        {
            a.cameraMotor = orbit;
            a.allowZoom = false;
            a.changePivotOffset = true;
            a.pivotOffset = new Vector3(0, 2, 0);
            a.duration = 1f;
        });
        var list = Run.List(host, action);
        var done = false;
        // The listener has to be added before the list starts, or an early finish could be missed.
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(null);
        // The zoom flag is applied at once, before any step; only the offset takes time.
        Assert.False(type.allowZoom);
        world.RunFor(0.5f, DT);
        // Halfway through the second, the height on its way to 2 is near 1; the range allows for
        // easing and frame steps.
        Assert.InRange(type.pivotOffset.Y, 0.8f, 1.2f);
        // Only the pivot change was switched on, so the target offset keeps its value.
        Assert.Equal(new Vector3(0, 1, 0), type.targetOffset);
        world.RunFor(0.6f, DT);
        Assert.True(done);
        Assert.Equal(new Vector3(0, 2, 0), type.pivotOffset);
    }
}
