namespace Quillon.Engine.Replays;

/// <summary>
/// The last seconds of a run kept for a bug report: a ring of frames and the stores as each
/// autosave left them. Cut out, it plays from the oldest such store still inside the ring.
/// </summary>
public sealed class ReplayRing
{
    private readonly InputFrame[] frames;
    private readonly List<Mark> marks = new();
    private long count;

    private readonly record struct Mark(long FirstFrame, StoreSnapshot Stores, DateTimeOffset Clock);

    /// <param name="seconds">How much of the run is kept.</param>
    /// <param name="capacity">Frames kept at most: the seconds at the highest frame rate expected.</param>
    public ReplayRing(float seconds, int capacity)
    {
        Seconds = seconds;
        frames = new InputFrame[capacity];
        for (var i = 0; i < capacity; i++) frames[i] = new InputFrame();
    }

    public float Seconds { get; }

    /// <summary>Frames added since the run began.</summary>
    public long FramesSeen => count;

    /// <summary>Keeps a copy of the frame that just ran.</summary>
    public void Add(InputFrame frame)
    {
        frames[count % frames.Length].CopyFrom(frame);
        count++;
    }

    /// <summary>The stores as they stand after <see cref="FramesSeen"/> frames: a replay can start at the next frame.</summary>
    public void AddStores(StoreSnapshot stores, DateTimeOffset clock)
    {
        marks.Add(new Mark(count, stores, clock));
        // Marks that have fallen out of the ring can no longer start anything.
        var oldest = OldestKept();
        marks.RemoveAll(m => m.FirstFrame < oldest && m.FirstFrame != count);
    }

    /// <summary>The first frame inside the last <see cref="Seconds"/>.</summary>
    private long OldestKept()
    {
        var first = Math.Max(0, count - frames.Length);
        var time = 0.0;
        for (var i = count - 1; i >= first; i--)
        {
            time += frames[i % frames.Length].DeltaTime;
            if (time > Seconds) return i + 1;
        }
        return first;
    }

    /// <summary>
    /// The ring as a replay from the oldest stores inside it; none when no autosave (nor the run's
    /// start) lies inside the last <see cref="Seconds"/>.
    /// </summary>
    public ReplayFile? Cut(string version, string scene, int seed, int windowWidth, int windowHeight, bool measuredInWindow)
    {
        var oldest = OldestKept();
        Mark? start = null;
        foreach (var m in marks)
            if (m.FirstFrame >= oldest && (start is null || m.FirstFrame < start.Value.FirstFrame)) start = m;
        if (start is not { } from) return null;
        var track = new InputTrack();
        for (var i = from.FirstFrame; i < count; i++) track.Append(frames[i % frames.Length]);
        return new ReplayFile
        {
            Version = version, Scene = scene, Seed = seed, ClockStart = from.Clock,
            WindowWidth = windowWidth, WindowHeight = windowHeight, MeasuredInWindow = measuredInWindow,
            // The run's own start is the only mark from which the replay is the same run.
            FromAutosave = from.FirstFrame != 0,
            StartStores = from.Stores, FrameCount = track.Count, Frames = track.Bytes.ToArray(),
        };
    }
}
