using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillon.Engine.Serialization;

namespace Quillon.Content;

/// <summary>
/// The shape of a content record as the record serializer reads it (its persisted fields, lists
/// and nested records), used both to refuse fields a file has that the record does not and to
/// write the record's JSON Schema.
/// </summary>
public static class ContentShape
{
    /// <summary>Reports each member of the JSON that the record type (or a record nested in it) does not have.</summary>
    public static void FindUnknownFields(JsonElement element, Type type, string path, Action<string, string> error)
    {
        if (element.ValueKind == JsonValueKind.Array && ElementOf(type) is { } item)
        {
            var i = 0;
            foreach (var child in element.EnumerateArray()) FindUnknownFields(child, item, $"{path}[{i++}]", error);
            return;
        }
        if (element.ValueKind != JsonValueKind.Object || !IsRecord(type)) return;
        var fields = PersistedFields.Of(type);
        foreach (var member in element.EnumerateObject())
        {
            var childPath = path.Length == 0 ? member.Name : path + "." + member.Name;
            var field = fields.FirstOrDefault(f => f.Name == member.Name);
            if (field is null)
                error(childPath, $"unknown field '{member.Name}' of {type.Name} (expected one of: {string.Join(", ", fields.Select(f => f.Name))})");
            else
                FindUnknownFields(member.Value, field.FieldType, childPath, error);
        }
    }

    /// <summary>A JSON Schema (draft 2020-12) of the record type: its fields with their JSON types, no others allowed.</summary>
    public static JsonObject SchemaOf(Type type)
    {
        var schema = (JsonObject)TypeSchema(type, new HashSet<Type>());
        schema.Insert(0, "$schema", "https://json-schema.org/draft/2020-12/schema");
        schema.Insert(1, "title", type.Name);
        return schema;
    }

    private static JsonNode TypeSchema(Type type, HashSet<Type> open)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) return new JsonObject { ["type"] = "string" };
        if (type == typeof(bool)) return new JsonObject { ["type"] = "boolean" };
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return new JsonObject { ["type"] = "number" };
        if (type.IsEnum)
        {
            var values = new JsonArray();
            foreach (var value in Enum.GetValues(type)) values.Add(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return new JsonObject { ["type"] = "integer", ["enum"] = values, ["description"] = string.Join(", ", Enum.GetNames(type)) };
        }
        if (type.IsPrimitive) return new JsonObject { ["type"] = "integer" };
        if (ElementOf(type) is { } item) return new JsonObject { ["type"] = "array", ["items"] = TypeSchema(item, open) };
        if (!IsRecord(type) || !open.Add(type)) return new JsonObject { ["type"] = "object" };
        var properties = new JsonObject();
        foreach (var field in PersistedFields.Of(type))
            properties[field.Name] = TypeSchema(field.FieldType, open);
        open.Remove(type);
        return new JsonObject { ["type"] = "object", ["properties"] = properties, ["additionalProperties"] = false };
    }

    private static bool IsRecord(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive && type != typeof(string) && !type.IsEnum;

    private static Type? ElementOf(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }
}
