using System.Numerics;

namespace Quillon.Variables;

/// <summary>Kind checks and float tests shared by the variable conditions and the bound widgets.</summary>
internal static class VariableChecks
{
    /// <summary>
    /// The value when it is of that kind (or empty, where allowed); anything else is a type
    /// failure that ends the check or callback in progress.
    /// </summary>
    public static VariableValue Require(VariableValue value, Variable.DataType kind, bool emptyAllowed, string owner, VariableProperty variable)
    {
        if (value.Kind == kind || (emptyAllowed && value.IsEmpty)) return value;
        var what = value.IsEmpty ? "no value" : $"a {value.Kind} value";
        throw new InvalidCastException($"{owner}: the variable {variable} holds {what}, not {kind}.");
    }

    /// <summary>Equal up to a relative millionth, with a floor of a few of the smallest floats so zeros compare equal.</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // Below this squared distance two colours or vectors are the same value.
    private const float SAME_SQUARED = 1e-10f;

    public static bool Same(Vector4 a, Vector4 b) => Vector4.DistanceSquared(a, b) < SAME_SQUARED;

    public static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SAME_SQUARED;

    public static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SAME_SQUARED;
}
