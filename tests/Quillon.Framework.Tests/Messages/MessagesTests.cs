/*
 * Checks messages that show for a set time: the single panel of SimpleMessageManager, the bubbles
 * that FloatingMessageManager attaches to a target, and the actions that show either and wait.
 * Time passes only when a test steps its world, one sixtieth of a second per frame. Start runs an
 * action as a routine, RunToEnd steps until it is done and returns the real time taken, and Shown
 * reads the alpha of a widget to tell how far it has opened or closed.
 */
using System.Numerics;
using Quillon.Audio;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Audio;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.Routines;
using Quillon.Engine.UI;
using Quillon.Localization;
using Quillon.Messages;

namespace Quillon.Framework.Tests.Messages;

public sealed class MessagesTests : IDisposable
{
    private const float DT = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case has its own world,
    /// and Dispose ends it.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });

    public void Dispose() => world.Dispose();

    // Runs an action's waiting sequence on the routine host, as an action list would.
    private static Routine Start(IAction action, GameObject? invoker = null) =>
        RoutinesManager.Instance!.StartRoutine(action.Execute(invoker, [action], 0));

    // Steps until the routine ends; the game seconds it took.
    private float RunToEnd(Routine routine, float limit = 20f)
    {
        // Measured in real time because game time stands still at time scale 0, and then the limit
        // would never be reached.
        var start = world.Time.RealTime;
        while (!routine.IsDone && world.Time.RealTime - start < limit) world.Step(DT);
        // Tells a finished action from one that ran into the limit, so a routine that hangs fails
        // the test instead of blocking it.
        Assert.True(routine.IsDone, "the action did not end");
        return world.Time.RealTime - start;
    }

    // How far a template's widget animation has got: 0 hidden, 1 shown.
    private static float Shown(Animator animator) => animator.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>
    /// Only prepares the action; nothing is shown until it is passed to Start.
    /// </summary>
    private static ActionSimpleMessageShow Simple(string text, float seconds, AudioClip? voice = null)
    {
        var action = new GameObject("say").AddComponent<ActionSimpleMessageShow>();
        action.message = new LocString(text);
        action.time = seconds;
        action.audioClip = voice;
        return action;
    }

    [Fact]
    public void The_default_panel_template_is_built_at_its_resource_path_and_shows_the_line_in_its_colour()
    {
        var manager = SimpleMessageManager.Instance!;
        Assert.NotNull(Resources.Load<GameObject>(SimpleMessageManager.CANVAS_ASSET_PATH));
        Assert.NotNull(manager.messageAnimator);
        Assert.NotNull(manager.text);

        manager.ShowText("The gate is locked.", Color.Red);
        // Thirty frames are half a second, enough for the panel to open fully.
        for (var i = 0; i < 30; i++) world.Step(DT);

        Assert.True(SimpleMessageManager.MESSAGE_STATE_OPEN);
        Assert.Equal("The gate is locked.", manager.text!.Content);
        Assert.Equal(Color.Red, manager.text.Color);
        Assert.True(manager.messageAnimator!.Parameters.GetBool(SimpleMessageManager.ANIMATOR_HASH_OPEN));
        Assert.Equal(1f, Shown(manager.messageAnimator), 3);
    }

    [Theory]
    [InlineData(1f, 2f, 2f)]   // game time
    [InlineData(0.5f, 2f, 4f)] // slowed game time lengthens the wait
    [InlineData(0f, 2f, 2f)]   // paused: waits on real time instead of never ending
    public void A_simple_message_waits_its_time_then_hides_the_panel(float timeScale, float seconds, float realSeconds)
    {
        world.Time.TimeScale = timeScale;
        // The clip is longer than the longest wait of 4 s, so silence afterwards means that the
        // action stopped it, not that it ran out.
        var voice = new AudioClip("line", 10f);
        var action = Simple("Hello", seconds, voice);
        var routine = Start(action);
        world.Step(DT);
        // The first voice played goes to slot 1, not to slot 0.
        var voiceSlot = AudioManager.Instance!.voiceSources[1].audio;
        Assert.True(voiceSlot.IsPlaying);

        var took = RunToEnd(routine);
        // At half speed, 2 s of game time take 2 / 0.5 = 4 s of real time. The margin of 0.05 s is
        // three frames, since an end can only be noticed on a frame.
        Assert.InRange(took, realSeconds, realSeconds + 0.05f);
        // The state flag drops as soon as the message ends, while the animator's open parameter
        // follows after the delay checked below.
        Assert.False(SimpleMessageManager.MESSAGE_STATE_OPEN);
        Assert.False(voiceSlot.IsPlaying);

        // The panel closes 0.1 s after the hide, on real time while paused too.
        for (var i = 0; i < 40; i++) world.Step(DT);
        Assert.False(SimpleMessageManager.Instance!.messageAnimator!.Parameters.GetBool(SimpleMessageManager.ANIMATOR_HASH_OPEN));
        Assert.Equal(0f, Shown(SimpleMessageManager.Instance.messageAnimator), 3);
    }

    [Fact]
    public void Two_messages_in_a_row_keep_the_panel_open_and_change_only_its_text()
    {
        var first = Simple("One", 0.5f);
        var second = Simple("Two", 0.5f);
        var closes = 0;
        var routine = Start(first);
        RunToEnd(routine);
        // Started with no step in between, so it falls within the 0.1 s before the first message's
        // hide closes the panel and must keep that close from happening.
        Start(second);
        var animator = SimpleMessageManager.Instance!.messageAnimator!;
        // Twenty frames are about 0.33 s: past the 0.1 s delay of the first hide, yet short of the
        // second message's own 0.5 s. A close seen here could only come from the first message.
        for (var i = 0; i < 20; i++)
        {
            world.Step(DT);
            if (!animator.Parameters.GetBool(SimpleMessageManager.ANIMATOR_HASH_OPEN) || Shown(animator) < 1f) closes++;
        }
        Assert.Equal(0, closes);
        Assert.Equal("Two", SimpleMessageManager.Instance.text!.Content);
    }

    [Fact]
    public void A_stopped_message_ends_at_the_next_check_stops_its_voice_hides_and_a_later_run_waits_again()
    {
        var voice = new AudioClip("line", 10f);
        var action = Simple("Wait for me", 5f, voice);
        var routine = Start(action);
        world.Step(DT);
        // Stop takes effect when the waiting routine next checks, which is why a step follows
        // before the results are read.
        action.Stop();
        world.Step(DT);
        Assert.Equal(0, routine.Current); // the result the list reads: the wait is over
        Assert.False(AudioManager.Instance!.voiceSources[1].audio.IsPlaying);
        Assert.False(SimpleMessageManager.MESSAGE_STATE_OPEN);

        // Runs the same action object again, so an earlier stop must not carry over. Half a second
        // later it has to be still waiting out its 5 s.
        var again = Start(action);
        for (var i = 0; i < 30; i++) world.Step(DT);
        Assert.False(again.IsDone);
        Assert.True(SimpleMessageManager.MESSAGE_STATE_OPEN);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_floating_bubble_closes_on_real_time_whatever_the_time_scale(float timeScale)
    {
        var target = new GameObject("npc");
        world.Time.TimeScale = timeScale;
        var bubble = FloatingMessageManager.Show("Hi!", Color.White, target.Transform, new Vector3(0, 2, 0), 2f)!;
        Assert.Same(target.Transform, bubble.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), bubble.Transform.LocalPosition);
        Assert.Equal(AnimatorParameters.StringToHash("Close"), FloatingMessageManager.ANIMATOR_HASH_CLOSE);
        Assert.NotNull(Resources.Load<GameObject>(FloatingMessageManager.CANVAS_ASSET_PATH));
        world.Step(DT);
        Assert.Equal("Hi!", bubble.GetComponentInChildren<Text>()!.Content);
        var animator = bubble.GetComponentInChildren<Animator>()!;

        // Negative until the first frame with the bubble less than fully shown, so only the start
        // of the closing is recorded. A bubble that faded in would set it too early and fail the
        // range below.
        var closingAt = -1f;
        var start = world.Time.RealTime;
        while (bubble.IsAlive() && world.Time.RealTime - start < 5f)
        {
            world.Step(DT);
            if (closingAt < 0 && Shown(animator) < 1f) closingAt = world.Time.RealTime - start;
        }
        var gone = world.Time.RealTime - start;
        Assert.InRange(closingAt, 1.69f, 1.75f); // 1.7 s, as summed frame by frame
        // The bubble lives 2 s in all, closing included: the last 0.3 s, from 1.7 s on, are the
        // fade.
        Assert.InRange(gone, 2f, 2.05f);
    }

    [Fact]
    public void A_bubble_shorter_than_its_closing_starts_closing_at_once_and_one_without_a_target_shows_nothing()
    {
        var target = new GameObject("npc");
        // The 0.1 s asked for is less than the 0.3 s the closing takes, so there is no time left
        // to wait and the fade begins within the first frames.
        var bubble = FloatingMessageManager.Show("!", Color.White, target.Transform, Vector3.Zero, 0.1f)!;
        world.Step(DT);
        world.Step(DT);
        Assert.True(Shown(bubble.GetComponentInChildren<Animator>()!) < 1f);

        // Without a target there is nothing to attach to, and the caller gets null instead of a
        // bubble.
        Assert.Null(FloatingMessageManager.Show("!", Color.White, null, Vector3.Zero, 1f));
    }

    [Fact]
    public void The_floating_action_waits_on_game_time_plays_its_voice_and_skips_a_target_that_does_not_resolve()
    {
        var npc = new GameObject("npc");
        var action = npc.AddComponent<ActionFloatingMessage>();
        action.message = new LocString("Over here");
        action.time = 1f;
        action.audioClip = new AudioClip("psst", 5f);
        action.target = new TargetGameObject(TargetGameObject.Target.Invoker);

        // The invoker passed here is what the action's target resolves to. The clip lasts 5 s
        // against a wait of 1 s, so its silence afterwards is the action's doing.
        var took = RunToEnd(Start(action, npc));
        Assert.InRange(took, 1f, 1.05f);
        Assert.False(AudioManager.Instance!.voiceSources[1].audio.IsPlaying);

        // With no invoker the target resolves to nothing, and the routine ends without waiting out
        // its second.
        var nobody = Start(action, null);
        world.Step(DT);
        Assert.True(nobody.IsDone);
        // The index still stands at 1 from the first run, which shows that the skipped message
        // took no voice slot.
        Assert.Equal(1, AudioManager.Instance.voiceIndex);
    }

    [Fact]
    public void The_panel_belongs_to_its_scene_and_is_made_again_in_the_next()
    {
        world.Scenes.Register("one", _ => { });
        world.Scenes.Register("two", _ => { });
        world.Scenes.LoadScene("one");
        var first = SimpleMessageManager.Instance!;
        world.Scenes.LoadScene("two");
        // Gives the destruction of the first scene's objects a frame to finish before the old
        // manager is checked.
        world.Step(DT);
        Assert.False(first.IsAlive());
        Assert.NotSame(first, SimpleMessageManager.Instance);
    }
}
