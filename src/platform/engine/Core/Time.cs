/*
 * Every member looks up World.Current again on each access and passes straight through to that
 * world's EngineTime, so worlds keep separate clocks and scales, and any access throws
 * InvalidOperationException while no world is running.
 */
namespace Quillon.Engine;

/// <summary>The current world's clock.</summary>
public static class Time
{
    private static EngineTime Clock => World.Current.Time;

    public static float GameTime => Clock.GameTime;
    public static float RealTime => Clock.RealTime;
    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedTime => Clock.FixedTime;
    public static int FrameCount => Clock.FrameCount;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set => Clock.FixedDeltaTime = value;
    }
}
