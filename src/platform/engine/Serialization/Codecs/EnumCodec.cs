/*
 * Converts enums to and from JSON integers by reinterpreting their bits, without boxing or looking
 * up names. Size and Signed are worked out once per enum type and choose the path: writing widens
 * through ToInt64 or ToUInt64, while reading checks the range before FromUInt64 stores the low
 * bytes. Fractions, numbers out of range and other tokens end in Json.Mismatch.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillon.Engine.Serialization;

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

    /// <summary>
    /// Must pass before the bits are truncated: in an sbyte enum, 200 would otherwise be stored as
    /// -56.
    /// </summary>
    private static bool FitsSigned(long v) => Size switch
    {
        1 => v is >= sbyte.MinValue and <= sbyte.MaxValue,
        2 => v is >= short.MinValue and <= short.MaxValue,
        4 => v is >= int.MinValue and <= int.MaxValue,
        _ => true,
    };

    /// <summary>
    /// Reading at the enum's own width lets the widening extend the sign: the byte 0xFF in an sbyte
    /// enum gives -1, where ToUInt64 gives 255 for a byte enum.
    /// </summary>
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
        // For example, -1 arrives as 64 set bits; at size 2 the cast keeps 0xFFFF, which is -1
        // again when read as a short.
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
