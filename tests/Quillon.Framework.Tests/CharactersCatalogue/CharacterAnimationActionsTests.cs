/*
 * Checks that character actions change the animation, model, attachments, IK, ragdoll and
 * visibility of a live character. A test gets a world and an animated character from Standing(),
 * sets up an action on a cue object through Run.On, runs it and reads the effect back from the
 * animator or the character. The gesture action, which can wait, runs inside an Actions list while
 * the world steps by DT; the others are called once through InstantExecute. Flags and parents are
 * read straight after the call, while fades, movement and destruction are given world time first.
 * The world is created before the other objects, which are never handed one explicitly.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Characters.AnimatedFixture;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.CharactersCatalogue;

internal static class Animated
{
    /// <summary>
    /// Names the character directly instead of going through the invoker, which is why most tests
    /// can run their action with a null invoker.
    /// </summary>
    public static TargetCharacter Who(CharacterAnimator a) => new(TargetCharacter.Target.Character) { character = a.character };

    /// <summary>Runs the list and counts the seconds until it finishes (at most the given seconds); infinity when it did not.</summary>
    public static float SecondsToFinish(World world, Actions list, GameObject? invoker, float seconds = 5f)
    {
        var done = false;
        // The listener is added before the list starts, because a list with nothing to wait for
        // can finish inside ExecuteWithTarget. The loop below then never steps and the result is
        // exactly 0.
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(invoker);
        var t = 0f;
        // Time moves in whole DT steps, so the result is the end of the step in which the list
        // finished: finishing during the 30th step gives about 30 * DT.
        for (; t < seconds && !done; t += DT) world.Step(DT);
        // The flag decides, not the time, so a list that finishes in the last permitted step still
        // reports its seconds. Infinity lies outside any finite range, so a list that hangs fails
        // the caller's assertion.
        return done ? t : float.PositiveInfinity;
    }
}

public sealed class GestureActionTests
{
    /// <summary>
    /// The expected wait is the clip length divided by the speed: 1 / 2 = 0.5 s and 1 / 0.5 = 2 s.
    /// The last two rows expect no wait, one because waiting is off and one because the speed is
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(true, 2f, 0.5f)]    // a one-second clip at double speed
    [InlineData(true, 0.5f, 2f)]
    [InlineData(false, 1f, 0f)]     // not waiting: the list goes on at once
    [InlineData(true, 0f, 0f)]      // a clip that does not move forward is over at once
    public void The_gesture_plays_and_the_list_waits_for_the_clip_only_when_asked(bool wait, float speed, float expected)
    {
        var (world, a) = Standing();
        using var _ = world;
        var host = new GameObject("Cue");
        var gesture = Run.On<ActionCharacterGesture>(host, g =>
        {
            g.character = Animated.Who(a);
            g.clip = Clip("Wave", 1);
            g.speed = new NumberProperty(speed);
            g.waitTillComplete = wait;
        });
        var list = Run.List(host, gesture);
        var seconds = Animated.SecondsToFinish(world, list, null);
        // The margin absorbs the rounding to whole steps and a few steps of list overhead. It is
        // wider above than below because stepping can only make the measured time later.
        Assert.InRange(seconds, expected - 2 * DT, expected + 3 * DT);
        // Only the row that does not wait (speed 1, expected 0) passes this condition. Its list
        // ends while the one-second clip is still playing, so the gesture must still be listed; in
        // the waiting rows with a positive speed the clip has already run its length.
        if (speed > 0 && expected < 0.5f) Assert.Contains(a.characterAnimation!.gestures, g => g.animationClip.name == "Wave");
    }

    [Fact]
    public void Stopping_the_list_ends_the_wait_and_a_missing_clip_or_animator_does_nothing()
    {
        var (world, a) = Standing();
        using var _ = world;
        var host = new GameObject("Cue");
        var gesture = Run.On<ActionCharacterGesture>(host, g =>
        {
            g.character = Animated.Who(a);
            // Ten seconds is far longer than the 0.6 s simulated below, so the list can only
            // finish because of Stop, not because the clip ran out.
            g.clip = Clip("Long", 10);
            g.waitTillComplete = true;
        });
        var list = Run.List(host, gesture);
        var done = false;
        list.onFinish.AddListener(() => done = true);
        list.ExecuteWithTarget(null);
        world.RunFor(0.5f, DT);
        Assert.False(done);
        gesture.Stop();
        // Stop is given a little world time to take effect, since the waiting action notices it
        // while the world steps.
        world.RunFor(0.1f, DT);
        Assert.True(done);

        // This character comes without the animated setup of Standing(). The action still gets a
        // clip and is told to wait, so a result of about zero shows that the absent animator alone
        // ends it at once.
        var bare = Character(new Vector3(3, 0.05f, 0));
        var none = Run.On<ActionCharacterGesture>(host, g =>
        {
            g.character = new TargetCharacter(TargetCharacter.Target.Character) { character = bare };
            g.clip = Clip("Wave", 1);
            g.waitTillComplete = true;
        });
        Assert.Equal(0f, Animated.SecondsToFinish(world, Run.List(new GameObject("Other"), none), null), DT);
    }

    [Fact]
    public void Stop_gesture_fades_every_gesture_out_over_its_transition()
    {
        var (world, a) = Standing();
        using var _ = world;
        // The gesture's own fades are a short 0.1 s, so the 0.4 s transition of the stop action
        // can be told apart from them. The 0.3 s that follow take the gesture past its fade-in to
        // full weight.
        a.PlayGesture(Clip("G", 5), 1, null, 0.1f, 0.1f);
        world.RunFor(0.3f, DT);
        var stop = Run.On<ActionCharacterStopGesture>(new GameObject("Cue"), s =>
        {
            s.character = Animated.Who(a);
            s.transition = 0.4f;
        });
        Assert.True(stop.InstantExecute(null, [stop], 0));
        world.RunFor(0.2f, DT);
        // Halfway through the 0.4 s transition the weight should be near 0.5. With the gesture's
        // own 0.1 s fade-out it would already be gone, so this range proves which duration was
        // used.
        Assert.InRange(Assert.Single(a.characterAnimation!.gestures).MixerWeight, 0.3f, 0.7f);
        // This brings the total to 0.5 s, past the 0.4 s transition, after which the gesture must
        // have been removed and not merely silenced.
        world.RunFor(0.3f, DT);
        Assert.Empty(a.characterAnimation.gestures);
    }
}

/// <summary>
/// Covers how a dash picks its clip: the direction is compared with the way the character faces,
/// and the matching clip plays as a gesture with the action's own fade constants.
/// </summary>
public sealed class DashClipTests
{
    [Theory]
    [InlineData(90f, "Right")]
    [InlineData(180f, "Back")]
    [InlineData(0f, null)]   // no forward clip given: the dash goes without a gesture
    public void An_accepted_dash_cross_fades_the_clip_its_direction_picked(float degreesRight, string? expected)
    {
        var (world, a) = Standing();
        using var _ = world;
        var rad = degreesRight * MathF.PI / 180f;
        var dash = Run.On<ActionCharacterDash>(new GameObject("Cue"), d =>
        {
            d.character = Animated.Who(a);
            d.direction = ActionCharacterDash.Direction.TowardsPosition;
            // The angle turns clockwise from +Z, the way the character faces: 90 degrees gives (5,
            // 0, 0) on its right, 180 gives about (0, 0, -5) behind it and 0 gives (0, 0, 5)
            // ahead. The factor 5 only sets the distance.
            d.position = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad)) * 5 };
            d.duration = new NumberProperty(0.1f);
            d.dashClipRight = Clip("Right", 0.5f);
            d.dashClipBackward = Clip("Back", 0.5f);
            d.dashClipLeft = Clip("Left", 0.5f);
        });
        // The gestures are read without stepping the world, so the clip has to be started by the
        // call itself and cannot have faded yet. The true result shows the dash was accepted, also
        // where no clip is played.
        Assert.True(dash.InstantExecute(null, [dash], 0));
        var gestures = a.characterAnimation!.gestures;
        if (expected is null) Assert.Empty(gestures);
        else
        {
            var g = Assert.Single(gestures);
            Assert.Equal(expected, g.animationClip.name);
            Assert.Equal(ActionCharacterDash.CLIP_FADE_IN, g.fadeIn);
            Assert.Equal(ActionCharacterDash.CLIP_FADE_OUT, g.fadeOut);
        }
    }
}

public sealed class StateActionTests
{
    [Fact]
    public void A_clip_state_goes_on_its_layer_takes_a_new_weight_and_is_reset_away()
    {
        var (world, a) = Standing();
        using var _ = world;
        var host = new GameObject("Cue");
        var set = Run.On<ActionCharacterState>(host, s =>
        {
            s.character = Animated.Who(a);
            s.layer = CharacterAnimation.Layer.Layer2;
            s.state = ActionCharacterState.StateInput.AnimationClip;
            s.stateClip = Clip("Crouch", 1, loop: true);
            s.weight = 0.8f;
            s.transitionTime = 0.1f;
        });
        Assert.True(set.InstantExecute(null, [set], 0));
        // The same state object is kept for the rest of the test, so the later weight checks prove
        // that the running state is changed in place and not replaced.
        var state = Assert.Single(a.characterAnimation!.states);
        Assert.Equal((int)CharacterAnimation.Layer.Layer2, state.Layer);
        Assert.Equal("Crouch", state.AnimationClip!.name);
        Assert.Equal(0.8f, state.weight);

        var weight = Run.On<ActionCharacterStateWeight>(host, w =>
        {
            w.character = Animated.Who(a);
            w.layer = CharacterAnimation.Layer.Layer2;
            w.weight = new NumberProperty(0.3f);
        });
        weight.InstantExecute(null, [weight], 0);
        Assert.Equal(0.3f, state.weight);

        // A weight for another layer leaves this one alone.
        weight.layer = CharacterAnimation.Layer.Layer1;
        weight.weight = new NumberProperty(1f);
        weight.InstantExecute(null, [weight], 0);
        Assert.Equal(0.3f, state.weight);

        set.action = ActionCharacterState.StateAction.Reset;
        set.InstantExecute(null, [set], 0);
        // Reset only marks the state as disposing; it stays in the list while it fades. The 0.3 s
        // that follow outlast the 0.1 s transition time, after which the entry must be gone.
        Assert.True(state.isDisposing);
        world.RunFor(0.3f, DT);
        Assert.Empty(a.characterAnimation.states);
    }

    [Theory]
    [InlineData(ActionCharacterState.StateInput.StateAsset)]
    [InlineData(ActionCharacterState.StateInput.AnimationClip)]
    public void A_change_without_the_chosen_state_set_changes_nothing(ActionCharacterState.StateInput input)
    {
        var (world, a) = Standing();
        using var _ = world;
        var set = Run.On<ActionCharacterState>(new GameObject("Cue"), s =>
        {
            s.character = Animated.Who(a);
            s.state = input;
            // The other one is set, and must not be taken instead.
            if (input == ActionCharacterState.StateInput.StateAsset) s.stateClip = Clip("Crouch", 1);
            else s.stateAsset = new CharacterState { rtcSimple = new ClipController(Clip("Sit", 1)) };
        });
        // The action still reports true, so a list would go on to its next action although nothing
        // was played.
        Assert.True(set.InstantExecute(null, [set], 0));
        Assert.Empty(a.characterAnimation!.states);
    }

    [Fact]
    public void The_default_state_rebuilds_the_graph_on_its_controller_and_one_without_a_controller_keeps_the_old()
    {
        var (world, a) = Standing();
        using var _ = world;
        var swim = new ClipController(Clip("Swim", 1, loop: true));
        var action = Run.On<ActionCharacterDefaultState>(new GameObject("Cue"), s =>
        {
            s.character = Animated.Who(a);
            s.state = new CharacterState { rtcSimple = swim };
        });
        // This gesture is there to be lost: rebuilding the graph drops running gestures, so an
        // empty list afterwards is evidence of the rebuild.
        a.PlayGesture(Clip("G", 5), 1);
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Same(swim, a.characterAnimation!.runtimeController);
        Assert.Empty(a.characterAnimation.gestures);
        // The runtime controller changes within the call, but the graph that the animator really
        // plays is inspected only after a step.
        world.Step(DT);
        Assert.Same(swim, Assert.IsAssignableFrom<AnimatorControllerPlayable>(a.animator!.Graph!.Root).controller);

        a.PlayGesture(Clip("Kept", 5), 1);
        // A locomotion state with no controller assigned has nothing to build a graph from. The
        // log capture has to be opened before the action runs, or the warning would be missed.
        action.state = new CharacterState { type = CharacterState.StateType.Locomotion };
        using var log = Log.Capture();
        action.InstantExecute(null, [action], 0);
        Assert.Same(swim, a.characterAnimation.runtimeController);
        // The surviving gesture shows that the graph was left alone. Comparing the controller by
        // itself would not tell, since a rebuild on the same controller would look identical.
        Assert.Single(a.characterAnimation.gestures);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }
}

public sealed class ModelAndAttachmentActionTests
{
    [Fact]
    public void The_model_action_puts_on_a_copy_of_the_template_and_a_missing_template_keeps_the_model()
    {
        var (world, a) = Standing();
        using var _ = world;
        var old = a.animator!;
        var model = Run.On<ActionCharacterModel>(new GameObject("Cue"), m =>
        {
            m.character = Animated.Who(a);
            // The target kind is chosen but no object is assigned, which is the missing template
            // case. The call must then return true and leave the current animator in place.
            m.prefabModel = new TargetGameObject(TargetGameObject.Target.GameObject);
        });
        Assert.True(model.InstantExecute(null, [model], 0));
        Assert.Same(old, a.animator);

        var template = GameObject.CreateTemplate("Knight");
        HumanoidFigure.Build(template.Transform, Colors);
        model.prefabModel.gameObject = template;
        model.InstantExecute(null, [model], 0);
        // The step lets the destruction of the old model complete before the test asks whether it
        // is still alive.
        world.Step(DT);
        Assert.NotSame(old, a.animator);
        Assert.False(old.IsAlive());
        // The animator sits one level below the model's root, so its parent is checked; that root
        // must carry the template's name without a suffix.
        Assert.Equal("Knight", a.animator!.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void Attach_hangs_the_object_on_the_bone_detach_drops_it_and_remove_destroys_it()
    {
        var (world, a) = Standing();
        using var _ = world;
        var sword = new GameObject("Sword");
        // Action, bone and space are left at their defaults, which the checks below pin down as
        // attaching to the right hand with the position taken relative to the bone.
        var action = Run.On<ActionCharacterAttachment>(new GameObject("Cue"), x =>
        {
            x.character = Animated.Who(a);
            x.instance = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = sword };
            x.position = new Vector3(0, 0.1f, 0);
            x.rotation = new Vector3(0, 90, 0);
        });
        action.InstantExecute(null, [action], 0);
        Assert.Same(a.animator!.GetBoneTransform(HumanBodyBones.RightHand), sword.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.1f, 0), sword.Transform.LocalPosition);
        Assert.Equal(90f, sword.Transform.LocalEulerAngles.Y, 2);

        action.action = ActionCharacterAttachment.Action.Detach;
        action.InstantExecute(null, [action], 0);
        Assert.Null(sword.Transform.Parent);
        // A destroyed object could still look alive until the world steps, so the step makes the
        // next check meaningful: detaching releases the sword without destroying it.
        world.Step(DT);
        Assert.True(sword.IsAlive());

        action.action = ActionCharacterAttachment.Action.Attach;
        action.space = ActionCharacterAttachment.Space.World;
        action.position = new Vector3(5, 5, 5);
        action.InstantExecute(null, [action], 0);
        Assert.Same(a.animator.GetBoneTransform(HumanBodyBones.RightHand), sword.Transform.Parent);
        // In world space the sword is still a child of the hand, but its offset must be worked out
        // so that it ends up at (5, 5, 5). That conversion through the bone's transform costs some
        // float precision, hence the tolerance.
        Assert.True(Vector3.Distance(new Vector3(5, 5, 5), sword.Transform.Position) < 1e-3f);

        action.action = ActionCharacterAttachment.Action.Remove;
        action.InstantExecute(null, [action], 0);
        world.Step(DT);
        Assert.False(sword.IsAlive());
    }
}

public sealed class IKActionTests
{
    [Theory]
    [InlineData(ActionCharacterIK.Part.Head)]
    [InlineData(ActionCharacterIK.Part.Hands)]
    [InlineData(ActionCharacterIK.Part.Feet)]
    public void Each_part_switches_its_own_flag_only(ActionCharacterIK.Part part)
    {
        var (world, a) = Standing();
        using var _ = world;
        var ik = Run.On<ActionCharacterIK>(new GameObject("Cue"), x =>
        {
            x.character = Animated.Who(a);
            x.part = part;
        });
        // The enable field is left at its default of false, so the first run switches the chosen
        // part off. The other two flags must stay true, as Standing() delivers them.
        ik.InstantExecute(null, [ik], 0);
        Assert.Equal(part != ActionCharacterIK.Part.Head, a.useSmartHeadIK);
        Assert.Equal(part != ActionCharacterIK.Part.Hands, a.useHandIK);
        Assert.Equal(part != ActionCharacterIK.Part.Feet, a.useFootIK);
        ik.enable = true;
        ik.InstantExecute(null, [ik], 0);
        Assert.True(a.useSmartHeadIK && a.useHandIK && a.useFootIK);
    }

    [Fact]
    public void The_hand_reaches_for_the_object_and_lets_go_and_a_missing_object_reaches_for_nothing()
    {
        var (world, a) = Standing();
        using var _ = world;
        var cup = new GameObject("Cup").Transform;
        cup.Position = new Vector3(0.4f, 1.2f, 0.4f);
        var hand = Run.On<ActionCharacterHand>(new GameObject("Cue"), h =>
        {
            h.character = Animated.Who(a);
            h.hand = CharacterHandIK.Limb.RightHand;
            h.reachTarget = new TargetGameObject(TargetGameObject.Target.GameObject);
            h.duration = 0.2f;
        });
        var hands = a.GetCharacterHandIK()!;
        // Reaching for a target without an object must not start a reach, so the flag stays false
        // instead of pointing the hand at nothing.
        hand.InstantExecute(null, [hand], 0);
        Assert.False(hands.handR!.targetReach);

        hand.reachTarget.gameObject = cup.GameObject;
        hand.InstantExecute(null, [hand], 0);
        Assert.True(hands.handR.targetReach);
        Assert.Same(cup, hands.handR.targetTransform);
        Assert.False(hands.handL!.targetReach);
        // The 0.4 s are twice the reach duration of 0.2 s, so the weight has settled at 1. The
        // reach flag changes at once, while the weight needs this time, both here and when letting
        // go.
        world.RunFor(0.4f, DT);
        Assert.Equal(1f, hands.handR.currentWeight, 2);

        hand.action = ActionCharacterHand.HandAction.LetGo;
        hand.InstantExecute(null, [hand], 0);
        Assert.False(hands.handR.targetReach);
        world.RunFor(0.4f, DT);
        Assert.Equal(0f, hands.handR.currentWeight, 2);
    }

    [Fact]
    public void Head_track_looks_at_the_object_and_untrack_lets_it_go()
    {
        var (world, a) = Standing();
        using var _ = world;
        var post = new GameObject("Post").Transform;
        post.Position = new Vector3(6, 1.7f, 0);
        var track = Run.On<ActionHeadTrack>(new GameObject("Cue"), t =>
        {
            t.character = Animated.Who(a);
            t.trackTarget = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = post.GameObject };
            t.speed = 0.1f;
        });
        track.InstantExecute(null, [track], 0);
        var head = a.GetHeadTracker()!;
        Assert.Same(post, Assert.IsType<CharacterHeadTrack.TargetTransform>(head.headTarget).transform);
        world.RunFor(1.5f, DT);
        // The character faces +Z and the post stands towards +X, so the dot product starts near 0.
        // More than 0.6 means the head has turned to within about 53 degrees of +X; it need not
        // face the post fully, as it is 90 degrees to the side.
        Assert.True(Vector3.Dot(a.GetHeadTransform()!.ForwardDirection, Vector3.UnitX) > 0.6f);

        track.trackState = ActionHeadTrack.TRACK_STATE.Untrack;
        track.InstantExecute(null, [track], 0);
        // Untracking leaves a target object in place that reports having no target, so headTarget
        // can still be called. The head speed must equal the default constant, not the 0.1 given
        // for tracking.
        Assert.False(head.headTarget.HasTarget());
        Assert.Equal(CharacterHeadTrack.MOVE_HEAD_SPEED, head.trackInfo.moveHeadSpeed);
    }
}

public sealed class RagdollAndVisibilityActionTests
{
    [Fact]
    public void Ragdoll_collapses_the_body_with_the_auto_recover_choice_and_recover_gets_it_up()
    {
        var (world, a) = Standing();
        using var _ = world;
        var c = a.character!;
        var action = Run.On<ActionCharacterRagdoll>(new GameObject("Cue"), r => r.character = Animated.Who(a));
        action.InstantExecute(null, [action], 0);
        Assert.True(c.IsRagdoll());
        // The auto-recover choice is left unset on the action, so the ragdoll must not stand up by
        // itself and the recovery below can only come from the second call.
        Assert.False(c.ragdoll!.autoStandUp);
        world.RunFor(0.5f, DT);

        action.turnTo = ActionCharacterRagdoll.Operation.Recover;
        action.InstantExecute(null, [action], 0);
        // Recovery is a phase of its own: the state changes within the call, but the character
        // counts as a ragdoll until the getting up has finished, for which 1.5 s are allowed.
        Assert.Equal(CharacterRagdoll.State.Recover, c.ragdoll.GetState());
        world.RunFor(1.5f, DT);
        Assert.False(c.IsRagdoll());
    }

    [Fact]
    public void Visibility_hides_and_shows_the_invokers_model_from_a_variable_and_the_character_goes_on()
    {
        var (world, a) = Standing();
        using var _ = world;
        // No character is set, so the action falls back on its default target, the invoker. That
        // is why this test passes a game object where the others pass null.
        var action = Run.On<ActionCharacterVisibility>(new GameObject("Cue"), v => v.visible = new BoolProperty(false));
        action.InstantExecute(a.GameObject, [action], 0);
        Assert.False(a.animator!.GameObject.ActiveSelf);
        // Only the object holding the animator is switched off. The character component and its
        // own object stay active, so its logic keeps running while it cannot be seen.
        Assert.True(a.character!.Enabled && a.GameObject.ActiveSelf);
        // Another invoker without a character: nothing happens.
        action.visible = new BoolProperty(true);
        action.InstantExecute(new GameObject("Rock"), [action], 0);
        // The action now asks for visible, yet the model stays hidden because the rock has no
        // character to apply it to.
        Assert.False(a.animator.GameObject.ActiveSelf);
        action.InstantExecute(a.GameObject, [action], 0);
        Assert.True(a.animator.GameObject.ActiveSelf);
    }
}
