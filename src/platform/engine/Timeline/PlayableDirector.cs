using Quillon.Engine.Objects;

namespace Quillon.Engine.Timeline;

/// <summary>
/// Plays a timeline on a scene object: owns the playhead, the per-track bindings and the graph of
/// the clips' playables, and reports each clip's start, frames and end to its behaviour.
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    /// <summary>Whether the director's timeline is stopped, paused or playing.</summary>
    public enum PlayState
    {
        Stopped = 0,
        Paused = 1,
        Playing = 2,
    }

    /// <summary>What the director does when its playhead passes the timeline's end.</summary>
    public enum WrapMode
    {
        /// <summary>Stops (and rewinds) when the playhead passes the end.</summary>
        None = 0,

        /// <summary>Stays on the last frame, still playing.</summary>
        Hold = 1,

        /// <summary>Starts again from the beginning.</summary>
        Loop = 2,
    }

    public TimelineAsset? playableAsset;

    public bool playOnAwake;

    public WrapMode extrapolationMode = WrapMode.None;

    public PlayState state = PlayState.Stopped;

    private readonly Dictionary<TrackAsset, object> bindings = new();
    private readonly List<(TimelineClip clip, TrackAsset track, TimelinePlayable playable)> built = new();
    private TimelineGraph? graph;
    private float time;

    public event Action<PlayableDirector>? stopped;

    /// <summary>The playhead in seconds. Setting it scrubs: clips are entered and left as for play, without advancing.</summary>
    public float Time
    {
        get => time;
        set
        {
            EnsureGraph();
            MoveTo(MathF.Max(0f, value), seeking: true);
        }
    }

    public float Duration => playableAsset?.Duration ?? 0f;

    public TimelineGraph? Graph => graph;

    public void SetGenericBinding(TrackAsset track, object? binding)
    {
        if (binding is null)
        {
            bindings.Remove(track);
            return;
        }
        if (track.BindingType is { } type && !type.IsInstanceOfType(binding))
            throw new ArgumentException($"A {track.GetType().Name} binds a {type.Name}, not a {binding.GetType().Name}.", nameof(binding));
        bindings[track] = binding;
    }

    public object? GetGenericBinding(TrackAsset track) =>
        bindings.TryGetValue(track, out var b) && (b is not EngineObject e || e.IsAlive()) ? b : null;

    public void Play()
    {
        if (playableAsset is null) return;
        EnsureGraph();
        var wasStopped = state == PlayState.Stopped;
        state = PlayState.Playing;
        if (wasStopped) MoveTo(time, seeking: false);
    }

    /// <summary>Holds the playhead. Active clips stay active, so resuming does not start them again.</summary>
    public void Pause()
    {
        if (state == PlayState.Playing) state = PlayState.Paused;
    }

    /// <summary>Ends playback and rewinds to the start.</summary>
    public void Stop()
    {
        var was = state;
        state = PlayState.Stopped;
        PauseAll();
        time = 0f;
        if (was != PlayState.Stopped) stopped?.Invoke(this);
    }

    /// <summary>Builds the graph anew, so a changed timeline or a rebuilt clip list is picked up.</summary>
    public void RebuildGraph()
    {
        PauseAll();
        graph = null;
        EnsureGraph();
    }

    protected internal override void OnEnabled()
    {
        Sequencer.Register(this);
        if (playOnAwake && state == PlayState.Stopped) Play();
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Sequencer.Unregister(this);
    }

    internal void Advance(float dt)
    {
        var duration = Duration;
        var next = time + dt;
        if (next < duration || extrapolationMode == WrapMode.Hold)
        {
            MoveTo(MathF.Min(next, duration), seeking: false);
            return;
        }
        MoveTo(duration, seeking: false);
        if (extrapolationMode == WrapMode.Loop && duration > 0f)
        {
            PauseAll();
            time = 0f;
            MoveTo(next % duration, seeking: false);
        }
        else Stop();
    }

    private void EnsureGraph()
    {
        if (graph is not null || playableAsset is null) return;
        graph = new TimelineGraph(this);
        built.Clear();
        foreach (var track in playableAsset.tracks)
            foreach (var clip in track.clips)
                if (clip.asset is not null)
                    built.Add((clip, track, clip.asset.CreatePlayable(graph, GameObject)));
    }

    private void MoveTo(float to, bool seeking)
    {
        var from = time;
        time = to;
        if (graph is null) return;
        var info = new FrameData(to, to - from, seeking);
        for (var i = 0; i < built.Count; i++)
        {
            var (clip, track, playable) = built[i];
            var active = clip.Contains(to);
            // Play that carries the playhead over a whole clip within one frame still plays it once.
            var crossed = !seeking && from < clip.start && to >= clip.End;
            if (active || crossed)
            {
                if (!playable.IsPlaying)
                {
                    playable.IsPlaying = true;
                    playable.Behaviour.OnBehaviourPlay(playable, info);
                }
                playable.Behaviour.ProcessFrame(playable, info, GetGenericBinding(track));
                if (active) continue;
            }
            if (playable.IsPlaying)
            {
                playable.IsPlaying = false;
                playable.Behaviour.OnBehaviourPause(playable, info);
            }
        }
    }

    private void PauseAll()
    {
        var info = new FrameData(time, 0f, false);
        foreach (var (_, _, playable) in built)
        {
            if (!playable.IsPlaying) continue;
            playable.IsPlaying = false;
            playable.Behaviour.OnBehaviourPause(playable, info);
        }
    }
}
