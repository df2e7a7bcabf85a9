/*
 * Reads and writes JSON arrays for lists and arrays by handing each element to an inner codec.
 * Both codecs go through Elements, which adds the failing index to a RecordPathException on its
 * way out, so nested collections contribute one index per level. Read expects the reader on the
 * opening bracket and returns with it on the closing one. The existing value is ignored.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Quillon.Engine.Serialization;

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
            // The element codec decides what a null element becomes: a nested list gives [], a
            // string gives "".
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
        // A null list becomes an empty span, so only the brackets are written. AsSpan views the
        // list's own storage, so the list must not gain or lose items while its elements are being
        // written.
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
            // list.Count is read before Add runs, so it is the index of the element being read.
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
                // Rent may hand out more than was asked for, so growth tests the real length. With
                // 16 slots full, the 17th element rents at least 32, copies 16 across and gives
                // the old buffer back.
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
            // Runs on success and failure alike; the result is already a separate copy made by
            // ToArray. Buffers that hold references are cleared so the shared pool does not keep
            // the elements alive.
            pool.Return(buffer, RuntimeHelpers.IsReferenceOrContainsReferences<TElement>());
        }
    }

    public override TElement[] NullElement(ref Utf8JsonReader reader) => [];
}
