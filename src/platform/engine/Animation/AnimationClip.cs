namespace Quillon.Engine.Animation;

/// <summary>A named event placed at a time in a clip; receivers get it by its function name.</summary>
public readonly record struct AnimationEvent(float time, string functionName, float floatParameter = 0, int intParameter = 0, string stringParameter = "");

/// <summary>
/// Something that turns a time into a pose: looping or not, with events at times. Sampling writes
/// every bone (identity where the clip leaves a bone alone), so blends treat clips alike.
/// </summary>
public abstract class AnimationClip(string name, float length, bool loop)
{
    private AnimationEvent[] events = [];

    public string name { get; } = name;

    public float length { get; } = MathF.Max(length, 0.01f);

    public bool isLooping { get; } = loop;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds an event; events stay sorted by time.</summary>
    public AnimationClip AddEvent(AnimationEvent e)
    {
        var list = new List<AnimationEvent>(events) { e };
        list.Sort(static (a, b) => a.time.CompareTo(b.time));
        events = list.ToArray();
        return this;
    }

    /// <summary>The clip's own time for a playing time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(double time)
    {
        if (time <= 0) return 0;
        if (!isLooping) return (float)Math.Min(time, length);
        return (float)(time % length);
    }

    public void Sample(double time, Pose pose)
    {
        pose.Reset();
        SampleAt(LocalTime(time), pose);
    }

    /// <summary>Fills a reset pose for a time within the clip.</summary>
    protected abstract void SampleAt(float time, Pose pose);

    internal AnimationEvent EventAt(int index) => events[index];

    internal int EventCount => events.Length;
}
