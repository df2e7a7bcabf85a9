using Quillon.Engine;

namespace Quillon.Messages;

/// <summary>
/// How long a message waits. It counts game time, so slowed time lengthens it, but a message
/// started while the game stands still (time scale 0) counts real time, or it would never end.
/// </summary>
public readonly struct MessageClock
{
    private readonly bool real;
    private readonly float start;

    private MessageClock(bool real, float start)
    {
        this.real = real;
        this.start = start;
    }

    public static MessageClock Start()
    {
        var real = !(Time.TimeScale > 0f);
        return new MessageClock(real, real ? Time.RealTime : Time.GameTime);
    }

    public bool CountsRealTime => real;

    /// <summary>True once strictly more than <paramref name="seconds"/> have passed.</summary>
    public bool Passed(float seconds) => (real ? Time.RealTime : Time.GameTime) > start + seconds;
}
