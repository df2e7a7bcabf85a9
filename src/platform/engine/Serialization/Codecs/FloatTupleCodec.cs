/*
 * Maps a struct to a JSON object by viewing it as a run of floats, where the name at index i
 * belongs to the float at position i. The constructor checks the size and encodes the names once,
 * in one form for writing and another for matching. Read starts from the existing value and
 * replaces only the components the text supplies.
 */
using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Serialization;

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
        // Unsafe.Add checks no bounds, so this test is what keeps each index inside T: three names
        // need exactly 12 bytes. It cannot see field order, so names must be passed in that order.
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
        // Components the text omits keep their old value: {"y":5} read over (1,2,3) gives (1,5,3).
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
                // Skips an unknown member's whole value, nested objects and arrays included, so
                // the loop resumes at the next name.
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
            // The comparison is case-sensitive and allocates no string; "X" does not match "x" and
            // is treated as unknown.
            if (reader.ValueTextEquals(utf8[i])) return i;
        }
        return -1;
    }
}

/// <summary>
/// Swapping two names here would still pass the size check but would swap the components in the
/// text.
/// </summary>
internal static class FloatTuples
{
    public static readonly FloatTupleCodec<Vector2> Vector2 = new("x", "y");
    public static readonly FloatTupleCodec<Vector3> Vector3 = new("x", "y", "z");
    public static readonly FloatTupleCodec<Vector4> Vector4 = new("x", "y", "z", "w");
    public static readonly FloatTupleCodec<Quaternion> Quaternion = new("x", "y", "z", "w");
    public static readonly FloatTupleCodec<Color> Color = new("r", "g", "b", "a");
}
