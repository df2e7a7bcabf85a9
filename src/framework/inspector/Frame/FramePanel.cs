using System.Diagnostics;
using Quillon.Engine;

namespace Quillon.Inspector;

/// <summary>
/// Where the last <see cref="FRAMES"/> frames' time went: each phase, each system, and the bytes
/// the stepping thread allocated in each frame. It listens to a world's frame schedule only
/// while attached; its rings are made up front, so listening allocates nothing per frame once
/// every system has been seen.
/// </summary>
public sealed class FramePanel : IFrameTimingListener
{
    public const int FRAMES = 240;

    private const int PHASES = (int)FramePhase.RenderPreparation + 1;

    private readonly float[][] phases = new float[PHASES][];
    private readonly float[] totals = new float[FRAMES];
    private readonly long[] allocations = new long[FRAMES];
    private readonly float[] phaseNow = new float[PHASES];
    private readonly Dictionary<IWorldSystem, SystemTrack> systems = new(ReferenceEqualityComparer.Instance);
    private readonly List<SystemTrack> systemList = new();
    private FrameSchedule? attached;
    private long frameStart;
    private long phaseStart;
    private long bytesAtStart;
    private int current = -1;
    private FramePhase phase;

    public FramePanel()
    {
        for (var i = 0; i < PHASES; i++) phases[i] = new float[FRAMES];
    }

    /// <summary>Frames recorded so far, up to <see cref="FRAMES"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Frames recorded since attaching, without a limit.</summary>
    public long Frames { get; private set; }

    public bool IsAttached => attached is not null;

    /// <summary>Starts listening to <paramref name="schedule"/> (replacing any listener it had).</summary>
    public void Attach(FrameSchedule schedule)
    {
        Detach();
        attached = schedule;
        schedule.Timing = this;
    }

    /// <summary>Stops listening: the schedule takes no timestamps any more.</summary>
    public void Detach()
    {
        if (attached is not null && ReferenceEquals(attached.Timing, this)) attached.Timing = null;
        attached = null;
    }

    /// <summary>The milliseconds a phase took, <paramref name="ago"/> frames back (0 the last frame).</summary>
    public float PhaseMilliseconds(FramePhase phase, int ago = 0) => At(phases[(int)phase], ago);

    public float FrameMilliseconds(int ago = 0) => At(totals, ago);

    public long AllocatedBytes(int ago = 0) => Count == 0 || ago >= Count ? 0 : allocations[Slot(ago)];

    /// <summary>Every system seen so far, with its own ring of times.</summary>
    public IReadOnlyList<SystemTrack> Systems => systemList;

    /// <summary>The average over the kept frames of a ring read through <paramref name="read"/>.</summary>
    public float Average(Func<int, float> read)
    {
        if (Count == 0) return 0;
        var sum = 0f;
        for (var i = 0; i < Count; i++) sum += read(i);
        return sum / Count;
    }

    public float Peak(Func<int, float> read)
    {
        var peak = 0f;
        for (var i = 0; i < Count; i++) peak = MathF.Max(peak, read(i));
        return peak;
    }

    private float At(float[] ring, int ago) => Count == 0 || ago >= Count ? 0 : ring[Slot(ago)];

    private int Slot(int ago) => ((current - ago) % FRAMES + FRAMES) % FRAMES;

    void IFrameTimingListener.FrameBegan()
    {
        current = (current + 1) % FRAMES;
        Array.Clear(phaseNow);
        foreach (var s in systemList) s.Begin(current);
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = phaseStart = Stopwatch.GetTimestamp();
        phase = FramePhase.Input;
    }

    void IFrameTimingListener.PhaseBegan(FramePhase next)
    {
        var now = Stopwatch.GetTimestamp();
        phaseNow[(int)phase] += Milliseconds(now - phaseStart);
        phase = next;
        phaseStart = now;
    }

    void IFrameTimingListener.SystemRan(IWorldSystem system, long ticks)
    {
        if (!systems.TryGetValue(system, out var track))
        {
            track = new SystemTrack(system, phase);
            track.Begin(current);
            systems[system] = track;
            systemList.Add(track);
        }
        track.Add(current, Milliseconds(ticks));
    }

    void IFrameTimingListener.FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        phaseNow[(int)phase] += Milliseconds(now - phaseStart);
        for (var i = 0; i < PHASES; i++) phases[i][current] = phaseNow[i];
        totals[current] = Milliseconds(now - frameStart);
        allocations[current] = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart;
        if (Count < FRAMES) Count++;
        Frames++;
    }

    private static float Milliseconds(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);

    /// <summary>One system's times over the kept frames.</summary>
    public sealed class SystemTrack
    {
        private readonly float[] times = new float[FRAMES];
        private int last = -1;

        internal SystemTrack(IWorldSystem system, FramePhase phase)
        {
            System = system;
            Phase = phase;
            Name = system.GetType().Name;
        }

        public IWorldSystem System { get; }

        public string Name { get; }

        /// <summary>The phase it was first seen in.</summary>
        public FramePhase Phase { get; }

        internal void Begin(int slot)
        {
            if (last == slot) return;
            times[slot] = 0;
            last = slot;
        }

        internal void Add(int slot, float ms) => times[slot] += ms;

        /// <summary>The milliseconds in the frame at <paramref name="slot"/> of the ring.</summary>
        internal float At(int slot) => times[slot];
    }

    /// <summary>A system's milliseconds <paramref name="ago"/> frames back.</summary>
    public float SystemMilliseconds(SystemTrack track, int ago = 0) => Count == 0 || ago >= Count ? 0 : track.At(Slot(ago));
}
