using System.Text;
using System.Text.Json;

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
