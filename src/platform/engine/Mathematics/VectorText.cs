/*
 * Formats vectors to two decimals and quaternions to five, in the invariant culture so the decimal
 * separator is a point whatever the machine's locale.
 */
using System.Globalization;
using System.Numerics;

namespace Quillon.Engine.Mathematics;

/// <summary>The engine's text form of vectors and rotations: "(1.00, 2.00, 3.00)".</summary>
public static class VectorText
{
    public static string Format(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2})");

    public static string Format(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");

    public static string Format(Vector4 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2}, {v.W:F2})");

    /// <summary>
    /// Components of a unit quaternion lie within -1..1, where two decimals would hide small turns.
    /// </summary>
    public static string Format(Quaternion q) => string.Create(CultureInfo.InvariantCulture, $"({q.X:F5}, {q.Y:F5}, {q.Z:F5}, {q.W:F5})");
}
