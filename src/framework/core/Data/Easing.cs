/*
 * Computes eased values between two numbers from a curve number and a progress t. GetEase splits
 * the curve number into a family, which picks a shape function from Shapes, and a form, which
 * picks the wrapper In, Out, InOut or OutIn. The shapes only describe the "in" direction on 0..1;
 * the wrappers mirror, halve and scale them, and also clamp t. The named functions at the end all
 * go through GetEase, and no state changes between calls.
 */
namespace Quillon.Core;

/// <summary>
/// The classic easing curves: a unit shape f(t) wrapped as In, Out, InOut or OutIn, from a
/// start value to an end value over t in 0..1.
/// </summary>
public static class Easing
{
    /// <summary>The curves of <see cref="Easing"/>: linear, and in, out, in-out and out-in forms of the classic families.</summary>
    public enum EaseType
    {
        /// <summary>
        /// The numbers matter: after Linear, each family takes four consecutive values in the order
        /// In, Out, InOut, OutIn, and GetEase decodes them by division and remainder. A new family
        /// must be added as a full group of four at the end, together with its shape and a higher
        /// upper limit in GetEase.
        /// </summary>
        Linear = 0,
        QuadIn, QuadOut, QuadInOut, QuadOutIn,
        CubicIn, CubicOut, CubicInOut, CubicOutIn,
        QuartIn, QuartOut, QuartInOut, QuartOutIn,
        QuintIn, QuintOut, QuintInOut, QuintOutIn,
        SineIn, SineOut, SineInOut, SineOutIn,
        ExpoIn, ExpoOut, ExpoInOut, ExpoOutIn,
        CircIn, CircOut, CircInOut, CircOutIn,
        ElasticIn, ElasticOut, ElasticInOut, ElasticOutIn,
        BackIn, BackOut, BackInOut, BackOutIn,
        BounceIn, BounceOut, BounceInOut, BounceOutIn,
    }

    /// <summary>
    /// Indexed by family, so the order must match the families in EaseType. Linear is absent
    /// because GetEase handles it before the lookup.
    /// </summary>
    private static readonly Func<float, float>[] Shapes =
    [
        Quad, Cubic, Quart, Quint, Sine, Expo, Circ, Elastic, Back, Bounce,
    ];

    /// <summary>The eased value; a type outside 0..40 gives 0.</summary>
    public static float GetEase(EaseType type, float from, float to, float t)
    {
        var n = (int)type;
        if (n == 0) return In(Linear, from, to, t);
        // An unknown curve gives 0 whatever from and to are, so the result may lie outside their
        // range.
        if (n < 0 || n > 40) return 0f;
        // For example, CubicInOut is 7: (7 - 1) / 4 = 1 selects Cubic, and (7 - 1) % 4 = 2 selects
        // InOut.
        var shape = Shapes[(n - 1) / 4];
        return ((n - 1) % 4) switch
        {
            0 => In(shape, from, to, t),
            1 => Out(shape, from, to, t),
            2 => InOut(shape, from, to, t),
            _ => OutIn(shape, from, to, t),
        };
    }

    /// <summary>
    /// The cast accepts any integer; the range check in the other overload deals with unknown ones.
    /// </summary>
    public static float GetEase(int type, float from, float to, float t) => GetEase((EaseType)type, from, to, t);

    private static float Linear(float t) => t;
    private static float Quad(float t) => t * t;
    private static float Cubic(float t) => t * t * t;
    private static float Quart(float t) => t * t * t * t;
    private static float Quint(float t) => t * t * t * t * t;
    private static float Sine(float t) => 1 - MathF.Cos(t * MathF.PI / 2);
    /// <summary>
    /// At t = 0 this is 2^-10, about 0.001, not 0; the wrappers return the exact start value there
    /// instead of calling it.
    /// </summary>
    private static float Expo(float t) => MathF.Pow(2, 10 * (t - 1));
    /// <summary>
    /// Needs t within -1..1, as the square root would otherwise be NaN; the clamping in the
    /// wrappers ensures this.
    /// </summary>
    private static float Circ(float t) => -(MathF.Sqrt(1 - t * t) - 1);
    /// <summary>
    /// A sine with period 0.3 whose amplitude doubles with each 0.1 of t. The 0.075 shift is a
    /// quarter period, which makes the value 1 at t = 1. It swings below 0 on the way, so eased
    /// values can leave the from..to range.
    /// </summary>
    private static float Elastic(float t) => -(MathF.Pow(2, 10 * (t - 1)) * MathF.Sin(((t - 1) - 0.075f) * 2 * MathF.PI / 0.3f));
    /// <summary>
    /// Dips below 0 before rising to 1: at t = 0.5 it is 0.25 * (1.35079 - 1.70158), about -0.088.
    /// </summary>
    private static float Back(float t) => t * t * (2.70158f * t - 1.70158f);

    /// <summary>
    /// The bounce is defined by its "out" form, so it is mirrored here to fit the "in" direction
    /// that the wrappers expect.
    /// </summary>
    private static float Bounce(float t) => 1 - BounceOutShape(1 - t);

    /// <summary>
    /// Four parabolas that meet at height 1, with u shifted to the centre of each later arc. Since
    /// 7.5625 is 2.75 squared, the first reaches 1 at u = 1 / 2.75. For u = 0.5 the second arc
    /// gives about 0.0156 + 0.75 = 0.766.
    /// </summary>
    private static float BounceOutShape(float u)
    {
        const float k = 7.5625f;
        if (u < 1 / 2.75f) return k * u * u;
        if (u < 2 / 2.75f)
        {
            u -= 1.5f / 2.75f;
            return k * u * u + 0.75f;
        }
        if (u < 2.5f / 2.75f)
        {
            u -= 2.25f / 2.75f;
            return k * u * u + 0.9375f;
        }
        u -= 2.625f / 2.75f;
        return k * u * u + 0.984375f;
    }

    /// <summary>
    /// The end checks return the exact bounds, so t outside 0..1 is clamped and f only sees values
    /// strictly between them.
    /// </summary>
    private static float In(Func<float, float> f, float from, float to, float t)
    {
        if (t >= 1) return to;
        if (t <= 0) return from;
        return from + (to - from) * f(t);
    }

    /// <summary>
    /// Runs the shape backwards from the end. Quad from 0 to 10 at t = 0.25 gives 10 - 10 * 0.75 *
    /// 0.75 = 4.375.
    /// </summary>
    private static float Out(Func<float, float> f, float from, float to, float t)
    {
        if (t >= 1) return to;
        if (t <= 0) return from;
        var c = to - from;
        return from + c - c * f(1 - t);
    }

    /// <summary>
    /// Each half of t covers half the distance, stretched to its own 0..1. Quad from 0 to 10 gives
    /// 1.25 at t = 0.25 and 8.75 at t = 0.75; at 0.5 the Out half starts exactly on the midpoint.
    /// </summary>
    private static float InOut(Func<float, float> f, float from, float to, float t)
    {
        if (t >= 1) return to;
        if (t <= 0) return from;
        var half = (to - from) / 2;
        return t < 0.5f ? In(f, from, from + half, 2 * t) : Out(f, from + half, to, 2 * t - 1);
    }

    /// <summary>
    /// The halves are swapped, so movement slows towards the midpoint and speeds up after it: Quad
    /// from 0 to 10 gives 3.75 at t = 0.25 and 6.25 at t = 0.75.
    /// </summary>
    private static float OutIn(Func<float, float> f, float from, float to, float t)
    {
        if (t >= 1) return to;
        if (t <= 0) return from;
        var half = (to - from) / 2;
        return t < 0.5f ? Out(f, from, from + half, 2 * t) : In(f, from + half, to, 2 * t - 1);
    }

    // One function per curve, (from, to, t).
    public static float LinearEase(float from, float to, float t) => GetEase(EaseType.Linear, from, to, t);
    public static float QuadIn(float from, float to, float t) => GetEase(EaseType.QuadIn, from, to, t);
    public static float QuadOut(float from, float to, float t) => GetEase(EaseType.QuadOut, from, to, t);
    public static float QuadInOut(float from, float to, float t) => GetEase(EaseType.QuadInOut, from, to, t);
    public static float QuadOutIn(float from, float to, float t) => GetEase(EaseType.QuadOutIn, from, to, t);
    public static float CubicIn(float from, float to, float t) => GetEase(EaseType.CubicIn, from, to, t);
    public static float CubicOut(float from, float to, float t) => GetEase(EaseType.CubicOut, from, to, t);
    public static float CubicInOut(float from, float to, float t) => GetEase(EaseType.CubicInOut, from, to, t);
    public static float CubicOutIn(float from, float to, float t) => GetEase(EaseType.CubicOutIn, from, to, t);
    public static float QuartIn(float from, float to, float t) => GetEase(EaseType.QuartIn, from, to, t);
    public static float QuartOut(float from, float to, float t) => GetEase(EaseType.QuartOut, from, to, t);
    public static float QuartInOut(float from, float to, float t) => GetEase(EaseType.QuartInOut, from, to, t);
    public static float QuartOutIn(float from, float to, float t) => GetEase(EaseType.QuartOutIn, from, to, t);
    public static float QuintIn(float from, float to, float t) => GetEase(EaseType.QuintIn, from, to, t);
    public static float QuintOut(float from, float to, float t) => GetEase(EaseType.QuintOut, from, to, t);
    public static float QuintInOut(float from, float to, float t) => GetEase(EaseType.QuintInOut, from, to, t);
    public static float QuintOutIn(float from, float to, float t) => GetEase(EaseType.QuintOutIn, from, to, t);
    public static float SineIn(float from, float to, float t) => GetEase(EaseType.SineIn, from, to, t);
    public static float SineOut(float from, float to, float t) => GetEase(EaseType.SineOut, from, to, t);
    public static float SineInOut(float from, float to, float t) => GetEase(EaseType.SineInOut, from, to, t);
    public static float SineOutIn(float from, float to, float t) => GetEase(EaseType.SineOutIn, from, to, t);
    public static float ExpoIn(float from, float to, float t) => GetEase(EaseType.ExpoIn, from, to, t);
    public static float ExpoOut(float from, float to, float t) => GetEase(EaseType.ExpoOut, from, to, t);
    public static float ExpoInOut(float from, float to, float t) => GetEase(EaseType.ExpoInOut, from, to, t);
    public static float ExpoOutIn(float from, float to, float t) => GetEase(EaseType.ExpoOutIn, from, to, t);
    public static float CircIn(float from, float to, float t) => GetEase(EaseType.CircIn, from, to, t);
    public static float CircOut(float from, float to, float t) => GetEase(EaseType.CircOut, from, to, t);
    public static float CircInOut(float from, float to, float t) => GetEase(EaseType.CircInOut, from, to, t);
    public static float CircOutIn(float from, float to, float t) => GetEase(EaseType.CircOutIn, from, to, t);
    public static float ElasticIn(float from, float to, float t) => GetEase(EaseType.ElasticIn, from, to, t);
    public static float ElasticOut(float from, float to, float t) => GetEase(EaseType.ElasticOut, from, to, t);
    public static float ElasticInOut(float from, float to, float t) => GetEase(EaseType.ElasticInOut, from, to, t);
    public static float ElasticOutIn(float from, float to, float t) => GetEase(EaseType.ElasticOutIn, from, to, t);
    public static float BackIn(float from, float to, float t) => GetEase(EaseType.BackIn, from, to, t);
    public static float BackOut(float from, float to, float t) => GetEase(EaseType.BackOut, from, to, t);
    public static float BackInOut(float from, float to, float t) => GetEase(EaseType.BackInOut, from, to, t);
    public static float BackOutIn(float from, float to, float t) => GetEase(EaseType.BackOutIn, from, to, t);
    public static float BounceIn(float from, float to, float t) => GetEase(EaseType.BounceIn, from, to, t);
    public static float BounceOut(float from, float to, float t) => GetEase(EaseType.BounceOut, from, to, t);
    public static float BounceInOut(float from, float to, float t) => GetEase(EaseType.BounceInOut, from, to, t);
    public static float BounceOutIn(float from, float to, float t) => GetEase(EaseType.BounceOutIn, from, to, t);
}
