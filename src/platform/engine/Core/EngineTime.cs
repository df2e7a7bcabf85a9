namespace Quillon.Engine;

/// <summary>
/// Game time (scaled), real time (unscaled), the frame delta and the fixed step. Advanced only
/// by <see cref="World.Step"/>; nothing here reads the wall clock.
/// </summary>
public sealed class EngineTime
{
    public const float MAX_FIXED_CATCH_UP = 0.3333333f;

    private float timeScale = 1f;
    private float fixedDeltaTime = 0.02f;

    /// <summary>Seconds of game time at the start of this frame.</summary>
    public float GameTime { get; private set; }

    /// <summary>Seconds of unscaled time since the world started.</summary>
    public float RealTime { get; private set; }

    /// <summary>The scaled frame time; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public float FixedTime { get; private set; }

    public int FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale is a finite number of 0 or more.");
    }

    /// <summary>The fixed step in game seconds; 0 (or less) stops fixed steps.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = float.IsFinite(value) ? System.Math.Max(0f, value) : 0f;
    }

    private float fixedAccumulator;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        FrameDeltaTime = realDelta * timeScale;
        GameTime += FrameDeltaTime;
        fixedAccumulator = System.Math.Min(fixedAccumulator + FrameDeltaTime, MAX_FIXED_CATCH_UP + fixedDeltaTime);
    }

    /// <summary>True while another fixed step is due this frame; consumes it.</summary>
    internal bool NextFixedStep()
    {
        if (fixedDeltaTime <= 0 || timeScale <= 0) return false;
        if (fixedAccumulator < fixedDeltaTime) return false;
        fixedAccumulator -= fixedDeltaTime;
        FixedTime += fixedDeltaTime;
        return true;
    }
}
