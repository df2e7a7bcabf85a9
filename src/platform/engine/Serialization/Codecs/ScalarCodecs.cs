/*
 * Codecs for single JSON values: booleans, integers, floating-point numbers, decimals and strings.
 * Each has a Write for a bare value and a WriteProperty for a named member, which must produce the
 * same value, and a Read that accepts only its own kind of token and otherwise throws
 * Json.Mismatch with the Expected text. Read ignores the existing value, because a scalar is
 * replaced whole. Integers are never rounded or clamped to fit; a number outside the type is
 * refused.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillon.Engine.Serialization;

internal sealed class BoolCodec : RecordCodec<bool>
{
    protected override string Expected => "a boolean";

    public override void Write(Utf8JsonWriter writer, bool value, int depth) => writer.WriteBooleanValue(value);

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, bool value, int depth) => writer.WriteBoolean(name, value);

    /// <summary>
    /// There is no coercion: 1, "true" and null are all mismatches.
    /// </summary>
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

    /// <summary>
    /// The token test comes first because TryGetInt32 throws on a token that is not a number. It
    /// returns false for 1.5 or 2147483648, which then become a mismatch too.
    /// </summary>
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
    /// <summary>
    /// A static field of a generic type exists once per T, so the text is built once for each
    /// integer type.
    /// </summary>
    private static readonly string ExpectedText = $"an integer ({typeof(T).Name})";

    protected override string Expected => ExpectedText;

    public override void Write(Utf8JsonWriter writer, T value, int depth)
    {
        // Negative values widen to long and the rest to ulong, so two branches cover the types up
        // to 64 bits without loss. A ulong above long.MaxValue would not survive a single path
        // through long.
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
                // For a byte, 300 saturates to 255, which differs from 300, so it is refused; 200
                // comes back unchanged and is returned.
                var fromSigned = T.CreateSaturating(signed);
                if (long.CreateTruncating(fromSigned) == signed) return fromSigned;
            }
            else if (reader.TryGetUInt64(out var unsigned))
            {
                // Reached only when the number does not parse as a long, such as
                // 18446744073709551615. That value fits ulong, while for ushort it saturates to
                // 65535 and fails the comparison.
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
        // A float must be written as a float: widened to double first, 0.1f would print as
        // 0.10000000149011612.
        if (typeof(T) == typeof(float)) writer.WriteNumberValue(Unsafe.As<T, float>(ref value));
        else writer.WriteNumberValue(double.CreateTruncating(value));
    }

    public override void WriteProperty(Utf8JsonWriter writer, JsonEncodedText name, T value, int depth)
    {
        // Checked before the write, so a refused value does not leave a property name behind.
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
                // Parsing directly as float avoids rounding twice by way of double. The range is
                // also that of T: 1e39 is refused here, though it is finite as a double.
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

/// <summary>
/// Decimal has no NaN or infinity, so it needs no finiteness check. Values never pass through
/// double, so 0.1 stays exactly 0.1; a number beyond decimal's range makes TryGetDecimal return
/// false and is refused.
/// </summary>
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

    /// <summary>
    /// GetString returns null only for a null token, which the test has already excluded, so the
    /// result is never null. A null token passed here is a mismatch.
    /// </summary>
    public override string Read(ref Utf8JsonReader reader, string existing) =>
        reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw Json.Mismatch(ref reader, Expected);

    /// <summary>
    /// Elements.Read calls this for null entries instead of Read, so ["a",null] becomes "a" and "".
    /// </summary>
    public override string NullElement(ref Utf8JsonReader reader) => "";
}
