using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Serialization;

/// <summary>Writes and reads one kind of value. One instance per value type, shared by every plan.</summary>
internal abstract class RecordCodec
{
    /// <summary>The plan of a nested record, so cycles between record types can be found.</summary>
    public virtual RecordPlan? NestedPlan => null;

    /// <summary>The plan of the records this value holds: a nested record's, or a list's or array's elements'.</summary>
    public virtual RecordPlan? ContainedPlan => NestedPlan;
}

internal abstract class RecordCodec<T> : RecordCodec
{
    /// <summary>
    /// True when a read starts from the field's current value: nested records and vectors keep the
    /// members the text leaves out.
    /// </summary>
    public virtual bool ReadsIntoExisting => false;

    public abstract void Write(Utf8JsonWriter writer, T value, int depth);

    /// <summary>Name and value together; the primitives use the writer's single-call overloads.</summary>
    public virtual void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, T value, int depth)
    {
        writer.WritePropertyName(name);
        Write(writer, value, depth);
    }

    /// <summary>The reader is on the value's first token, which is not null.</summary>
    public abstract T Read(ref Utf8JsonReader reader, T existing);

    /// <summary>An array element: there is no current value, so start from a constructed one.</summary>
    public virtual T ReadNew(ref Utf8JsonReader reader) => Read(ref reader, default!);

    /// <summary>An array element that is JSON null.</summary>
    public virtual T NullElement(ref Utf8JsonReader reader) => throw Json.Mismatch(ref reader, Expected);

    protected abstract string Expected { get; }
}

internal static class Json
{
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = false,
        // Records are stored, never embedded in HTML: keep non-ASCII text readable and short.
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
    };

    // Lists and vectors add JSON levels on top of the record levels the writer allows.
    public static readonly JsonReaderOptions ReaderOptions = new() { MaxDepth = RecordPlan.MaxDepth * 4 };

    public static JsonEncodedText Encode(string name) => JsonEncodedText.Encode(name, WriterOptions.Encoder);

    public static RecordPathException Mismatch(ref Utf8JsonReader reader, string expected) =>
        new($"expected {expected}, found {Describe(reader.TokenType)}", reader.TokenStartIndex);

    public static RecordPathException NotFinite(double value) =>
        new($"{value.ToString(System.Globalization.CultureInfo.InvariantCulture)} has no JSON form");

    /// <summary>Moves to the next token; complete text never ends inside a value, so running out is malformed.</summary>
    public static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new RecordPathException("the text ends inside a value", reader.TokenStartIndex);
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}

internal sealed class BoolCodec : RecordCodec<bool>
{
    protected override string Expected => "a boolean";

    public override void Write(Utf8JsonWriter writer, bool value, int depth) => writer.WriteBooleanValue(value);

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, bool value, int depth) => writer.WriteBoolean(name, value);

    public override bool Read(ref Utf8JsonReader reader, bool existing) => reader.TokenType switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        _ => throw Json.Mismatch(ref reader, Expected),
    };
}

internal sealed class Int32Codec : RecordCodec<int>
{
    protected override string Expected => "an integer (Int32)";

    public override void Write(Utf8JsonWriter writer, int value, int depth) => writer.WriteNumberValue(value);

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, int value, int depth) => writer.WriteNumber(name, value);

    public override int Read(ref Utf8JsonReader reader, int existing) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var v) ? v : throw Json.Mismatch(ref reader, Expected);
}

internal sealed class Int64Codec : RecordCodec<long>
{
    protected override string Expected => "an integer (Int64)";

    public override void Write(Utf8JsonWriter writer, long value, int depth) => writer.WriteNumberValue(value);

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, long value, int depth) => writer.WriteNumber(name, value);

    public override long Read(ref Utf8JsonReader reader, long existing) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetInt64(out var v) ? v : throw Json.Mismatch(ref reader, Expected);
}







/// <summary>
/// The integer types other than int and long (and characters, as their UTF-16 code): written as
/// JSON integers, read back when the number fits the type.
/// </summary>
internal sealed class IntegerCodec<T> : RecordCodec<T> where T : struct, IBinaryInteger<T>
{
    private static readonly string ExpectedText = $"an integer ({typeof(T).Name})";

    protected override string Expected => ExpectedText;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        if (T.IsNegative(value)) writer.WriteNumberValue(long.CreateTruncating(value));
        else writer.WriteNumberValue(ulong.CreateTruncating(value));
    }

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, T value, int depth)
    {
        if (T.IsNegative(value)) writer.WriteNumber(name, long.CreateTruncating(value));
        else writer.WriteNumber(name, ulong.CreateTruncating(value));
    }

    public override T Read(ref Utf8JsonReader reader, T existing)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Saturate, then keep the value only when it survived the round trip (it fits the type).
            if (reader.TryGetInt64(out var signed))
            {
                var fromSigned = T.CreateSaturating(signed);
                if (long.CreateTruncating(fromSigned) == signed) return fromSigned;
            }
            else if (reader.TryGetUInt64(out var unsigned))
            {
                var fromUnsigned = T.CreateSaturating(unsigned);
                if (ulong.CreateTruncating(fromUnsigned) == unsigned) return fromUnsigned;
            }
        }
        throw Json.Mismatch(ref reader, Expected);
    }
}

/// <summary>
/// Float and double: the writer prints the shortest text that parses back to the same value;
/// NaN and infinities have no JSON form. The type tests fold away when the codec is compiled for T.
/// </summary>
internal sealed class FloatingCodec<T> : RecordCodec<T> where T : struct, IFloatingPointIeee754<T>
{
    protected override string Expected => "a finite number";

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        if (!T.IsFinite(value)) throw Json.NotFinite(double.CreateTruncating(value));
        if (typeof(T) == typeof(float)) writer.WriteNumberValue(Unsafe.As<T, float>(ref value));
        else writer.WriteNumberValue(double.CreateTruncating(value));
    }

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, T value, int depth)
    {
        if (!T.IsFinite(value)) throw Json.NotFinite(double.CreateTruncating(value));
        if (typeof(T) == typeof(float)) writer.WriteNumber(name, Unsafe.As<T, float>(ref value));
        else writer.WriteNumber(name, double.CreateTruncating(value));
    }

    // The parser turns out-of-range numbers into infinities; those are malformed for us.
    public override T Read(ref Utf8JsonReader reader, T existing)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (typeof(T) == typeof(float))
            {
                if (reader.TryGetSingle(out var f) && float.IsFinite(f)) return Unsafe.As<float, T>(ref f);
            }
            else if (reader.TryGetDouble(out var d) && double.IsFinite(d))
            {
                return T.CreateTruncating(d);
            }
        }
        throw Json.Mismatch(ref reader, Expected);
    }
}

internal sealed class DecimalCodec : RecordCodec<decimal>
{
    protected override string Expected => "a number (Decimal)";

    public override void Write(Utf8JsonWriter writer, decimal value, int depth) => writer.WriteNumberValue(value);

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, decimal value, int depth) => writer.WriteNumber(name, value);

    public override decimal Read(ref Utf8JsonReader reader, decimal existing) =>
        reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out var v) ? v : throw Json.Mismatch(ref reader, Expected);
}

/// <summary>A missing string is written as "" so that every record reads back with strings present.</summary>
internal sealed class StringCodec : RecordCodec<string>
{
    protected override string Expected => "a string";

    public override void Write(Utf8JsonWriter writer, string value, int depth) => writer.WriteStringValue(value ?? "");

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, string value, int depth) => writer.WriteString(name, value ?? "");

    public override string Read(ref Utf8JsonReader reader, string existing) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Json.Mismatch(ref reader, Expected);

    public override string NullElement(ref Utf8JsonReader reader) => "";
}

/// <summary>Enumerations are their underlying integer; values outside the declared names are kept as they are.</summary>
internal sealed class EnumCodec<TEnum> : RecordCodec<TEnum> where TEnum : struct, Enum
{
    private static readonly int Size = Unsafe.SizeOf<TEnum>();
    private static readonly bool Signed = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(TEnum))) is TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    protected override string Expected => $"an integer ({typeof(TEnum).Name})";

    public override void Write(Utf8JsonWriter writer, TEnum value, int depth)
    {
        if (Signed) writer.WriteNumberValue(ToInt64(value));
        else writer.WriteNumberValue(ToUInt64(value));
    }

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, TEnum value, int depth)
    {
        if (Signed) writer.WriteNumber(name, ToInt64(value));
        else writer.WriteNumber(name, ToUInt64(value));
    }

    public override TEnum Read(ref Utf8JsonReader reader, TEnum existing)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (Signed)
            {
                if (reader.TryGetInt64(out var s) && FitsSigned(s)) return FromUInt64(unchecked((ulong)s));
            }
            else if (reader.TryGetUInt64(out var u) && (Size == 8 || u < 1UL << (Size * 8)))
            {
                return FromUInt64(u);
            }
        }
        throw Json.Mismatch(ref reader, Expected);
    }

    private static bool FitsSigned(long v) => Size switch
    {
        1 => v is >= sbyte.MinValue and <= sbyte.MaxValue,
        2 => v is >= short.MinValue and <= short.MaxValue,
        4 => v is >= int.MinValue and <= int.MaxValue,
        _ => true,
    };

    private static long ToInt64(TEnum v) => Size switch
    {
        1 => Unsafe.As<TEnum, sbyte>(ref v),
        2 => Unsafe.As<TEnum, short>(ref v),
        4 => Unsafe.As<TEnum, int>(ref v),
        _ => Unsafe.As<TEnum, long>(ref v),
    };

    private static ulong ToUInt64(TEnum v) => Size switch
    {
        1 => Unsafe.As<TEnum, byte>(ref v),
        2 => Unsafe.As<TEnum, ushort>(ref v),
        4 => Unsafe.As<TEnum, uint>(ref v),
        _ => Unsafe.As<TEnum, ulong>(ref v),
    };

    // Truncating to the enum's size keeps the two's-complement bits of negative values.
    private static TEnum FromUInt64(ulong bits)
    {
        TEnum result = default;
        switch (Size)
        {
            case 1: Unsafe.As<TEnum, byte>(ref result) = (byte)bits; break;
            case 2: Unsafe.As<TEnum, ushort>(ref result) = (ushort)bits; break;
            case 4: Unsafe.As<TEnum, uint>(ref result) = (uint)bits; break;
            default: Unsafe.As<TEnum, ulong>(ref result) = bits; break;
        }
        return result;
    }
}

/// <summary>
/// Vectors, rotations and colours: structs made of consecutive float fields, written as an object
/// with one lower-case member per component.
/// </summary>
internal sealed class FloatTupleCodec<T> : RecordCodec<T> where T : struct
{
    private readonly string[] names;
    private readonly JsonEncodedText[] encoded;
    private readonly byte[][] utf8;

    public FloatTupleCodec(params string[] names)
    {
        if (Unsafe.SizeOf<T>() != names.Length * sizeof(float))
            throw new InvalidOperationException($"{typeof(T)} is not {names.Length} consecutive floats.");
        this.names = names;
        encoded = names.Select(Json.Encode).ToArray();
        utf8 = names.Select(Encoding.UTF8.GetBytes).ToArray();
    }

    public override bool ReadsIntoExisting => true;

    protected override string Expected => $"an object {{{string.Join(",", names)}}}";

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        ref var first = ref Unsafe.As<T, float>(ref value);
        writer.WriteStartObject();
        for (var i = 0; i < names.Length; i++)
        {
            var f = Unsafe.Add(ref first, i);
            if (!float.IsFinite(f)) throw Json.NotFinite(f).Under(names[i]);
            writer.WriteNumber(encoded[i], f);
        }
        writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader reader, T existing)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Json.Mismatch(ref reader, Expected);
        var value = existing;
        ref var first = ref Unsafe.As<T, float>(ref value);
        while (true)
        {
            Json.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) return value;
            var index = IndexOf(ref reader);
            Json.Next(ref reader);
            if (index < 0)
            {
                reader.Skip();
                continue;
            }
            if (reader.TokenType == JsonTokenType.Null) continue;
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetSingle(out var f) || !float.IsFinite(f))
                throw Json.Mismatch(ref reader, "a finite number").Under(names[index]);
            Unsafe.Add(ref first, index) = f;
        }
    }

    private int IndexOf(ref Utf8JsonReader reader)
    {
        for (var i = 0; i < utf8.Length; i++)
        {
            if (reader.ValueTextEquals(utf8[i])) return i;
        }
        return -1;
    }
}

/// <summary>A nested record: a class or struct with its own plan.</summary>
internal sealed class RecordObjectCodec<T>(RecordPlan plan) : RecordCodec<T>
{
    public override RecordPlan NestedPlan => plan;

    public override bool ReadsIntoExisting => true;

    protected override string Expected => "an object";

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        object? record = value;
        if (record is null)
        {
            // A missing nested record is written as its defaults, except where the type can nest
            // itself: defaults of such a type would never end.
            if (plan.NestsItself)
            {
                writer.WriteNullValue();
                return;
            }
            record = plan.Create();
        }
        plan.Write(writer, record, depth + 1);
    }

    public override T Read(ref Utf8JsonReader reader, T existing)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Json.Mismatch(ref reader, Expected);
        var record = (object?)existing ?? plan.Create();
        plan.Read(ref reader, record);
        return (T)record;
    }

    public override T ReadNew(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject) throw Json.Mismatch(ref reader, Expected);
        var record = plan.Create();
        plan.Read(ref reader, record);
        return (T)record;
    }

    public override T NullElement(ref Utf8JsonReader reader) => typeof(T).IsValueType ? (T)plan.Create() : default!;
}

/// <summary>What lists and arrays share: their elements written and read, a failure named by its index.</summary>
internal static class Elements
{
    public static void Write<TElement>(Utf8JsonWriter writer, RecordCodec<TElement> element, ReadOnlySpan<TElement> values, int depth)
    {
        writer.WriteStartArray();
        for (var i = 0; i < values.Length; i++)
        {
            try
            {
                element.Write(writer, values[i], depth);
            }
            catch (RecordPathException e)
            {
                e.UnderIndex(i);
                throw;
            }
        }
        writer.WriteEndArray();
    }

    public static TElement Read<TElement>(ref Utf8JsonReader reader, RecordCodec<TElement> element, int index)
    {
        try
        {
            return reader.TokenType == JsonTokenType.Null ? element.NullElement(ref reader) : element.ReadNew(ref reader);
        }
        catch (RecordPathException e)
        {
            e.UnderIndex(index);
            throw;
        }
    }
}

/// <summary>A missing list is written as []; reading makes a new list.</summary>
internal sealed class ListCodec<TElement>(RecordCodec<TElement> element) : RecordCodec<List<TElement>>
{
    protected override string Expected => "an array";

    public override RecordPlan? ContainedPlan => element.ContainedPlan;

    public override void Write(Utf8JsonWriter writer, List<TElement> value, int depth)
    {
        Elements.Write(writer, element, value is null ? default : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(value), depth);
    }

    public override List<TElement> Read(ref Utf8JsonReader reader, List<TElement> existing)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Json.Mismatch(ref reader, Expected);
        var list = new List<TElement>();
        while (true)
        {
            Json.Next(ref reader);
            if (reader.TokenType == JsonTokenType.EndArray) return list;
            list.Add(Elements.Read(ref reader, element, list.Count));
        }
    }

    public override List<TElement> NullElement(ref Utf8JsonReader reader) => [];
}

/// <summary>A missing array is written as []; reading makes a new array.</summary>
internal sealed class ArrayCodec<TElement>(RecordCodec<TElement> element) : RecordCodec<TElement[]>
{
    protected override string Expected => "an array";

    public override RecordPlan? ContainedPlan => element.ContainedPlan;

    public override void Write(Utf8JsonWriter writer, TElement[] value, int depth)
    {
        Elements.Write(writer, element, value, depth);
    }

    public override TElement[] Read(ref Utf8JsonReader reader, TElement[] existing)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw Json.Mismatch(ref reader, Expected);
        var pool = ArrayPool<TElement>.Shared;
        var buffer = pool.Rent(16);
        var count = 0;
        try
        {
            while (true)
            {
                Json.Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray) return buffer.AsSpan(0, count).ToArray();
                if (count == buffer.Length)
                {
                    var larger = pool.Rent(count * 2);
                    buffer.AsSpan(0, count).CopyTo(larger);
                    pool.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<TElement>());
                    buffer = larger;
                }
                buffer[count] = Elements.Read(ref reader, element, count);
                count++;
            }
        }
        finally
        {
            pool.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<TElement>());
        }
    }

    public override TElement[] NullElement(ref Utf8JsonReader reader) => [];
}

internal static class FloatTuples
{
    public static readonly FloatTupleCodec<Vector2> Vector2 = new("x", "y");
    public static readonly FloatTupleCodec<Vector3> Vector3 = new("x", "y", "z");
    public static readonly FloatTupleCodec<Vector4> Vector4 = new("x", "y", "z", "w");
    public static readonly FloatTupleCodec<Quaternion> Quaternion = new("x", "y", "z", "w");
    public static readonly FloatTupleCodec<Color> Color = new("r", "g", "b", "a");
}
