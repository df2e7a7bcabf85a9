using System.Text;
using System.Text.Json;

namespace Quillon.Content;

/// <summary>
/// Where each value of a JSON text starts, by its field path ("stats[3].formula"), so that a fault
/// found after reading can still name its line and column.
/// </summary>
public sealed class JsonPositions
{
    private readonly Dictionary<string, (int Line, int Column)> positions = new(StringComparer.Ordinal);

    private JsonPositions()
    {
    }

    /// <summary>The positions of every value of the text; an empty map when the text is not valid JSON.</summary>
    public static JsonPositions Of(string json)
    {
        var map = new JsonPositions();
        var bytes = Encoding.UTF8.GetBytes(json);
        var lineStarts = new List<int> { 0 };
        for (var i = 0; i < bytes.Length; i++)
            if (bytes[i] == '\n') lineStarts.Add(i + 1);

        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container: its path and, for an array, the index of the next element.
        var stack = new Stack<(string Path, int Next)>();
        string? pendingName = null;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    pendingName = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    stack.Pop();
                    continue;
                }
                var path = "";
                if (stack.Count > 0)
                {
                    var (parent, next) = stack.Pop();
                    if (pendingName is not null)
                    {
                        path = parent.Length == 0 ? pendingName : parent + "." + pendingName;
                        stack.Push((parent, next));
                    }
                    else
                    {
                        path = $"{parent}[{next}]";
                        stack.Push((parent, next + 1));
                    }
                }
                pendingName = null;
                map.positions.TryAdd(path, Locate(lineStarts, bytes, (int)reader.TokenStartIndex));
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) stack.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            // The serializer reports malformed text with its own position; what was mapped so far stays.
        }
        return map;
    }

    /// <summary>The position of the value at the path, or of its nearest mapped parent; (1, 1) when none is.</summary>
    public (int Line, int Column) Find(string path)
    {
        while (true)
        {
            if (positions.TryGetValue(path, out var position)) return position;
            if (path.Length == 0) return (1, 1);
            var cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
            path = cut < 0 ? "" : path[..cut];
        }
    }

    private static (int Line, int Column) Locate(List<int> lineStarts, byte[] bytes, int offset)
    {
        var line = lineStarts.BinarySearch(offset);
        if (line < 0) line = ~line - 1;
        var start = lineStarts[line];
        return (line + 1, Encoding.UTF8.GetCharCount(bytes, start, offset - start) + 1);
    }
}
