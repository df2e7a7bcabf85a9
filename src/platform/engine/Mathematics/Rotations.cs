using System.Numerics;

namespace Quillon.Engine.Mathematics;

/// <summary>Stepping rotations and vectors towards a goal by a bounded amount per frame.</summary>
public static class Rotations
{
    /// <summary>The angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2 * MathF.Acos(dot) * 180 / MathF.PI;
    }

    /// <summary>Turns from one rotation towards another by at most <paramref name="maxDegrees"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var angle = Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, MathF.Max(maxDegrees, 0) / angle);
    }

    /// <summary>Moves a vector towards another by at most <paramref name="maxDelta"/>.</summary>
    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxDelta || length < 1e-7f ? to : from + d / length * maxDelta;
    }
}
