namespace Quillon.Engine.Timeline;

/// <summary>What the sequencer tells a behaviour about the evaluation it is part of.</summary>
public readonly struct FrameData(float time, float deltaTime, bool seeking)
{
    /// <summary>The playhead, in seconds from the timeline's start.</summary>
    public float Time { get; } = time;

    /// <summary>How far the playhead moved in this evaluation (negative when scrubbed backwards).</summary>
    public float DeltaTime { get; } = deltaTime;

    /// <summary>True when the playhead was set directly rather than advanced by play.</summary>
    public bool Seeking { get; } = seeking;
}

/// <summary>The run-time side of a clip: the sequencer calls it as the playhead enters, crosses and leaves the clip.</summary>
public abstract class PlayableBehaviour
{
    /// <summary>The clip starts playing (the playhead entered it).</summary>
    public virtual void OnBehaviourPlay(TimelinePlayable playable, FrameData info)
    {
    }

    /// <summary>The clip stops playing (the playhead left it, or the timeline paused or stopped).</summary>
    public virtual void OnBehaviourPause(TimelinePlayable playable, FrameData info)
    {
    }

    /// <summary>Each evaluated frame while the clip is active, with the object bound to its track (none when unbound).</summary>
    public virtual void ProcessFrame(TimelinePlayable playable, FrameData info, object? playerData)
    {
    }
}

/// <summary>One clip's instance in a playing graph.</summary>
public sealed class TimelinePlayable(TimelineGraph graph, PlayableBehaviour behaviour)
{
    public TimelineGraph Graph { get; } = graph;

    public PlayableBehaviour Behaviour { get; } = behaviour;

    /// <summary>Whether the sequencer reported the clip as playing and not yet as paused.</summary>
    public bool IsPlaying { get; internal set; }

    public T GetBehaviour<T>() where T : PlayableBehaviour => (T)Behaviour;
}

/// <summary>The playables a director built from its timeline, one per clip.</summary>
public sealed class TimelineGraph(PlayableDirector director)
{
    private readonly List<TimelinePlayable> playables = new();

    public PlayableDirector Director { get; } = director;

    public IReadOnlyList<TimelinePlayable> Playables => playables;

    public TimelinePlayable Create(PlayableBehaviour behaviour)
    {
        var playable = new TimelinePlayable(this, behaviour);
        playables.Add(playable);
        return playable;
    }
}
