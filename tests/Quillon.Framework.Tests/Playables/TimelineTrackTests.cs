/*
 * Plays timelines with actions, conditions and trigger clips and checks when each clip fires the
 * component bound to its track. A test builds a TimelineAsset, binds tracks on a PlayableDirector,
 * advances the world in steps of 0.1 s and reads the invokers recorded by a Count action. Clips
 * made here last one second, so a clip's start time and the length of a run decide whether it is
 * active. The world is created per test and disposed after it.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Timeline;
using Quillon.Playables;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Framework.Tests.Playables;

public class TimelineTrackTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 6 });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Records the target of each execution, so a test can check both how often a list ran and who
    /// invoked it.
    /// </summary>
    private sealed class Count : IAction
    {
        public readonly List<GameObject?> invokers = new();

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            invokers.Add(target);
            return true;
        }
    }

    /// <summary>
    /// Puts the counter on the same object as its list and makes it the only action, so one run of
    /// the list adds exactly one entry to invokers.
    /// </summary>
    private static (Actions actions, Count count) ActionList()
    {
        var go = new GameObject("List");
        var actions = go.AddComponent<Actions>();
        var count = go.AddComponent<Count>();
        actions.actionsList!.actions = [count];
        return (actions, count);
    }

    private static PlayableDirector Director(TimelineAsset timeline)
    {
        var director = new GameObject("Cutscene").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        return director;
    }

    [Theory]
    [InlineData(typeof(ActionsTrack), "Actions")]
    [InlineData(typeof(ConditionsTrack), "Conditions")]
    [InlineData(typeof(TriggerTrack), "Trigger")]
    public void A_new_clip_is_named_after_its_track_and_lasts_one_second(Type trackType, string name)
    {
        var track = (TrackAsset)Activator.CreateInstance(trackType)!;
        var clip = track.CreateClip(new ActionsAsset(), 4f);
        Assert.Equal(name, clip.displayName);
        Assert.Equal(1f, clip.duration);
    }

    [Fact]
    public void An_actions_clip_fires_once_per_start_with_the_director_as_invoker()
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<ActionsTrack>();
        track.CreateClip(new ActionsAsset(), 0.5f);
        var (actions, count) = ActionList();
        var director = Director(timeline);
        director.SetGenericBinding(track, actions);

        director.Play();
        // The clip spans 0.5 to 1.5 s and is crossed by many 0.1 s steps, yet only one entry is
        // expected: it fires on becoming active, not on each frame.
        world.RunFor(3f, 0.1f);
        Assert.Equal(new GameObject?[] { director.GameObject }, count.invokers);

        director.Play();
        world.RunFor(3f, 0.1f);
        // The list is not cleared between plays, so 2 means that the second start added exactly
        // one.
        Assert.Equal(2, count.invokers.Count);
    }

    [Fact]
    public void A_clip_on_an_unbound_track_fires_when_the_binding_arrives_while_it_is_still_active()
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<ActionsTrack>();
        track.CreateClip(new ActionsAsset(), 0f);
        var (actions, count) = ActionList();
        var director = Director(timeline);
        director.Play();
        world.RunFor(0.5f, 0.1f);
        Assert.Empty(count.invokers);

        // About 0.5 s has passed and the clip runs from 0 to 1 s, so the binding arrives midway.
        // The unbound frames must not use up the clip's single firing.
        director.SetGenericBinding(track, actions);
        world.Step(0.1f);
        world.RunFor(2f, 0.1f);
        Assert.Single(count.invokers);
    }

    [Fact]
    public void A_binding_that_arrives_after_the_clip_ended_fires_nothing()
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<ActionsTrack>();
        track.CreateClip(new ActionsAsset(), 0f);
        timeline.CreateTrack<ActionsTrack>().CreateClip(new ActionsAsset(), 2f);   // keeps the timeline going
        var (actions, count) = ActionList();
        var director = Director(timeline);
        director.Play();
        world.RunFor(1.5f, 0.1f);
        // At 1.5 s the first clip, which ended at 1 s, is over. The clip at 2 s still plays but
        // its own track has no binding, so it cannot add to the count either.
        director.SetGenericBinding(track, actions);
        world.RunFor(2f, 0.1f);
        Assert.Empty(count.invokers);
    }

    [Fact]
    public void Conditions_and_trigger_clips_fire_their_bound_components()
    {
        var timeline = new TimelineAsset();
        var conditionsTrack = timeline.CreateTrack<ConditionsTrack>();
        conditionsTrack.CreateClip(new ConditionsAsset(), 0f);
        var triggerTrack = timeline.CreateTrack<TriggerTrack>();
        triggerTrack.CreateClip(new TriggerAsset(), 1f);

        var (conditionActions, conditionCount) = ActionList();
        var conditions = new GameObject("Conditions").AddComponent<Conditions>();
        conditions.defaultActions = conditionActions;
        var (triggerActions, triggerCount) = ActionList();
        var trigger = new GameObject("Trigger").AddComponent<Trigger>();
        world.Step(0.1f);   // the trigger fires once at start without igniters
        triggerCount.invokers.Clear();
        // The item is added only after the start-up firing above, so that firing cannot run these
        // actions and the one entry expected below must come from the clip.
        trigger.items.Add(new Trigger.Item(triggerActions));

        var director = Director(timeline);
        director.SetGenericBinding(conditionsTrack, conditions);
        director.SetGenericBinding(triggerTrack, trigger);
        director.Play();
        // 2.5 s covers the conditions clip from 0 to 1 s and the trigger clip from 1 to 2 s.
        world.RunFor(2.5f, 0.1f);

        Assert.Equal(new GameObject?[] { director.GameObject }, conditionCount.invokers);
        Assert.Equal(new GameObject?[] { director.GameObject }, triggerCount.invokers);
    }

    [Fact]
    public void Outside_play_mode_a_clip_fires_nothing()
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<ActionsTrack>();
        track.CreateClip(new ActionsAsset(), 0f);
        var (actions, count) = ActionList();
        var director = Director(timeline);
        director.SetGenericBinding(track, actions);
        Sequencer.IsPlayMode = false;
        // Moves the director to the middle of the clip, which spans 0 to 1 s, on a bound track.
        // Play mode being off is then the only thing that keeps the actions from firing.
        director.Time = 0.5f;   // authoring preview
        Assert.Empty(count.invokers);
    }

    [Fact]
    public void A_track_refuses_a_component_of_another_kind()
    {
        var track = new TimelineAsset().CreateTrack<TriggerTrack>();
        var director = Director(new TimelineAsset());
        // The mismatch must be reported when the binding is set, not later during playback.
        Assert.Throws<ArgumentException>(() => director.SetGenericBinding(track, new GameObject("x").AddComponent<Actions>()));
    }
}
