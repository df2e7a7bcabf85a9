/*
 * Checks the actions that move, turn and reparent objects by running them in a small simulated
 * world and reading the subject's Transform afterwards. Tween actions are built by List<T>,
 * started through their Actions list and, when they have a duration, advanced by stepping the
 * world in fixed frames. The look-at and transform actions are called directly through
 * InstantExecute and need no frames. The Near helpers allow for rounding, while plain equality is
 * used where a result must land exactly.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class TransformActionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world exists before the
    /// test body creates objects, and no case sees another's objects or clock.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });
    /// <summary>
    /// Twenty steps make one second, so ten steps reach the midpoint of a one-second tween.
    /// </summary>
    private const float Frame = 0.05f;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Puts the list and its single action on their own object, apart from the subject, so a change
    /// seen on the subject came through the action's target and not from sharing an object.
    /// </summary>
    private static (Actions list, T action) List<T>(GameObject subject) where T : IAction, new()
    {
        var go = new GameObject(typeof(T).Name);
        var list = go.AddComponent<Actions>();
        var action = go.AddComponent<T>();
        list.actionsList!.actions = [action];
        // Only tween actions receive their target here; an action of another kind would have to be
        // pointed at the subject by the caller.
        if (action is ITweenAction tween) tween.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = subject };
        return (list, action);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between the two, so 0.9999 lets them differ by about
    /// 1.6 degrees.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999f, $"expected {expected}, was {actual}");

    /// <summary>
    /// The second value is the eased progress at half time: QuadIn gives 0.5 squared, 0.25, and
    /// QuadOut gives 1 - 0.25 = 0.75. Over a path of 10 units these put the box at x = 2.5 and x =
    /// 7.5.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseType.Linear, 0.5f)]
    [InlineData(Easing.EaseType.QuadIn, 0.25f)]
    [InlineData(Easing.EaseType.QuadInOut, 0.5f)]
    [InlineData(Easing.EaseType.QuadOut, 0.75f)]
    public void A_move_follows_its_easing_and_ends_exactly_on_the_destination(Easing.EaseType easing, float atHalf)
    {
        var box = new GameObject("Box");
        var (list, move) = List<ActionTransformMove>(box);
        move.moveTo.targetPosition = new Vector3(10, 0, 0);
        move.duration = new NumberProperty(1f);
        move.easing = easing;
        move.rotate = false;
        list.Execute();
        // The loop below measures game time and stops a hair before 0.5, so that rounding in the
        // summed 0.05 steps cannot add an eleventh step and overshoot the midpoint.
        var start = Time.GameTime;
        while (Time.GameTime - start < 0.5f - 1e-4f) world.Step(Frame);
        Near(new Vector3(atHalf * 10, 0, 0), box.Transform.Position, 0.01f);
        world.RunFor(1f, Frame);
        // Exact equality, without tolerance: the move has to finish on the destination itself and
        // not on the last eased value near it.
        Assert.Equal(new Vector3(10, 0, 0), box.Transform.Position);
        Assert.False(list.actionsList!.isExecuting);
    }

    [Fact]
    public void A_move_of_no_duration_jumps_to_the_end_without_turning()
    {
        var box = new GameObject("Box");
        var (list, move) = List<ActionTransformMove>(box);
        move.moveTo.targetPosition = new Vector3(0, 0, 5);
        move.duration = new NumberProperty(0f);
        // The look point lies to the side, along +X, so any turn would show as a rotation other
        // than identity.
        move.lookAt = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(5, 0, 0) };
        // No frame is stepped after this call, so a zero duration has to complete inside Execute.
        list.Execute();
        Assert.Equal(new Vector3(0, 0, 5), box.Transform.Position);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void A_move_looking_at_the_invoker_turns_towards_its_destination()
    {
        var box = new GameObject("Box");
        var (list, move) = List<ActionTransformMove>(box);
        move.moveTo.targetPosition = new Vector3(5, 0, 0);
        move.duration = new NumberProperty(0.5f);
        move.easing = Easing.EaseType.Linear;
        var invoker = new GameObject("Invoker");
        // The invoker stands behind the box and the destination lies along +X, so facing the
        // invoker and facing the destination give clearly different forward directions.
        invoker.Transform.Position = new Vector3(0, 0, -9);
        list.ExecuteWithTarget(invoker);
        world.RunFor(0.52f, Frame);
        // It stops rotating at the last eased step, just short of the full turn.
        Assert.True(Vector3.Dot(box.Transform.ForwardDirection, Vector3.UnitX) > 0.95f, $"{box.Transform.ForwardDirection}");
    }

    [Fact]
    public void A_self_space_point_is_taken_relative_to_the_object()
    {
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(1, 0, 0);
        // A yaw of 90 degrees turns local +Z into world +X, so the local point (0, 0, 2) lies two
        // units along X from the start: 1 + 2 = 3.
        box.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        var (list, move) = List<ActionTransformMove>(box);
        move.moveTo.targetPosition = new Vector3(0, 0, 2);
        move.space = Space.Self;
        move.duration = new NumberProperty(0f);
        list.Execute();
        Near(new Vector3(3, 0, 0), box.Transform.Position);
    }

    [Fact]
    public void Stopping_a_rotation_leaves_it_where_it_was_and_the_next_run_goes_on_to_the_end()
    {
        var box = new GameObject("Box");
        var (list, rotate) = List<ActionTransformRotate>(box);
        rotate.rotation = new Vector3(0, 90, 0);
        rotate.duration = new NumberProperty(1f);
        rotate.easing = Easing.EaseType.Linear;
        list.Execute();
        world.RunFor(0.5f, Frame);
        list.Stop();
        // These frames let the stop request take effect before the resting rotation is sampled.
        world.RunFor(0.2f, Frame);
        var stoppedAt = box.Transform.Rotation;
        // Half of a linear 90-degree turn is about 45 degrees; the wide range leaves room for a
        // step more or less around the stop.
        Assert.InRange(Rotations.Angle(Quaternion.Identity, stoppedAt), 30f, 60f);
        world.RunFor(1f, Frame);
        Assert.Equal(stoppedAt, box.Transform.Rotation);

        // The stop request does not outlive its run.
        list.Execute();
        world.RunFor(1.2f, Frame);
        // The second run starts from the stopped rotation and adds a full 90 degrees, not just the
        // part the first run had left.
        Near(stoppedAt * Euler.FromEuler(0, 90, 0), box.Transform.Rotation);
    }

    [Theory]
    [InlineData(Space.Self)]
    [InlineData(Space.World)]
    public void A_rotation_ends_on_its_angles_in_world_or_after_the_start_in_self_space(Space space)
    {
        var box = new GameObject("Box");
        box.Transform.Rotation = Euler.FromEuler(0, 45, 0);
        var (list, rotate) = List<ActionTransformRotate>(box);
        rotate.space = space;
        rotate.rotation = new Vector3(90, 0, 0);
        rotate.duration = new NumberProperty(0.3f);
        list.Execute();
        world.RunFor(0.5f, Frame);
        // World space treats the angles as the final rotation, so the starting yaw of 45
        // disappears. Self space multiplies them on the right of the start, which keeps that yaw;
        // swapping the factors would turn about the world axes instead.
        var expected = space == Space.World ? Euler.FromEuler(90, 0, 0) : Euler.FromEuler(0, 45, 0) * Euler.FromEuler(90, 0, 0);
        Near(expected, box.Transform.Rotation);
    }

    [Fact]
    public void Rotate_towards_ends_facing_the_point()
    {
        var box = new GameObject("Box");
        var (list, turn) = List<ActionTransformRotateTowards>(box);
        turn.lookAt = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(-3, 0, 0) };
        turn.duration = new NumberProperty(0.3f);
        list.Execute();
        world.RunFor(0.5f, Frame);
        Near(-Vector3.UnitX, box.Transform.ForwardDirection);
    }

    /// <summary>
    /// From the origin, (5, 5, 0) is 90 degrees round and 45 degrees up, and looking up is a
    /// negative pitch: (-45, 90, 0). Freezing x and z sets those angles to zero and leaves (0, 90,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f, 90f, 0f)]    // only the turn about the vertical axis stays
    [InlineData(0f, 0f, 0f, -45f, 90f, 0f)]  // nothing frozen: the full look rotation
    public void Look_at_keeps_the_axes_whose_freeze_is_zero(float fx, float fy, float fz, float ex, float ey, float ez)
    {
        var box = new GameObject("Box");
        var look = new GameObject("Look").AddComponent<ActionLookAt>();
        look.target.gameObject = box;
        look.lookAtPosition.targetPosition = new Vector3(5, 5, 0);
        look.freezeRotation = new Vector3(fx, fy, fz);
        // A true result means the action finished within this call, so the rotation can be read
        // without stepping the world.
        Assert.True(look.InstantExecute(null, [look], 0, Actions.NoParameters));
        Near(Euler.FromEuler(ex, ey, ez), box.Transform.Rotation);
    }

    [Fact]
    public void Transform_changes_only_what_its_flags_say_and_clears_the_parent_keeping_the_placement()
    {
        var parent = new GameObject("Parent");
        parent.Transform.Position = new Vector3(0, 2, 0);
        var box = new GameObject("Box", parent.Transform);
        // With the parent at (0, 2, 0) this local offset is the world point (1, 2, 0), which must
        // survive the unparenting.
        box.Transform.LocalPosition = new Vector3(1, 0, 0);
        var action = new GameObject("Action").AddComponent<ActionTransform>();
        action.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = box };
        action.changeParent = ActionTransform.PARENT.ClearParent;
        action.changeScale = true;
        action.scale = new Vector3(2, 2, 2);
        action.rotation = new Vector3(0, 90, 0);   // not applied: its flag is off
        Assert.True(action.InstantExecute(null, [action], 0, Actions.NoParameters));
        Assert.Null(box.Transform.Parent);
        Near(new Vector3(1, 2, 0), box.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), box.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }
}
