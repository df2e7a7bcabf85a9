namespace Quillon.Engine.Animation;

/// <summary>Where events reached while a graph is evaluated go, with the weight of the clip that fired them.</summary>
public interface IAnimationEventSink
{
    void Fire(in AnimationEvent e, AnimationClip clip, float weight);
}

/// <summary>
/// A node of an animation graph: it has a time that advances at its speed, a duration after which
/// it is done, and produces a pose when evaluated. Nodes are made when a graph is (re)built, never per frame.
/// </summary>
public abstract class Playable
{
    public double Time { get; set; }

    public float Speed { get; set; } = 1;

    public double Duration { get; set; } = double.PositiveInfinity;

    public bool IsDone => Time >= Duration;

    public bool IsValid { get; private set; } = true;

    /// <summary>Paused nodes keep their time.</summary>
    public bool IsPlaying { get; set; } = true;

    public void Destroy() => IsValid = false;

    /// <summary>Moves this node's time (and its inputs') by a frame.</summary>
    public void Advance(float deltaTime)
    {
        if (IsPlaying) Time += deltaTime * Speed;
        AdvanceInputs(deltaTime);
    }

    protected virtual void AdvanceInputs(float deltaTime) { }

    /// <summary>Fills <paramref name="pose"/>; <paramref name="weight"/> is how much of the final blend this node makes.</summary>
    public abstract void Evaluate(Pose pose, float weight, IAnimationEventSink? events);
}

/// <summary>Plays one clip; fires the clip's events the node's time passes, wrapping round for loops.</summary>
public sealed class AnimationClipPlayable : Playable
{
    private double lastEvaluated;

    public AnimationClipPlayable(AnimationClip clip)
    {
        this.clip = clip;
        Duration = clip.isLooping ? double.PositiveInfinity : clip.length;
    }

    public AnimationClip clip { get; }

    public override void Evaluate(Pose pose, float weight, IAnimationEventSink? events)
    {
        clip.Sample(Time, pose);
        if (events is not null && weight > 0) FireEvents(events, weight);
        lastEvaluated = Time;
    }

    private void FireEvents(IAnimationEventSink events, float weight)
    {
        var from = lastEvaluated;
        var to = Time;
        if (to <= from || clip.EventCount == 0) return;
        var length = (double)clip.length;
        if (!clip.isLooping)
        {
            FireBetween(events, weight, from, Math.Min(to, length), from <= 0);
            return;
        }
        // Each lap passed fires its events once, in order.
        var lap = Math.Floor(from / length);
        var start = from - lap * length;
        var remaining = to - from;
        var first = from <= 0;
        while (remaining > 0)
        {
            var end = Math.Min(length, start + remaining);
            FireBetween(events, weight, start, end, first);
            remaining -= end - start;
            start = 0;
            first = true;
        }
    }

    // Events in (from, to], and at exactly `from` when the clip starts there.
    private void FireBetween(IAnimationEventSink events, float weight, double from, double to, bool includeFrom)
    {
        for (var i = 0; i < clip.EventCount; i++)
        {
            var e = clip.EventAt(i);
            if (e.time > to) break;
            if (e.time > from || (includeFrom && e.time >= from)) events.Fire(e, clip, weight);
        }
    }
}
