/*
 * Tests how a PlayableDirector drives the clips of a timeline as its playhead moves. The Timeline
 * helper builds a timeline with one track and one clip, whose RecorderAsset creates a Recorder
 * that logs play, pause and frame callbacks in order. A test then moves the playhead, by stepping
 * a World or by setting director.Time, and compares the log with the expected sequence. The World
 * is created before any GameObject, and the log can be read only once the director has created the
 * playable.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Timeline;

namespace Quillon.Engine.Tests.Timeline;

public sealed class SequencerTests
{
    /// <summary>
    /// Logs callbacks as plain strings. A frame with a bound engine object is logged as "frame:"
    /// plus its name, so counting "frame" finds only unbound frames.
    /// </summary>
    private sealed class Recorder : PlayableBehaviour
    {
        public readonly List<string> calls = new();

        public override void OnBehaviourPlay(TimelinePlayable playable, FrameData info) => calls.Add("play");

        public override void OnBehaviourPause(TimelinePlayable playable, FrameData info) => calls.Add("pause");

        public override void ProcessFrame(TimelinePlayable playable, FrameData info, object? playerData) =>
            calls.Add(playerData is EngineObject e ? $"frame:{e.Name}" : "frame");
    }

    /// <summary>
    /// Stays null in made until the graph asks for a playable. It keeps only the latest Recorder,
    /// so a second CreatePlayable call would replace the log and the counts would start over.
    /// </summary>
    private sealed class RecorderAsset : PlayableAsset
    {
        public Recorder? made;
        public GameObject? owner;

        public override TimelinePlayable CreatePlayable(TimelineGraph graph, GameObject owner)
        {
            this.owner = owner;
            made = new Recorder();
            return graph.Create(made);
        }
    }

    private sealed class AnyTrack : TrackAsset
    {
        public override void OnCreateClip(TimelineClip clip) => clip.displayName = "Any";
    }

    private sealed class TransformTrack : TrackAsset
    {
        public override Type? BindingType => typeof(Transform);
    }

    /// <summary>
    /// Without a duration the clip keeps the default of one second that CreateClip gives it.
    /// </summary>
    private static (PlayableDirector director, TrackAsset track, RecorderAsset asset) Timeline(float start, float? duration = null)
    {
        var timeline = new TimelineAsset();
        var track = timeline.CreateTrack<AnyTrack>();
        var asset = new RecorderAsset();
        var clip = track.CreateClip(asset, start);
        if (duration is { } d) clip.duration = d;
        var director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.playableAsset = timeline;
        return (director, track, asset);
    }

    [Fact]
    public void A_new_clip_lasts_one_second_and_the_track_names_it()
    {
        var track = new AnyTrack();
        var clip = track.CreateClip(new RecorderAsset(), 2f);
        Assert.Equal(1f, clip.duration);
        Assert.Equal("Any", clip.displayName);
        Assert.Equal(3f, clip.End);
    }

    [Fact]
    public void A_clip_is_played_once_framed_while_active_and_paused_when_the_playhead_leaves_it()
    {
        using var world = new World();
        var (director, _, asset) = Timeline(0.5f);
        director.Play();
        world.RunFor(2.2f, 0.1f);

        var calls = asset.made!.calls;
        Assert.Equal(1, calls.Count(c => c == "play"));
        Assert.Equal(1, calls.Count(c => c == "pause"));
        Assert.Equal("play", calls[0]);
        // The clip is active from 0.5 to 1.5 s, about ten frames of 0.1 s. The range leaves room
        // for rounding in the summed steps at either edge.
        Assert.InRange(calls.Count(c => c == "frame"), 9, 11);
        Assert.Same(director.GameObject, asset.owner);
        // Without a loop the director stops at the end and rewinds.
        Assert.Equal(PlayableDirector.PlayState.Stopped, director.state);
        Assert.Equal(0f, director.Time);
    }

    [Fact]
    public void A_clip_shorter_than_a_frame_still_plays_once_when_play_carries_the_playhead_over_it()
    {
        using var world = new World();
        var (director, _, asset) = Timeline(0.3f, 0.01f);
        // The clip spans 0.3 to 0.31 s while the playhead lands on multiples of 0.25, so no frame
        // falls inside it and it must be caught by the jump from 0.25 to 0.5. Hold keeps the
        // default stop and rewind at the end out of this test.
        director.extrapolationMode = PlayableDirector.WrapMode.Hold;
        director.Play();
        world.Run(3, 0.25f);
        Assert.Equal(new[] { "play", "frame", "pause" }, asset.made!.calls);
    }

    [Fact]
    public void Scrubbing_backwards_into_a_clip_starts_it_again_and_scrubbing_past_it_does_not()
    {
        using var world = new World();
        var (director, _, asset) = Timeline(1f);
        // Setting Time evaluates the timeline at once, without Play or a world step. The clip runs
        // from 1 to 2 s: 1.5 logs play and frame, 3 logs pause, 0 logs nothing, and 1.2 logs play
        // and frame again.
        director.Time = 1.5f;
        director.Time = 3f;
        director.Time = 0f;   // jumped over backwards: not entered
        director.Time = 1.2f;
        var calls = asset.made!.calls;
        Assert.Equal(new[] { "play", "frame", "pause", "play", "frame" }, calls);
    }

    [Fact]
    public void Pause_holds_the_playhead_without_restarting_active_clips_and_stop_ends_them()
    {
        using var world = new World();
        var (director, _, asset) = Timeline(0f, 5f);
        director.Play();
        world.Run(3, 0.1f);
        director.Pause();
        var held = director.Time;
        world.Run(3, 0.1f);
        Assert.Equal(held, director.Time);
        director.Play();
        world.Run(2, 0.1f);
        director.Stop();

        var calls = asset.made!.calls;
        // Play was called twice, but resuming after Pause must not enter the active clip again.
        // The final pause comes from Stop.
        Assert.Equal(1, calls.Count(c => c == "play"));
        Assert.Equal("pause", calls[^1]);
        Assert.Equal(0f, director.Time);
    }

    [Fact]
    public void The_bound_object_reaches_each_frame_and_a_late_binding_from_the_next_frame_on()
    {
        using var world = new World();
        var (director, track, asset) = Timeline(0f, 5f);
        director.Play();
        world.Step(0.1f);
        director.SetGenericBinding(track, new GameObject("Bound"));
        world.Step(0.1f);
        // Play and the first step together log two unbound frames; the binding set after them
        // shows up in the frame of the second step, without a new play.
        Assert.Equal(new[] { "play", "frame", "frame", "frame:Bound" }, asset.made!.calls);
    }

    [Fact]
    public void A_track_refuses_a_binding_of_another_kind_and_forgets_a_destroyed_one()
    {
        using var world = new World();
        var director = new GameObject("Director").AddComponent<PlayableDirector>();
        var track = new TransformTrack();
        // The track's BindingType is Transform, so the GameObject itself is refused even though it
        // owns one.
        Assert.Throws<ArgumentException>(() => director.SetGenericBinding(track, new GameObject("Wrong")));
        var bound = new GameObject("Right");
        director.SetGenericBinding(track, bound.Transform);
        Assert.Same(bound.Transform, director.GetGenericBinding(track));
        // Destroying the GameObject takes its Transform with it, and the director must then report
        // null instead of a dead object.
        EngineObject.DestroyImmediate(bound);
        Assert.Null(director.GetGenericBinding(track));
    }

    [Fact]
    public void A_looping_director_plays_its_clips_again_each_round()
    {
        using var world = new World();
        var (director, _, asset) = Timeline(0.2f, 0.3f);
        var timeline = director.playableAsset!;
        timeline.tracks[0].CreateClip(new RecorderAsset(), 0.9f);   // the timeline lasts 1.9 s
        director.extrapolationMode = PlayableDirector.WrapMode.Loop;
        director.Play();
        world.RunFor(4f, 0.1f);
        // Rounds start at 0, 1.9 and 3.8 s, so the clip at 0.2 starts at 0.2, 2.1 and 4.0 s. The
        // third start falls at the very end of the run, so a change to run length, step or clip
        // times can change this count.
        Assert.Equal(3, asset.made!.calls.Count(c => c == "play"));
        Assert.Equal(PlayableDirector.PlayState.Playing, director.state);
    }

    [Fact]
    public void The_play_mode_flag_belongs_to_each_world()
    {
        using var a = new World();
        Assert.True(Sequencer.IsPlayMode);
        Sequencer.IsPlayMode = false;
        Assert.False(Sequencer.IsPlayMode);
        using (var b = new World())
        {
            using var scope = b.Use();
            // The flag was cleared while the first world was current; the new world must still
            // start with true inside its own scope.
            Assert.True(Sequencer.IsPlayMode);
        }
    }
}
