using System.Numerics;

namespace Quillon.Engine.Animation;

/// <summary>How a one-shot motion comes and goes over its clip.</summary>
public enum Envelope
{
    /// <summary>Full strength throughout (cycles).</summary>
    Constant = 0,
    /// <summary>Rises from 0 and falls back: 0 at both ends, 1 in the middle.</summary>
    Bell = 1,
    /// <summary>Rises from 0 to 1 over the first fifth, then holds.</summary>
    In = 2,
    /// <summary>Holds at 1, then falls to 0 over the last half.</summary>
    Out = 3,
}

/// <summary>
/// A clip computed from a few waves instead of keys: each wave turns a bone about an axis by
/// offset + amplitude × sin(2π(cycles × t / length + phase)), scaled by its envelope; the root and
/// curves move the same way. Cheap to sample and allocation-free.
/// </summary>
public sealed class ProceduralClip(string name, float length, bool loop) : AnimationClip(name, length, loop)
{
    private readonly record struct Wave(int Target, Vector3 Axis, float Offset, float Amplitude, float Cycles, float Phase, Envelope Envelope);

    private const int ROOT = -1;

    private Wave[] bones = [];
    private Wave[] roots = [];
    private Wave[] curves = [];

    /// <summary>Turns a bone about its local axis, in degrees.</summary>
    public ProceduralClip Bone(HumanBodyBones bone, Vector3 axis, float offset, float amplitude = 0, float cycles = 1, float phase = 0, Envelope envelope = Envelope.Constant)
    {
        bones = [.. bones, new Wave((int)bone, Vector3.Normalize(axis), offset, amplitude, cycles, phase, envelope)];
        return this;
    }

    /// <summary>Moves the hips along a direction, in units.</summary>
    public ProceduralClip Root(Vector3 direction, float offset, float amplitude = 0, float cycles = 1, float phase = 0, Envelope envelope = Envelope.Constant)
    {
        roots = [.. roots, new Wave(ROOT, direction, offset, amplitude, cycles, phase, envelope)];
        return this;
    }

    /// <summary>A named float curve, clamped to [0, 1] (foot weights and the like).</summary>
    public ProceduralClip Curve(string curve, float offset, float amplitude = 0, float cycles = 1, float phase = 0, Envelope envelope = Envelope.Constant)
    {
        curves = [.. curves, new Wave(AnimatorParameters.StringToHash(curve), Vector3.Zero, offset, amplitude, cycles, phase, envelope)];
        return this;
    }

    private float Value(in Wave w, float time)
    {
        var u = time / length;
        var v = w.Offset + w.Amplitude * MathF.Sin(2 * MathF.PI * (w.Cycles * u + w.Phase));
        return v * Strength(w.Envelope, u);
    }

    private static float Strength(Envelope envelope, float u) => envelope switch
    {
        Envelope.Bell => MathF.Sin(MathF.PI * Math.Clamp(u, 0, 1)),
        Envelope.In => Math.Clamp(u * 5, 0, 1),
        Envelope.Out => Math.Clamp((1 - u) * 2, 0, 1),
        _ => 1,
    };

    protected override void SampleAt(float time, Pose pose)
    {
        foreach (ref readonly var w in bones.AsSpan())
            pose.Rotate((HumanBodyBones)w.Target, Quaternion.CreateFromAxisAngle(w.Axis, Value(w, time) * MathF.PI / 180));
        foreach (ref readonly var w in roots.AsSpan()) pose.Root += w.Axis * Value(w, time);
        foreach (ref readonly var w in curves.AsSpan()) pose.SetCurve(w.Target, Math.Clamp(Value(w, time), 0, 1));
    }
}
