namespace Quillon.Engine;

/// <summary>
/// The date and time game logic reads (save stamps, calendars). By default the system's; a
/// recorded or replayed run pins it to its start plus the run's real time, so that the same
/// frames stamp the same dates.
/// </summary>
public sealed class WallClock
{
    private readonly EngineTime time;
    private DateTimeOffset? start;

    internal WallClock(EngineTime time) => this.time = time;

    /// <summary>Set when the clock follows the run's own real time from a fixed start.</summary>
    public DateTimeOffset? Start => start;

    /// <summary>The local date and time.</summary>
    public DateTimeOffset Now => start is { } s ? s.AddTicks((long)((double)time.RealTime * TimeSpan.TicksPerSecond)) : DateTimeOffset.Now;

    /// <summary>The same moment in universal time.</summary>
    public DateTime UtcNow => Now.UtcDateTime;

    /// <summary>From now on the clock reads <paramref name="runStart"/> plus the world's real time.</summary>
    public void FollowRun(DateTimeOffset runStart) => start = runStart;
}

/// <summary>
/// Random bits for identifiers made at run time (list items, copies that need a persistent
/// name). A seeded world draws them from its seed, so a replay names things as its recording did;
/// otherwise from the process's fast generator, seeded once by the system.
/// </summary>
public sealed class IdentifierSource
{
    private readonly Random? seeded;

    internal IdentifierSource(int? seed) => seeded = seed is { } s ? new Random(unchecked(s * 31 + 0x5eed)) : null;

    /// <summary>Fills <paramref name="bytes"/> with random bits.</summary>
    public void Fill(Span<byte> bytes)
    {
        if (seeded is null) Random.Shared.NextBytes(bytes);
        else seeded.NextBytes(bytes);
    }
}
