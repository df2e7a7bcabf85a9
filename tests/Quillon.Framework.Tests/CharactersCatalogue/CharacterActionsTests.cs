/*
 * Executes character actions as a scene would and checks their effect on the character. Actions
 * are components on a host object. Some tests call InstantExecute directly, where true means the
 * action is done at once, while those that have to wait run in an Actions list that is started
 * with an invoker and stepped until onFinish. The character is named through a TargetCharacter,
 * taken from the invoker, or found as the player that carries a HookPlayer. Static helpers build
 * and run the lists, and a small counting action shows whether a list went on.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;
using Quillon.Framework.Tests.Variables;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.CharactersCatalogue;

/// <summary>Runs catalogue entries as a scene would: in an action list, for an invoker.</summary>
internal static class Run
{
    /// <summary>
    /// Puts the given actions, in running order, into a new list component on the host. The action
    /// components must already exist; this only refers to them.
    /// </summary>
    public static Actions List(GameObject host, params IAction[] actions)
    {
        var list = host.AddComponent<Actions>();
        list.actionsList!.actions = actions;
        return list;
    }

    /// <summary>
    /// Adds the component and applies the setup before returning it, so the action is configured
    /// before any list can run it.
    /// </summary>
    public static T On<T>(GameObject host, Action<T>? setup = null) where T : Component, new()
    {
        var c = host.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    /// <summary>Runs the list and steps until it finishes (at most the given seconds); true when it did.</summary>
    public static bool Until(World world, Actions list, GameObject? invoker, float seconds = 10f)
    {
        var done = false;
        // Listening before the start matters: a list that finishes inside ExecuteWithTarget is
        // then noticed and the loop takes no step at all. A list that never finishes makes the
        // method return false after the time limit.
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(invoker);
        for (var t = 0f; t < seconds && !done; t += DT) world.Step(DT);
        return done;
    }
}

public sealed class DashActionTests
{
    /// <summary>
    /// The rows pin the borders between the clips. Exactly 45 degrees to either side is still
    /// forward, 134 is still right, and 135 is already backward.
    /// </summary>
    [Theory]
    [InlineData(0f, ActionCharacterDash.DashClip.Forward)]
    [InlineData(45f, ActionCharacterDash.DashClip.Forward)]
    [InlineData(-45f, ActionCharacterDash.DashClip.Forward)]
    [InlineData(90f, ActionCharacterDash.DashClip.Right)]
    [InlineData(-90f, ActionCharacterDash.DashClip.Left)]
    [InlineData(134f, ActionCharacterDash.DashClip.Right)]
    [InlineData(135f, ActionCharacterDash.DashClip.Backward)]
    [InlineData(180f, ActionCharacterDash.DashClip.Backward)]
    public void The_clip_follows_the_dash_direction_relative_to_the_facing(float degreesRight, ActionCharacterDash.DashClip expected)
    {
        using var world = new World();
        Floor();
        var player = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0));
        // The dash below is given no character, so the hook is what lets it find this player.
        player.GameObject.AddComponent<HookPlayer>();
        Settle(world, player);
        var host = new GameObject("Cue");
        var rad = degreesRight * MathF.PI / 180f;
        var dash = Run.On<ActionCharacterDash>(host, d =>
        {
            d.direction = ActionCharacterDash.Direction.TowardsPosition;
            // Turns the angle into a point 5 units away, measured from the facing +z towards +x.
            // For 90 degrees that is (5, 0, 0), directly to the right.
            d.position = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 5 };
            d.duration = new NumberProperty(0.1f);
        });
        Assert.True(dash.InstantExecute(null, [dash], 0));
        Assert.Equal(expected, dash.lastClip);
        Assert.True(player.characterLocomotion.currentLocomotionSystem!.isDashing);
    }

    [Fact]
    public void The_side_scroll_directions_drop_the_depth_axis()
    {
        using var world = new World();
        Floor();
        var player = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0));
        // Moving diagonally gives the direction both an x and a z part, so a zero in the result
        // can come only from the axis being dropped. The steps let the movement take hold before
        // it is read.
        player.characterLocomotion.SetDirectionalDirection(new Vector3(1, 0, 1));
        world.Run(5, DT);
        var dash = new GameObject("Cue").AddComponent<ActionCharacterDash>();
        dash.character = new TargetCharacter(TargetCharacter.Target.Character) { character = player };
        dash.direction = ActionCharacterDash.Direction.MovementSidescrollXY;
        Assert.Equal(0f, dash.GetDirection(player, null).Z);
        dash.direction = ActionCharacterDash.Direction.MovementSidescrollZY;
        Assert.Equal(0f, dash.GetDirection(player, null).X);
    }
}

public sealed class MoveToActionTests
{
    /// <summary>
    /// Leaves a settled character on a floor. Ownership of the world passes to the caller, which
    /// disposes it.
    /// </summary>
    private static (World World, Character Walker) Field()
    {
        var world = new World();
        Floor();
        var walker = Character(new Vector3(0, 0.05f, 0));
        Settle(world, walker);
        return (world, walker);
    }

    /// <summary>
    /// Names the walker as the target before running the caller's setup. Tests that set only a
    /// position rely on the action's default kind of destination.
    /// </summary>
    private static ActionCharacterMoveTo MoveTo(GameObject host, Character walker, Action<ActionCharacterMoveTo> setup) =>
        Run.On<ActionCharacterMoveTo>(host, a =>
        {
            a.target = new TargetCharacter(TargetCharacter.Target.Character) { character = walker };
            setup(a);
        });

    /// <summary>
    /// The marker's quarter turn about y makes it face +x, and the walker has to end up facing the
    /// same way, within about 8 degrees. Its stop threshold is 0.2, and the distance check allows
    /// 0.05 more.
    /// </summary>
    [Fact]
    public void Waiting_it_walks_to_the_marker_ends_facing_along_it_and_gives_control_back()
    {
        var (world, walker) = Field();
        using var _ = world;
        var marker = new GameObject("Marker").AddComponent<NavigationMarker>();
        marker.Transform.Position = new Vector3(4, 0, 0);
        marker.Transform.EulerAngles = new Vector3(0, 90, 0);
        marker.stopThreshold = 0.2f;
        var host = new GameObject("Cut");
        var after = new List<bool>();
        var move = MoveTo(host, walker, a =>
        {
            a.moveTo = ActionCharacterMoveTo.MOVE_TO.Marker;
            a.marker = marker;
        });
        var list = Run.List(host, move);
        // Reads the control state at the very moment the list finishes. Control therefore has to
        // be back before onFinish is raised, not just some time later.
        list.onFinish.AddListener(() => after.Add(walker.IsControllable()));
        var done = false;
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(null);
        // A few steps into the walk control must be taken away. The loop after this is limited to
        // 600 steps, so a walk that never arrives fails the assertion.
        world.Run(5, DT);
        Assert.False(walker.IsControllable());
        for (var i = 0; i < 600 && !done; i++) world.Step(DT);

        Assert.True(done);
        Assert.Equal([true], after);
        Assert.True(Vector3.Distance(walker.Transform.Position * new Vector3(1, 0, 1), new Vector3(4, 0, 0)) <= 0.25f);
        Assert.True(Vector3.Dot(walker.Transform.ForwardDirection, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// The first press falls within the delay of 1 s and is released before it ends. At 1.1 s the
    /// list is still running, so an early press is neither obeyed nor remembered; only the second
    /// press cancels.
    /// </summary>
    [Fact]
    public void A_cancelable_walk_ignores_keys_before_the_delay_then_any_key_ends_the_whole_list()
    {
        var (world, walker) = Field();
        using var _ = world;
        var host = new GameObject("Cut");
        var move = MoveTo(host, walker, a =>
        {
            a.position = new Vector3(0, 0, 30);
            a.cancelable = true;
            a.cancelDelay = 1f;
        });
        var next = Run.On<ProbeAction>(host);
        var list = Run.List(host, move, next);
        var done = false;
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(null);
        world.Input.SetKey(Key.K, true);
        world.RunFor(0.5f, DT);
        world.Input.SetKey(Key.K, false);
        world.RunFor(0.6f, DT);
        Assert.False(done);
        world.Input.SetKey(Key.K, true);
        world.Run(3, DT);
        world.Input.SetKey(Key.K, false);

        Assert.True(done);
        // Cancelling ends the list and not just the walk, so the action after it must not run. The
        // walker has to stop well short of its target at z = 30.
        Assert.Equal(0, next.runs);
        Assert.True(walker.IsControllable());
        Assert.True(walker.Transform.Position.Z < 10);
    }

    /// <summary>
    /// The variable holds a text where a position is needed. The move must then finish without
    /// walking, let the next action run once and leave the character controllable, all within 1 s.
    /// </summary>
    [Fact]
    public void A_variable_holding_no_position_leaves_nothing_to_wait_for()
    {
        var (world, walker) = Field();
        using var _ = world;
        var host = new GameObject("Cut");
        VariablesFixture.AddLocals(host, VariablesFixture.Def("where", Variable.DataType.String, new VariableValue("somewhere")));
        var move = MoveTo(host, walker, a =>
        {
            a.moveTo = ActionCharacterMoveTo.MOVE_TO.Variable;
            a.variable = new VariableProperty(VariableProperty.GetVarType.LocalVariable);
            a.variable.local.name = "where";
            // The local variable is looked up on the invoker, so the host that carries it is also
            // passed as the invoker when the list runs.
            a.variable.local.targetType = HelperLocalVariable.Target.Invoker;
        });
        var next = Run.On<ProbeAction>(host);
        Assert.True(Run.Until(world, Run.List(host, move, next), host, 1f));
        Assert.Equal(1, next.runs);
        Assert.True(walker.IsControllable());
    }

    /// <summary>
    /// The action reports completion straight away while the walk goes on in later steps. Control
    /// is never needed back, and the final position is compared only to the nearest whole unit.
    /// </summary>
    [Fact]
    public void Without_waiting_it_sets_off_and_is_done_at_once()
    {
        var (world, walker) = Field();
        using var _ = world;
        var move = MoveTo(new GameObject("Cut"), walker, a =>
        {
            a.waitUntilArrives = false;
            a.position = new Vector3(0, 0, 3);
        });
        Assert.True(move.InstantExecute(null, [move], 0));
        world.RunFor(3f, DT);
        Assert.Equal(3f, walker.Transform.Position.Z, 0);
        Assert.True(walker.IsControllable());
    }
}

/// <summary>Counts its runs: shows whether a list went on past the action before it.</summary>
public sealed class ProbeAction : IAction
{
    public int runs;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The count is the only effect. Returning true afterwards marks the action as done at
        // once, so a list doesn't wait here.
        runs++;
        return true;
    }
}

public sealed class TurnAndDirectionActionTests
{
    /// <summary>
    /// Facing +z and turning to +x is a quarter turn, so at 540 degrees a second the wait is 90 /
    /// 540 = 0.167 s. A turning speed of 0 must give a wait of 0 instead of a division by zero, and
    /// the list still ends.
    /// </summary>
    [Theory]
    [InlineData(540f)]
    [InlineData(0f)]
    public void Rotate_towards_waits_for_the_turn_and_ends_even_when_the_character_cannot_turn(float angularSpeed)
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        c.characterLocomotion.angularSpeed = angularSpeed;
        Settle(world, c);
        var host = new GameObject("Cue");
        var turn = Run.On<ActionCharacterRotateTowards>(host, a =>
        {
            a.character = new TargetCharacter(TargetCharacter.Target.Character) { character = c };
            a.target = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(5, 0, 0) };
        });
        Assert.True(Run.Until(world, Run.List(host, turn), null, 2f));
        Assert.Equal(angularSpeed > 0 ? 90f / angularSpeed : 0f, turn.duration, 4);
        Assert.True(c.IsControllable());
        if (angularSpeed > 0) Assert.True(Vector3.Dot(c.Transform.ForwardDirection, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// The character needs a target that works without an invoker, hence the lookup with null at
    /// the end. The action itself has to keep its Invoker setting, so that a later run with another
    /// invoker is resolved afresh.
    /// </summary>
    [Fact]
    public void Facing_the_invoker_fixes_it_for_the_character_and_keeps_the_action_setting()
    {
        using var world = new World();
        var c = Character(Vector3.Zero);
        var invoker = new GameObject("Invoker");
        invoker.Transform.Position = new Vector3(1, 2, 3);
        var action = new GameObject("Cue").AddComponent<ActionCharacterDirection>();
        action.character = new TargetCharacter(TargetCharacter.Target.Character) { character = c };
        action.direction = CharacterLocomotion.FACE_DIRECTION.Target;
        action.directionTarget = new TargetPosition(TargetPosition.Target.Invoker);

        action.InstantExecute(invoker, [action], 0);

        Assert.Equal(CharacterLocomotion.FACE_DIRECTION.Target, c.characterLocomotion.faceDirection);
        Assert.Equal(TargetPosition.Target.Invoker, action.directionTarget.target);
        Assert.Equal(new Vector3(1, 2, 3), c.characterLocomotion.faceDirectionTarget.GetPosition(null));
    }
}

public sealed class CharacterSettingActionTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 14f)]
    public void Jump_lifts_the_character_with_its_own_force_or_the_one_given(bool overrideForce, float force)
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        Settle(world, c);
        // Lets the interval that starts at the character's set-up run out; otherwise the jump
        // would be refused.
        world.RunFor(0.6f, DT);
        var jump = new GameObject("Cue").AddComponent<ActionCharacterJump>();
        jump.target = new TargetCharacter(TargetCharacter.Target.Invoker);
        jump.overrideJumpForce = overrideForce;
        jump.jumpForce = new NumberProperty(force);

        jump.InstantExecute(c.GameObject, [jump], 0);
        world.Step(DT);

        // The speed is read one step after the jump, when gravity may already have taken a little
        // off it. The comparison is therefore rounded to whole units: 13.8 would still pass for
        // 14.
        var rising = c.GetComponent<CharacterController>()!.Velocity.Y;
        Assert.Equal(overrideForce ? force : c.characterLocomotion.jumpForce, rising, 0);
    }

    /// <summary>
    /// JumpTimes is given 2.7 and expected to become 2, which shows that the number is truncated
    /// and not rounded to 3. The other properties take their value unchanged.
    /// </summary>
    [Theory]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.SetRunSpeed, 7.5f)]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.JumpForce, 9f)]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.Gravity, -3f)]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.MaxFallSpeed, -20f)]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.JumpTimes, 2.7f)]
    [InlineData(ActionCharacterProperies.CHANGE_PROPERTY.Height, 1.2f)]
    public void Properties_set_the_named_number(ActionCharacterProperies.CHANGE_PROPERTY property, float value)
    {
        using var world = new World();
        var player = Make<PlayerCharacter>(Vector3.Zero);
        player.GameObject.AddComponent<HookPlayer>();
        var action = new GameObject("Cue").AddComponent<ActionCharacterProperies>();
        action.changeProperty = property;
        action.valueNumber = new NumberProperty(value);
        action.InstantExecute(null, [action], 0);
        var l = player.characterLocomotion;
        // Reads back the property that the row changed. Height is the only case left for the last
        // arm, and it lives on the controller rather than in the locomotion settings.
        var read = property switch
        {
            ActionCharacterProperies.CHANGE_PROPERTY.SetRunSpeed => l.runSpeed,
            ActionCharacterProperies.CHANGE_PROPERTY.JumpForce => l.jumpForce,
            ActionCharacterProperies.CHANGE_PROPERTY.Gravity => l.gravity,
            ActionCharacterProperies.CHANGE_PROPERTY.MaxFallSpeed => l.maxFallSpeed,
            ActionCharacterProperies.CHANGE_PROPERTY.JumpTimes => l.jumpTimes,
            _ => player.GetComponent<CharacterController>()!.Height,
        };
        Assert.Equal(property == ActionCharacterProperies.CHANGE_PROPERTY.JumpTimes ? 2f : value, read, 4);
    }

    /// <summary>
    /// The first run relies on the action mounting by default. Running the same action again with
    /// mounted set to false has to restore both the component and its collisions.
    /// </summary>
    [Fact]
    public void Mounting_stops_the_character_stepping_and_colliding_and_dismounting_brings_both_back()
    {
        using var world = new World();
        var player = Make<PlayerCharacter>(Vector3.Zero);
        player.GameObject.AddComponent<HookPlayer>();
        var mover = player.GetComponent<CharacterController>()!;
        var mount = new GameObject("Cue").AddComponent<ActionCharacterMount>();
        mount.InstantExecute(null, [mount], 0);
        Assert.False(player.Enabled);
        Assert.False(mover.DetectCollisions);
        mount.mounted = false;
        mount.InstantExecute(null, [mount], 0);
        Assert.True(player.Enabled);
        Assert.True(mover.DetectCollisions);
    }

    [Fact]
    public void Teleport_places_the_player_and_turns_it_only_when_asked()
    {
        using var world = new World();
        var player = Make<PlayerCharacter>(Vector3.Zero);
        player.GameObject.AddComponent<HookPlayer>();
        var spot = new GameObject("Spot").Transform;
        spot.Position = new Vector3(3, 0, 4);
        spot.EulerAngles = new Vector3(0, 90, 0);
        var teleport = new GameObject("Cue").AddComponent<ActionCharacterTeleport>();
        teleport.position = new TargetPosition(TargetPosition.Target.Transform) { targetTransform = spot };
        // The spot faces +x, but rotate is still off, so the player must keep facing +z. No step
        // is taken, which lets the position be compared exactly.
        teleport.InstantExecute(null, [teleport], 0);
        Assert.Equal(new Vector3(3, 0, 4), player.Transform.Position);
        Assert.True(Vector3.Dot(player.Transform.ForwardDirection, Vector3.UnitZ) > 0.99f);
        teleport.rotate = true;
        teleport.InstantExecute(null, [teleport], 0);
        Assert.True(Vector3.Dot(player.Transform.ForwardDirection, Vector3.UnitX) > 0.99f);
    }

    /// <summary>
    /// The action always carries RightClick and an inverted axis, and the rows tell which of them
    /// may reach the player. Point and click takes the button, side scrolling takes the inversion,
    /// and tank control takes neither, leaving the player's LeftClick and false.
    /// </summary>
    [Theory]
    [InlineData(PlayerCharacter.INPUT_TYPE.PointAndClick, PlayerCharacter.MOUSE_BUTTON.RightClick, false)]
    [InlineData(PlayerCharacter.INPUT_TYPE.SideScrollX, PlayerCharacter.MOUSE_BUTTON.LeftClick, true)]
    [InlineData(PlayerCharacter.INPUT_TYPE.TankControl, PlayerCharacter.MOUSE_BUTTON.LeftClick, false)]
    public void Movement_input_sets_the_mode_and_only_the_settings_that_mode_reads(PlayerCharacter.INPUT_TYPE mode, PlayerCharacter.MOUSE_BUTTON button, bool invert)
    {
        using var world = new World();
        var player = Make<PlayerCharacter>(Vector3.Zero);
        player.GameObject.AddComponent<HookPlayer>();
        var action = new GameObject("Cue").AddComponent<ActionPlayerMovementInput>();
        action.inputType = mode;
        action.mouseButton = PlayerCharacter.MOUSE_BUTTON.RightClick;
        action.invertAxis = true;
        action.InstantExecute(null, [action], 0);
        Assert.Equal(mode, player.inputType);
        Assert.Equal(button, player.mouseButtonMove);
        Assert.Equal(invert, player.invertAxis);
    }
}
