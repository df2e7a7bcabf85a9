using Quillon.Engine;

namespace Quillon.Core;

/// <summary>The progress of a fade over real (unscaled) seconds, read once a frame.</summary>
internal readonly struct RealTimeFade(float start, float duration)
{
    public static RealTimeFade Start(float duration) => new(Time.RealTime, duration);

    /// <summary>The progress 0..1 now; false once the fade has run past its end.</summary>
    public bool Next(out float progress)
    {
        var p = (Time.RealTime - start) / duration;
        progress = System.Math.Clamp(p, 0f, 1f);
        return p <= 1f;
    }
}
