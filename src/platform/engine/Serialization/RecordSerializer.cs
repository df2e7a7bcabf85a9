using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Quillon.Engine.Serialization;

/// <summary>
/// Writes records as compact JSON and reads them back. A record is a class or struct marked
/// <see cref="SerializableAttribute"/>; its members are its <see cref="PersistedFields"/>, in that
/// order, each named exactly as the field.
/// <list type="bullet">
/// <item>Integers, characters and enumerations are JSON integers; float and double are the shortest
/// numbers that read back to the same value; NaN and infinities are refused with
/// <see cref="RecordWriteException"/>.</item>
/// <item>A missing string is written "", a missing list or array [], a missing nested record as
/// an object of its defaults (as null only for a type that can contain itself).</item>
/// <item>Vectors are {x,y(,z(,w))}, rotations {x,y,z,w}, colours {r,g,b,a}.</item>
/// <item>Fields of engine objects, delegates, dictionaries and other platform types are skipped.</item>
/// <item>Reading: absent members, and members that are null, keep the value the constructor gave;
/// unknown members are skipped whole. Bad text or a value of the wrong kind throws
/// <see cref="RecordFormatException"/> with its position.</item>
/// <item><see cref="IRecordCallbacks"/> runs before each record object is written and after each is read.</item>
/// </list>
/// </summary>
public static class RecordSerializer
{
    // Enough for a typical record on the stack; larger text is encoded into a pooled buffer.
    private const int StackLimit = 1024;

    public static string ToJson(object record) => ToJson(record, RecordPlans.Default);

    /// <summary>
    /// Makes ready, ahead of a first real write, the code that writes records of the type: its
    /// plan, and one write of a fresh record, which is thrown away. Safe on any thread, since it
    /// touches no record anybody holds. False for a type that is not a record or whose fresh
    /// record cannot be made or written; it never throws.
    /// </summary>
    public static bool Prepare(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            var plan = RecordPlans.Default.For(type);
            ToJson(plan.Create(), RecordPlans.Default);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// True when writing a record of <paramref name="type"/> only reads it: no callback of its own
    /// runs (member filters only answer). Such records, left alone meanwhile, may be written on
    /// several threads at once. False for a type that is not a record.
    /// </summary>
    public static bool WritesByReadingOnly(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        try
        {
            return !RecordPlans.Default.For(type).CallsBackWhenWritten;
        }
        catch (NotSerializableRecordException)
        {
            return false;
        }
    }

    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T), RecordPlans.Default);

    public static object FromJson(string json, Type type) => FromJson(json, type, RecordPlans.Default);

    /// <summary>
    /// Reads like <see cref="FromJson(string, Type)"/> and adds to <paramref name="notes"/> one line
    /// for each member the text leaves out, holds as null, or has that the record does not.
    /// </summary>
    public static object FromJson(string json, Type type, List<string> notes) => FromJson(json, type, notes, null);

    /// <summary>
    /// Reads like <see cref="FromJson(string, Type, List{string})"/>; when <paramref name="refused"/>
    /// is given, a member whose value does not read as its type is left at its initial value and
    /// named there with the value, and the rest of the record is read.
    /// </summary>
    public static object FromJson(string json, Type type, List<string> notes, List<string>? refused)
    {
        ArgumentNullException.ThrowIfNull(notes);
        var outer = (RecordPlan.Notes, RecordPlan.Refused);
        RecordPlan.Notes = notes;
        RecordPlan.Refused = refused;
        try
        {
            return FromJson(json, type, RecordPlans.Default);
        }
        finally
        {
            (RecordPlan.Notes, RecordPlan.Refused) = outer;
        }
    }

    /// <summary>
    /// Reads into an existing record; members the text leaves out keep their current values. A boxed
    /// struct is updated in its box. Bad text can leave the target partly updated.
    /// </summary>
    public static void FromJsonOverwrite(string json, object target) => FromJsonOverwrite(json, target, RecordPlans.Default);

    internal static string ToJson(object record, RecordPlans plans)
    {
        ArgumentNullException.ThrowIfNull(record);
        var plan = plans.For(record.GetType());
        var output = JsonOutput.Take();
        try
        {
            plan.Write(output.Writer, record, 0);
            output.Writer.Flush();
            return Encoding.UTF8.GetString(output.Buffer.WrittenSpan);
        }
        catch (RecordPathException e)
        {
            var path = e.Path ?? "";
            throw new RecordWriteException($"Cannot write {plan.Type.FullName}.{path}: {e.Message}.", path, e);
        }
        finally
        {
            JsonOutput.Return(output);
        }
    }

    internal static object FromJson(string json, Type type, RecordPlans plans)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(type);
        var plan = plans.For(type);
        var record = plan.Create();
        Read(json, plan, record);
        return record;
    }

    internal static void FromJsonOverwrite(string json, object target, RecordPlans plans)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        Read(json, plans.For(target.GetType()), target);
    }

    private static void Read(string json, RecordPlan plan, object record)
    {
        var max = Encoding.UTF8.GetMaxByteCount(json.Length);
        byte[]? rented = null;
        var buffer = max <= StackLimit ? stackalloc byte[StackLimit] : (rented = ArrayPool<byte>.Shared.Rent(max));
        try
        {
            var text = buffer[..Encoding.UTF8.GetBytes(json, buffer)];
            var reader = new Utf8JsonReader(text, Json.ReaderOptions);
            try
            {
                Json.Next(ref reader);
                if (reader.TokenType != JsonTokenType.StartObject) throw Json.Mismatch(ref reader, "an object");
                plan.Read(ref reader, record);
                // The reader itself rejects anything but whitespace after the record.
                reader.Read();
            }
            catch (JsonException e)
            {
                throw new RecordFormatException(
                    $"Malformed {plan.Type.FullName} record: {e.Message}", e.LineNumber ?? 0, e.BytePositionInLine ?? 0, null, e);
            }
            catch (RecordPathException e)
            {
                var (line, column) = Locate(text, e.TokenStart);
                var path = e.Path;
                var where = path is null ? plan.Type.FullName : $"{plan.Type.FullName}.{path}";
                throw new RecordFormatException(
                    $"Cannot read {where}: {e.Message}. LineNumber: {line} | BytePositionInLine: {column}.", line, column, path, e);
            }
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    // The reader does not expose its line count, so errors found above it are located here.
    private static (long Line, long Column) Locate(ReadOnlySpan<byte> text, long offset)
    {
        if (offset < 0) return (0, 0);
        var before = text[..(int)System.Math.Min(offset, text.Length)];
        var line = before.Count((byte)'\n');
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return (line, before.Length - lineStart);
    }

    /// <summary>One reusable writer per thread; a callback that writes a record itself gets a fresh one.</summary>
    private sealed class JsonOutput
    {
        private const int KeepCapacity = 1 << 20;

        [ThreadStatic]
        private static JsonOutput? spare;

        private JsonOutput() => Writer = new Utf8JsonWriter(Buffer, Json.WriterOptions);

        public ArrayBufferWriter<byte> Buffer { get; } = new(512);

        public Utf8JsonWriter Writer { get; }

        public static JsonOutput Take()
        {
            var output = spare;
            if (output is null) return new JsonOutput();
            spare = null;
            output.Buffer.ResetWrittenCount();
            output.Writer.Reset(output.Buffer);
            return output;
        }

        public static void Return(JsonOutput output)
        {
            if (output.Buffer.Capacity <= KeepCapacity) spare = output;
        }
    }
}
