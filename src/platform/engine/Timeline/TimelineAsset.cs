using Quillon.Engine.Objects;
using Quillon.Engine.Resources;

namespace Quillon.Engine.Timeline;

/// <summary>The content of a clip: it makes the clip's playable when a director builds its graph.</summary>
public abstract class PlayableAsset : Asset
{
    /// <param name="owner">The scene object of the director that plays the timeline.</param>
    public abstract TimelinePlayable CreatePlayable(TimelineGraph graph, GameObject owner);
}

/// <summary>A span of a track during which its asset's playable is active.</summary>
public sealed class TimelineClip
{
    public const float DEFAULT_DURATION = 1f;

    public float start;

    public float duration = DEFAULT_DURATION;

    public string displayName = "";

    public PlayableAsset? asset;

    public float End => start + duration;

    /// <summary>Active from its start up to, not including, its end.</summary>
    public bool Contains(float time) => time >= start && time < End;
}

/// <summary>A row of clips bound, per director, to one scene object or component.</summary>
public abstract class TrackAsset : Asset
{
    public readonly List<TimelineClip> clips = new();

    /// <summary>The kind of object the track expects as its binding; none accepts anything.</summary>
    public virtual Type? BindingType => null;

    /// <summary>Adds a clip with the default duration, then lets the track name it.</summary>
    public TimelineClip CreateClip(PlayableAsset asset, float start = 0f)
    {
        var clip = new TimelineClip { start = start, asset = asset };
        OnCreateClip(clip);
        clips.Add(clip);
        return clip;
    }

    /// <summary>Authoring hook for a newly made clip.</summary>
    public virtual void OnCreateClip(TimelineClip clip)
    {
    }
}

/// <summary>A sequence of tracks.</summary>
public sealed class TimelineAsset : Asset
{
    public readonly List<TrackAsset> tracks = new();

    public T CreateTrack<T>() where T : TrackAsset, new()
    {
        var track = new T { Name = typeof(T).Name };
        tracks.Add(track);
        return track;
    }

    /// <summary>The end of the last clip.</summary>
    public float Duration
    {
        get
        {
            var end = 0f;
            foreach (var track in tracks)
                foreach (var clip in track.clips)
                    end = MathF.Max(end, clip.End);
            return end;
        }
    }
}
