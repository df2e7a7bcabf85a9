namespace Quillon.Engine;

/// <summary>
/// Hears where a frame's time goes: each phase as it begins and each system as it ends. Set on
/// <see cref="FrameSchedule.Timing"/> only while someone looks; with none set the frame takes no
/// timestamps at all.
/// </summary>
public interface IFrameTimingListener
{
    /// <summary>Before the first phase of a frame.</summary>
    void FrameBegan();

    /// <summary>A phase begins (the fixed step once per fixed step it runs).</summary>
    void PhaseBegan(FramePhase phase);

    /// <summary>A system of the current phase has run for <paramref name="ticks"/> of <see cref="System.Diagnostics.Stopwatch"/>.</summary>
    void SystemRan(IWorldSystem system, long ticks);

    /// <summary>After the last phase of the frame.</summary>
    void FrameEnded();
}
