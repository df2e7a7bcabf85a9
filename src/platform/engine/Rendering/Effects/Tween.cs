namespace Quillon.Engine.Rendering;

/// <summary>The curves a <see cref="Tween"/> can follow.</summary>
public enum TweenCurve
{
    Linear = 0,
    EaseIn = 1,
    EaseOut = 2,
    EaseInOut = 3,
}

/// <summary>
/// A value that goes from 0 to 1 over a duration along a curve, stepped by its owner's frame
/// time: the effects drive positions, widths and alphas with it. A plain value, so it costs
/// nothing to keep one per effect and restart it.
/// </summary>
public struct Tween
{
    private float elapsed;
    private float duration;

    public TweenCurve Curve;

    public readonly bool IsRunning => duration > 0 && elapsed < duration;

    /// <summary>Time through the tween, 0 to 1 (1 once finished, 0 before the first start).</summary>
    public readonly float Progress => duration > 0 ? Math.Clamp(elapsed / duration, 0f, 1f) : 0f;

    /// <summary>The progress along the curve.</summary>
    public readonly float Value => Apply(Curve, Progress);

    public void Start(float seconds, TweenCurve curve = TweenCurve.Linear)
    {
        duration = MathF.Max(seconds, 1e-4f);
        elapsed = 0;
        Curve = curve;
    }

    /// <summary>Moves on by <paramref name="dt"/>; true on the step that finishes it.</summary>
    public bool Step(float dt)
    {
        if (!IsRunning) return false;
        elapsed += MathF.Max(0f, dt);
        return elapsed >= duration;
    }

    public void Stop() => elapsed = duration;

    public static float Apply(TweenCurve curve, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return curve switch
        {
            TweenCurve.EaseIn => t * t,
            TweenCurve.EaseOut => 1f - (1f - t) * (1f - t),
            TweenCurve.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            _ => t,
        };
    }
}
