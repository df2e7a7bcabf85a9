using System.Text;
using System.Text.Json;

namespace Quillon.Engine.Serialization;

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
