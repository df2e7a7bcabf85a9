using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Inspector;

/// <summary>What kind of value a field holds, which decides how it is shown and edited.</summary>
public enum ValueKind
{
    /// <summary>Shown as text, not editable (a list, a reference, a nested record).</summary>
    Other,
    Number,
    Integer,
    Bool,
    String,
    Enum,
    Vector2,
    Vector3,
    Color,
}

/// <summary>Sorts a type into its <see cref="ValueKind"/>.</summary>
public static class ValueKinds
{
    public static ValueKind Of(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsEnum) return ValueKind.Enum;
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return ValueKind.Number;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte)
            || type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte)) return ValueKind.Integer;
        if (type == typeof(bool)) return ValueKind.Bool;
        if (type == typeof(string)) return ValueKind.String;
        if (type == typeof(Vector2)) return ValueKind.Vector2;
        if (type == typeof(Vector3)) return ValueKind.Vector3;
        if (type == typeof(Color)) return ValueKind.Color;
        return ValueKind.Other;
    }

    /// <summary>True for the kinds a text box or a button can change.</summary>
    public static bool IsEditable(this ValueKind kind) => kind != ValueKind.Other;
}
