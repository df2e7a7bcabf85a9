/*
 * Tests the character animator on a full humanoid: one-off gestures, layered states, the
 * parameters fed to the controller, and changes of model, attachments and controller. Standing
 * supplies a world and a settled character, and the test must dispose that world. Calls on the
 * animator queue or start something, and stepping the world then advances fades and writes
 * parameters, so most checks come after a step. Gestures and states are read from the lists of
 * characterAnimation, which shrink as fades complete.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using static Quillon.Framework.Tests.Characters.AnimatedFixture;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

public sealed class GestureTests
{
    /// <summary>
    /// With a clip of 1 s and fades of 0.2 s, 0.1 s in gives 0.1 / 0.2 = 0.5, and at 0.9 s the 0.1
    /// s left gives 0.5 again. Between the fades the weight is 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.5f)]    // fading in over 0.2 s
    [InlineData(0.5f, 1f)]
    [InlineData(0.9f, 0.5f)]    // fading out over the last 0.2 s
    public void A_gesture_fades_in_holds_and_fades_out(float at, float weight)
    {
        var (world, a) = Standing();
        using var _ = world;
        a.PlayGesture(Clip("G", 1), 1, null, 0.2f, 0.2f);
        world.RunFor(at, DT);
        var g = Assert.Single(a.characterAnimation!.gestures);
        // The weight is set before the frame's animation advances the clip: it may trail by one frame.
        Assert.Equal(weight, g.MixerWeight, DT / 0.2f + 1e-3f);
    }

    [Fact]
    public void A_gesture_leaves_the_graph_when_its_clip_is_done()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.PlayGesture(Clip("G", 0.5f), 1, null, 0.1f, 0.1f);
        world.RunFor(0.6f, DT);
        Assert.Empty(a.characterAnimation!.gestures);
        // The graph plays the base controller again.
        Assert.IsAssignableFrom<AnimatorControllerPlayable>(a.animator!.Graph!.Root);
    }

    /// <summary>
    /// At zero or negative speed the clip's time does not approach its end, so waiting for the end
    /// would keep the gesture forever. It must be gone within two steps.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_gesture_that_does_not_move_forward_ends_at_once(float speed)
    {
        var (world, a) = Standing();
        using var _ = world;
        a.PlayGesture(Clip("G", 1), speed, null, 0.1f, 0.1f);
        world.Step(DT);
        world.Step(DT);
        Assert.Empty(a.characterAnimation!.gestures);
    }

    [Fact]
    public void A_short_gesture_cross_faded_holds_its_last_frame_until_the_next_has_faded_in()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.PlayGesture(Clip("First", 0.3f), 1, null, 0, 0.1f);
        world.RunFor(0.2f, DT);
        // The first clip is 0.2 s into its 0.3 s when the second starts a fade of 0.5 s. Running
        // on, it would end 0.1 s later and leave the second only partly faded in.
        a.CrossFadeGesture(Clip("Second", 2), 1, null, 0.5f, 0.1f);
        var first = a.characterAnimation!.gestures[0];
        var frozenAt = first.Time;
        world.RunFor(0.35f, DT);
        Assert.Equal(2, a.characterAnimation.gestures.Count);
        // The clip's time stands where the cross-fade caught it. At 0.55 s, beyond its normal end,
        // it is still there to blend from.
        Assert.Equal(frozenAt, first.Time, 3);
        world.RunFor(0.25f, DT);
        var left = Assert.Single(a.characterAnimation.gestures);
        Assert.Equal("Second", left.animationClip.name);
    }

    [Fact]
    public void Stopping_gestures_cuts_them_to_the_fade_out()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.PlayGesture(Clip("G", 3), 1, null, 0.1f, 0.1f);
        world.RunFor(0.5f, DT);
        // The clip has 2.5 s left, but stopping leaves only the 0.2 s fade: about half the weight
        // after 0.1 s, and removal by 0.25 s.
        a.StopGesture(0.2f);
        world.RunFor(0.1f, DT);
        Assert.InRange(a.characterAnimation!.gestures[0].MixerWeight, 0.3f, 0.7f);
        world.RunFor(0.15f, DT);
        Assert.Empty(a.characterAnimation.gestures);
    }
}

public sealed class StateTests
{
    /// <summary>
    /// Makes a state that loops a one-second clip of the same name, with an optional clip to play
    /// on entering. The exit clip is left to the test that needs it.
    /// </summary>
    private static CharacterState State(string name, AnimationClip? enter = null)
    {
        var s = Asset.CreateDefault<CharacterState>();
        s.Name = name;
        s.rtcSimple = new ClipController(Clip(name, 1, loop: true));
        s.enterClip = enter;
        return s;
    }

    [Fact]
    public void States_sit_in_layer_order_whatever_order_they_are_set_in()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.SetState(State("Top"), null, 1, 0.1f, 1, CharacterAnimation.Layer.Layer3);
        a.SetState(State("Bottom"), null, 1, 0.1f, 1, CharacterAnimation.Layer.Layer1);
        a.SetState(State("Middle"), null, 1, 0.1f, 1, CharacterAnimation.Layer.Layer2);
        // Set in the order 3, 1, 2, the states must be stored as 0, 1, 2, since the position in
        // the list decides what is blended over what.
        Assert.Equal([0, 1, 2], a.characterAnimation!.states.Select(s => s.Layer));
        Assert.Equal("Middle", a.GetState(CharacterAnimation.Layer.Layer2)!.Name);
        // An unused layer gives null rather than an exception.
        Assert.Null(a.GetState(CharacterAnimation.Layer.Layer1 + 5));
    }

    [Fact]
    public void A_new_state_on_a_busy_layer_fades_in_while_the_old_one_is_stretched_to_the_transition_then_removed()
    {
        var (world, a) = Standing();
        using var _ = world;
        // A transition of 0 gives the old state its full weight at once, so the layer is truly
        // busy when the new one arrives.
        a.SetState(Clip("Old", 1, loop: true), null, 1, 0, 1, CharacterAnimation.Layer.Layer1);
        world.RunFor(0.5f, DT);
        a.SetState(Clip("New", 1, loop: true), null, 1, 0.4f, 1, CharacterAnimation.Layer.Layer1);
        world.RunFor(0.2f, DT);
        var states = a.characterAnimation!.states;
        Assert.Equal(["Old", "New"], states.Select(s => s.AnimationClip!.name));
        // 0.2 s of a 0.4 s transition is half the weight. The old state stays beneath it until the
        // transition is over, so the base pose does not show through in between.
        Assert.Equal(0.5f, states[1].currentWeight, 1);
        world.RunFor(0.25f, DT);
        Assert.Equal("New", Assert.Single(states).AnimationClip!.name);
    }

    [Fact]
    public void State_weights_change_and_a_reset_fades_the_layer_out()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.SetState(Clip("S", 1, loop: true), null, 1, 0.2f, 1, CharacterAnimation.Layer.Layer2);
        world.RunFor(0.3f, DT);
        a.ChangeStateWeight(CharacterAnimation.Layer.Layer2, 0.5f);
        world.RunFor(0.3f, DT);
        Assert.Equal(0.5f, a.characterAnimation!.states[0].MixerWeight, 3);
        a.ResetState(0.2f, CharacterAnimation.Layer.Layer2);
        world.RunFor(0.05f, DT);
        Assert.Single(a.characterAnimation.states);
        world.RunFor(0.1f, DT);
        // The reset began from a weight of 0.5, not 1, and the state is gone after 0.15 s, before
        // the full 0.2 s have passed.
        Assert.Empty(a.characterAnimation.states);
    }

    [Fact]
    public void A_character_state_plays_its_enter_clip_first_and_its_exit_clip_on_reset()
    {
        var (world, a) = Standing();
        using var _ = world;
        var state = State("Sit", enter: Clip("Enter", 0.5f));
        state.exitClip = Clip("Exit", 0.5f);
        a.SetState(state, null, 1, 0.1f, 1, CharacterAnimation.Layer.Layer1);
        // The enter clip is played as a gesture, begun within SetState itself, while the state's
        // own controller joins the list of states.
        Assert.Equal("Enter", Assert.Single(a.characterAnimation!.gestures).animationClip.name);
        world.RunFor(0.1f, DT);
        // The controller waits for the enter clip: at least 0.15 s.
        Assert.Equal(0, a.characterAnimation.states[0].currentWeight);
        world.RunFor(0.3f, DT);
        Assert.True(a.characterAnimation.states[0].currentWeight > 0.5f);
        a.ResetState(0.1f, CharacterAnimation.Layer.Layer1);
        // No step is needed: the reset starts the exit clip as a gesture in the same call.
        Assert.Contains(a.characterAnimation.gestures, g => g.animationClip.name == "Exit");
    }
}

public sealed class CharacterAnimatorParameterTests
{
    [Fact]
    public void Landing_at_minus_five_gives_half_the_land_force_then_it_decays()
    {
        var (world, a) = Standing();
        using var _ = world;
        // The force is the landing speed over -10, held at 1: -5 gives 0.5, and -30 gives 1
        // instead of 3. The step is needed because the parameter is written to the controller
        // during the frame.
        a.OnLand(-5);
        world.Step(DT);
        Assert.Equal(0.5f, Param(a, CharacterAnimator.LAND_FORCE), 2);
        world.RunFor(1f, DT);
        var later = Param(a, CharacterAnimator.LAND_FORCE);
        // After a second the force must have dropped below 0.5 without having vanished, so it
        // fades gradually.
        Assert.InRange(later, 0.05f, 0.45f);
        a.OnLand(-30);
        world.Step(DT);
        Assert.Equal(1f, Param(a, CharacterAnimator.LAND_FORCE), 2);
    }

    [Fact]
    public void A_dash_pushes_dashing_to_one_at_once_then_it_follows_the_state()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.Dash();
        // Read from paramValues because the controller's own parameter is not updated until a
        // step. After that the value follows the character's state, which is not dashing, back to
        // 0.
        Assert.Equal(1, a.paramValues[CharacterAnimator.IS_DASHING].value);
        world.RunFor(0.5f, DT);
        Assert.Equal(0, Param(a, CharacterAnimator.IS_DASHING));
    }

    [Fact]
    public void A_run_speed_of_zero_feeds_still_values_not_infinities()
    {
        var (world, a) = Standing();
        using var _ = world;
        // Movement is scaled by the run speed, and 3 / 0 would be infinite. The three parameters
        // must read exactly 0 instead.
        a.character!.characterLocomotion.runSpeed = 0;
        a.character.characterState.forwardSpeed = new Vector3(0, 0, 3);
        world.Step(DT);
        foreach (var id in (int[])[CharacterAnimator.MOVEMENT, CharacterAnimator.MOVE_FORWARD, CharacterAnimator.MOVE_SIDES])
            Assert.True(float.IsFinite(Param(a, id)) && Param(a, id) == 0);
    }

    [Fact]
    public void Smoothed_values_snap_to_zero_near_zero()
    {
        using var world = new World();
        world.Step(DT);
        var f = new CharacterAnimator.AnimFloat();
        Assert.Equal(0, f.Get(0.005f, 0.1f));
        f.Set(1);
        var last = 1f;
        // The smoothed value closes in on 0.009, yet the result is exactly 0: values this near
        // zero are snapped, so an idle character does not creep.
        for (var i = 0; i < 300; i++) last = f.Get(0.009f, 0.1f);
        Assert.Equal(0, last);
        // A fresh instance returns its first target unsmoothed, 0.5 here, instead of rising from
        // 0.
        Assert.Equal(0.5f, new CharacterAnimator.AnimFloat().Get(0.5f, 0.1f));
    }

    [Fact]
    public void A_yaw_offset_is_reached_by_the_tracker_in_a_tenth_of_a_second_and_by_the_model_over_a_second()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.SetRotationYaw(90);
        world.RunFor(0.12f, DT);
        // Two rotations are at work: the tracker has arrived at 90 after 0.12 s, while the visible
        // model trails behind and needs the longer run below to get there.
        Assert.Equal(90, Euler.ToEuler(a.GetCurrentRotation()).Y, 1);
        var model = Euler.ToEuler(a.animator!.Transform.LocalRotation).Y;
        Assert.InRange(model, 1, 60);
        world.RunFor(4f, DT);
        Assert.Equal(90, Euler.ToEuler(a.animator.Transform.LocalRotation).Y, 0);
    }

    [Fact]
    public void The_character_s_jumps_give_the_animator_the_new_chain_count_and_a_forced_jump_0()
    {
        var (world, a) = Standing();
        using var _ = world;
        var c = a.character!;
        // Two jumps are allowed in a chain, so the first two calls return 1 and 2 and pass the
        // same numbers to the animator.
        c.characterLocomotion.jumpTimes = 2;
        int Chain() => a.animator!.Parameters.GetInteger(CharacterAnimator.JUMP_CHAIN);
        world.RunFor(0.6f, DT);

        Assert.Equal(1, c.Jump());
        Assert.Equal(1, Chain());
        world.RunFor(0.6f, DT);
        Assert.Equal(2, c.Jump());
        Assert.Equal(2, Chain());
        world.RunFor(0.6f, DT);
        // Jump with a force of its own goes beyond the limit of two. It returns the next count, 3,
        // but tells the animator 0, which marks it as outside the chain.
        Assert.Equal(3, c.Jump(4f));
        Assert.Equal(0, Chain());
        // A refused jump leaves the animator as it was.
        Assert.Equal(-1, c.Jump());
        Assert.Equal(0, Chain());
    }

    [Fact]
    public void Jump_sets_the_chain_and_the_trigger_the_controller_consumes()
    {
        var (world, a) = Standing();
        using var _ = world;
        a.Jump(2);
        Assert.Equal(2, a.animator!.Parameters.GetInteger(CharacterAnimator.JUMP_CHAIN));
        // The trigger is set by the call and cleared once the controller has used it in the next
        // step, so one jump does not start the animation twice.
        Assert.True(a.animator.Parameters.GetBool(CharacterAnimator.JUMP));
        world.Step(DT);
        Assert.False(a.animator.Parameters.GetBool(CharacterAnimator.JUMP));
    }
}

public sealed class ModelTests
{
    [Fact]
    public void Changing_to_a_model_without_an_animator_is_refused_and_the_old_model_stays()
    {
        var (world, a) = Standing();
        using var _ = world;
        var old = a.animator!;
        var empty = GameObject.CreateTemplate("Rock");
        using var log = Log.Capture();
        Assert.False(a.ChangeModel(empty));
        // The step gives a wrongly scheduled destruction time to happen, so the checks below prove
        // that the old model survives the refusal.
        world.Step(DT);
        Assert.Same(old, a.animator);
        Assert.True(old.IsAlive());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Rock"));
    }

    [Fact]
    public void Attachments_hang_on_the_same_bone_of_the_new_model_with_their_pose()
    {
        var (world, a) = Standing();
        using var _ = world;
        var hat = GameObject.CreateTemplate("Hat");
        var worn = a.GetCharacterAttachments()!.Attach(HumanBodyBones.Head, hat, new Vector3(0, 0.3f, 0), Quaternion.Identity)!;
        // The hat was given as a template, so what is worn is a live copy of it. The test follows
        // that copy through the change of model.
        Assert.True(worn.IsAlive() && !worn.IsTemplate);
        var template = GameObject.CreateTemplate("Knight");
        HumanoidFigure.Build(template.Transform, Colors);
        Assert.True(a.ChangeModel(template));
        world.Step(DT);
        var head = a.animator!.GetBoneTransform(HumanBodyBones.Head)!;
        // The head belongs to the new figure. An attachment left on the old bone would have gone
        // with the old model.
        Assert.Same(head, worn.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.3f, 0), worn.Transform.LocalPosition);
        Assert.Equal("Knight", a.animator.Transform.Parent!.GameObject.Name);
        // The base controller came along.
        Assert.NotNull(a.characterAnimation!.runtimeController);
    }

    [Fact]
    public void Detaching_returns_the_objects_and_a_bone_without_any_returns_none_and_says_nothing()
    {
        var (world, a) = Standing();
        using var _ = world;
        var attachments = a.GetCharacterAttachments()!;
        var events = new List<CharacterAttachments.EventData>();
        attachments.onDetach.AddListener(events.Add);
        Assert.Empty(attachments.Detach(HumanBodyBones.LeftHand));
        Assert.Empty(events);
        var cup = new GameObject("Cup");
        attachments.Attach(HumanBodyBones.LeftHand, cup, Vector3.Zero, Quaternion.Identity);
        // Attaching the same object again may return it or null, but not some other object.
        Assert.Same(cup, attachments.Attach(HumanBodyBones.LeftHand, cup, Vector3.Zero, Quaternion.Identity) ?? cup);
        // Remove destroys the object, where Detach hands it back, and the event says so through
        // isDestroy. The destruction shows after the next step.
        Assert.True(attachments.Remove(cup));
        world.Step(DT);
        Assert.False(cup.IsAlive());
        Assert.True(events[0].isDestroy);
    }

    [Fact]
    public void Changing_the_runtime_controller_rebuilds_the_graph_on_it()
    {
        var (world, a) = Standing();
        using var _ = world;
        var before = a.animator!.Graph;
        var controller = new ClipController(Clip("Other", 1, loop: true));
        a.ChangeRuntimeController(controller);
        Assert.Same(controller, a.characterAnimation!.runtimeController);
        Assert.NotSame(before, a.animator.Graph);
        // The old graph must be released as well as replaced, or it would live on beside the new
        // one.
        Assert.False(before!.IsValid);
        world.Step(DT);
        var arm = a.animator.GetBoneTransform(HumanBodyBones.RightUpperArm)!;
        // The test clip turns this arm bone by 90 degrees, so the pose shows that the new graph
        // really drives the model.
        Assert.Equal(90, Rotations.Angle(Quaternion.Identity, arm.LocalRotation), 0);
    }

    [Fact]
    public void Stiff_body_straightens_the_spine_and_skips_missing_bones()
    {
        var (world, a) = Standing();
        using var _ = world;
        // The neck belongs to the spine being straightened. Taking it away first means the
        // straightening meets a missing bone on each frame.
        EngineObject.Destroy(a.animator!.GetBoneTransform(HumanBodyBones.Neck)!.GameObject);
        world.Step(DT);
        a.SetStiffBody(true);
        a.SetState(new ProceduralClip("Bow", 1, true).Bone(HumanBodyBones.Chest, Vector3.UnitX, 40), null, 1, 0, 1, CharacterAnimation.Layer.Layer1);
        using var log = Log.Capture();
        world.RunFor(0.2f, DT);
        // The clip bends the chest by 40 degrees at full weight, so an identity rotation shows
        // that the straightening has the last word over the animation.
        Assert.Equal(Quaternion.Identity, a.animator.GetBoneTransform(HumanBodyBones.Chest)!.LocalRotation);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
