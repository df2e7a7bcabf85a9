using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Variables;

/// <summary>
/// A dynamically typed variable value: empty, or one value of the nine variable kinds. Numbers
/// are always 32-bit floats (integers and doubles convert on the way in); the payload lives in
/// the struct so number, bool, colour and vector reads never box.
/// </summary>
public readonly struct VariableValue : IEquatable<VariableValue>
{
    // Number in X, bool as X != 0, colour as (r, g, b, a), vectors in (x, y, z).
    private readonly Vector4 data;
    // Text or an engine object (texture, sprite, scene object).
    private readonly object? reference;

    public static readonly VariableValue Empty = default;

    private VariableValue(Variable.DataType kind, Vector4 data, object? reference)
    {
        Kind = kind;
        this.data = data;
        this.reference = reference;
    }

    public VariableValue(float number) : this(Variable.DataType.Number, new Vector4(number, 0, 0, 0), null)
    {
    }

    public VariableValue(bool value) : this(Variable.DataType.Bool, new Vector4(value ? 1f : 0f, 0, 0, 0), null)
    {
    }

    public VariableValue(Color color) : this(Variable.DataType.Color, new Vector4(color.R, color.G, color.B, color.A), null)
    {
    }

    public VariableValue(Vector2 vector) : this(Variable.DataType.Vector2, new Vector4(vector.X, vector.Y, 0, 0), null)
    {
    }

    public VariableValue(Vector3 vector) : this(Variable.DataType.Vector3, new Vector4(vector.X, vector.Y, vector.Z, 0), null)
    {
    }

    /// <summary>Text; none gives the empty value.</summary>
    public VariableValue(string? text) : this(text is null ? Variable.DataType.Null : Variable.DataType.String, default, text)
    {
    }

    /// <summary>A texture; none gives the empty value.</summary>
    public VariableValue(Texture2D? texture) : this(texture is null ? Variable.DataType.Null : Variable.DataType.Texture2D, default, texture)
    {
    }

    /// <summary>A sprite; none gives the empty value.</summary>
    public VariableValue(Sprite? sprite) : this(sprite is null ? Variable.DataType.Null : Variable.DataType.Sprite, default, sprite)
    {
    }

    /// <summary>A scene object; none gives the empty value.</summary>
    public VariableValue(GameObject? gameObject) : this(gameObject is null ? Variable.DataType.Null : Variable.DataType.GameObject, default, gameObject)
    {
    }

    /// <summary>The kind of the value; <see cref="Variable.DataType.Null"/> when empty.</summary>
    public Variable.DataType Kind { get; }

    public bool IsEmpty => Kind == Variable.DataType.Null;

    public static implicit operator VariableValue(float value) => new(value);

    public static implicit operator VariableValue(int value) => new((float)value);

    public static implicit operator VariableValue(long value) => new((float)value);

    public static implicit operator VariableValue(double value) => new((float)value);

    public static implicit operator VariableValue(bool value) => new(value);

    public static implicit operator VariableValue(string? value) => new(value);

    public static implicit operator VariableValue(Color value) => new(value);

    public static implicit operator VariableValue(Vector2 value) => new(value);

    public static implicit operator VariableValue(Vector3 value) => new(value);

    public static implicit operator VariableValue(Texture2D? value) => new(value);

    public static implicit operator VariableValue(Sprite? value) => new(value);

    public static implicit operator VariableValue(GameObject? value) => new(value);

    /// <summary>
    /// From an untyped value (boxes; for callers that hold plain objects): any of the kinds,
    /// any integer or floating number; none is empty. Anything else is a cast failure.
    /// </summary>
    public static VariableValue FromObject(object? value) => value switch
    {
        null => Empty,
        VariableValue v => v,
        float f => new VariableValue(f),
        bool b => new VariableValue(b),
        string s => new VariableValue(s),
        Color c => new VariableValue(c),
        Vector2 v2 => new VariableValue(v2),
        Vector3 v3 => new VariableValue(v3),
        Texture2D t => new VariableValue(t),
        Sprite s => new VariableValue(s),
        GameObject g => new VariableValue(g),
        int i => new VariableValue((float)i),
        double d => new VariableValue((float)d),
        long l => new VariableValue((float)l),
        short s16 => new VariableValue((float)s16),
        byte u8 => new VariableValue((float)u8),
        sbyte s8 => new VariableValue((float)s8),
        ushort u16 => new VariableValue((float)u16),
        uint u32 => new VariableValue((float)u32),
        ulong u64 => new VariableValue((float)u64),
        decimal m => new VariableValue((float)m),
        _ => throw new InvalidCastException($"A {value.GetType().Name} cannot be a variable value."),
    };

    public float AsNumber => IsEmpty ? 0f : Kind == Variable.DataType.Number ? data.X : throw Mismatch(Variable.DataType.Number);

    public bool AsBool => IsEmpty ? false : Kind == Variable.DataType.Bool ? data.X != 0f : throw Mismatch(Variable.DataType.Bool);

    public Color AsColor => IsEmpty ? default : Kind == Variable.DataType.Color ? new Color(data.X, data.Y, data.Z, data.W) : throw Mismatch(Variable.DataType.Color);

    public Vector2 AsVector2 => IsEmpty ? default : Kind == Variable.DataType.Vector2 ? new Vector2(data.X, data.Y) : throw Mismatch(Variable.DataType.Vector2);

    public Vector3 AsVector3 => IsEmpty ? default : Kind == Variable.DataType.Vector3 ? new Vector3(data.X, data.Y, data.Z) : throw Mismatch(Variable.DataType.Vector3);

    public string? AsString => IsEmpty ? null : Kind == Variable.DataType.String ? (string)reference! : throw Mismatch(Variable.DataType.String);

    public Texture2D? AsTexture2D => IsEmpty ? null : Kind == Variable.DataType.Texture2D ? (Texture2D)reference! : throw Mismatch(Variable.DataType.Texture2D);

    public Sprite? AsSprite => IsEmpty ? null : Kind == Variable.DataType.Sprite ? (Sprite)reference! : throw Mismatch(Variable.DataType.Sprite);

    public GameObject? AsGameObject => IsEmpty ? null : Kind == Variable.DataType.GameObject ? (GameObject)reference! : throw Mismatch(Variable.DataType.GameObject);

    /// <summary>The texture, sprite or scene object carried; none for other kinds.</summary>
    public EngineObject? EngineObjectOrNone => reference as EngineObject;

    /// <summary>The value as a plain object (boxes numbers, bools, colours and vectors); none when empty.</summary>
    public object? ToObject() => Kind switch
    {
        Variable.DataType.Number => data.X,
        Variable.DataType.Bool => data.X != 0f,
        Variable.DataType.Color => AsColor,
        Variable.DataType.Vector2 => AsVector2,
        Variable.DataType.Vector3 => AsVector3,
        _ => reference,
    };

    /// <summary>
    /// The value as T; the default of T when empty. A value of another kind is a cast failure:
    /// a number is only ever a float, never an int or a double.
    /// </summary>
    public T? Get<T>() =>
        TryGet<T>(out var result) ? result : throw new InvalidCastException($"A {Kind} variable value cannot be read as {typeof(T).Name}.");

    /// <summary>The value as T when it is of that kind (or empty, giving the default); false for another kind.</summary>
    public bool TryGet<T>(out T? result)
    {
        result = default;
        if (IsEmpty) return true;
        // The type tests are constants per T, so each instantiation keeps one branch and never boxes.
        if (typeof(T) == typeof(float))
        {
            if (Kind != Variable.DataType.Number) return false;
            var f = data.X;
            result = Unsafe.As<float, T>(ref f);
            return true;
        }
        if (typeof(T) == typeof(bool))
        {
            if (Kind != Variable.DataType.Bool) return false;
            var b = data.X != 0f;
            result = Unsafe.As<bool, T>(ref b);
            return true;
        }
        if (typeof(T) == typeof(Color))
        {
            if (Kind != Variable.DataType.Color) return false;
            var c = new Color(data.X, data.Y, data.Z, data.W);
            result = Unsafe.As<Color, T>(ref c);
            return true;
        }
        if (typeof(T) == typeof(Vector2))
        {
            if (Kind != Variable.DataType.Vector2) return false;
            var v = new Vector2(data.X, data.Y);
            result = Unsafe.As<Vector2, T>(ref v);
            return true;
        }
        if (typeof(T) == typeof(Vector3))
        {
            if (Kind != Variable.DataType.Vector3) return false;
            var v = new Vector3(data.X, data.Y, data.Z);
            result = Unsafe.As<Vector3, T>(ref v);
            return true;
        }
        if (typeof(T) == typeof(VariableValue))
        {
            var self = this;
            result = Unsafe.As<VariableValue, T>(ref self);
            return true;
        }
        if (typeof(T) == typeof(object))
        {
            result = (T?)ToObject();
            return true;
        }
        if (!typeof(T).IsValueType && reference is T t)
        {
            result = t;
            return true;
        }
        return false;
    }

    public bool Equals(VariableValue other)
    {
        if (Kind != other.Kind) return false;
        return Kind switch
        {
            Variable.DataType.Null => true,
            Variable.DataType.String => string.Equals((string?)reference, (string?)other.reference, StringComparison.Ordinal),
            Variable.DataType.Texture2D or Variable.DataType.Sprite or Variable.DataType.GameObject => ReferenceEquals(reference, other.reference),
            _ => data.Equals(other.data),
        };
    }

    public override bool Equals(object? obj) => obj is VariableValue v && Equals(v);

    public override int GetHashCode() => Kind switch
    {
        Variable.DataType.Null => 0,
        Variable.DataType.String => HashCode.Combine(Kind, ((string)reference!).GetHashCode(StringComparison.Ordinal)),
        Variable.DataType.Texture2D or Variable.DataType.Sprite or Variable.DataType.GameObject => HashCode.Combine(Kind, RuntimeHelpers.GetHashCode(reference)),
        _ => HashCode.Combine(Kind, data),
    };

    public static bool operator ==(VariableValue a, VariableValue b) => a.Equals(b);

    public static bool operator !=(VariableValue a, VariableValue b) => !a.Equals(b);

    /// <summary>The value's text: numbers in the plain float format, colours and vectors as the engine writes them; empty text when empty.</summary>
    public override string ToString() => Kind switch
    {
        Variable.DataType.Null => "",
        Variable.DataType.Number => FormatNumber(data.X),
        Variable.DataType.Bool => data.X != 0f ? "True" : "False",
        Variable.DataType.Color => AsColor.ToString(),
        Variable.DataType.Vector2 => VectorText.Format(AsVector2),
        Variable.DataType.Vector3 => VectorText.Format(AsVector3),
        _ => reference?.ToString() ?? "",
    };

    /// <summary>A float as players read it: up to 7 significant digits in the device's number format.</summary>
    public static string FormatNumber(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    private InvalidCastException Mismatch(Variable.DataType wanted) =>
        new($"A {Kind} variable value cannot be read as {wanted}.");
}
