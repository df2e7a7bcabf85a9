namespace Quillon.Engine.Serialization;

/// <summary>
/// Text handed to <see cref="RecordSerializer"/> is not valid JSON, or a value has the wrong JSON
/// kind for its field. Positions are zero-based and count bytes of the UTF-8 text, the way
/// System.Text.Json reports them.
/// </summary>
public sealed class RecordFormatException : Exception
{
    public RecordFormatException(string message, long lineNumber, long bytePositionInLine, string? fieldPath, Exception? inner = null)
        : base(message, inner)
    {
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
        FieldPath = fieldPath;
    }

    public long LineNumber { get; }

    public long BytePositionInLine { get; }

    /// <summary>The field being read ("outer.inner.x"), or null when the text itself is malformed.</summary>
    public string? FieldPath { get; }
}

/// <summary>
/// A record holds a value that has no JSON form (NaN or an infinity) or nests deeper than the
/// serializer follows (usually an object that refers back to itself).
/// </summary>
public sealed class RecordWriteException : Exception
{
    public RecordWriteException(string message, string fieldPath, Exception? inner = null)
        : base(message, inner) => FieldPath = fieldPath;

    /// <summary>The offending field ("outer.inner.x").</summary>
    public string FieldPath { get; }
}

/// <summary>
/// A record type, or a record type nested in one, is not marked <see cref="SerializableAttribute"/>,
/// or what was handed over is not a record type at all.
/// </summary>
public sealed class NotSerializableRecordException : Exception
{
    public NotSerializableRecordException(Type type, string? reachedThrough = null, string problem = "is not marked [Serializable]")
        : base(reachedThrough is null
            ? $"{type.FullName} {problem}."
            : $"{type.FullName} (the type of {reachedThrough}) {problem}.")
    {
        TypeFullName = type.FullName ?? type.Name;
        ReachedThrough = reachedThrough;
    }

    /// <summary>Full name of the type that was refused.</summary>
    public string TypeFullName { get; }

    /// <summary>For a nested type, the field that leads to it ("Outer.inner"); null for the record itself.</summary>
    public string? ReachedThrough { get; }
}

/// <summary>
/// Raised inside the codecs, which know neither the field names above them nor the text; each
/// level adds its segment on the way out and the entry points turn it into a public exception.
/// </summary>
internal sealed class RecordPathException : Exception
{
    // Innermost segment first.
    private readonly List<string> segments = [];

    public RecordPathException(string reason, long tokenStart = -1) : base(reason) => TokenStart = tokenStart;

    /// <summary>Byte offset of the offending token in the text being read; -1 when writing.</summary>
    public long TokenStart { get; }

    public string? Path
    {
        get
        {
            if (segments.Count == 0) return null;
            var sb = new System.Text.StringBuilder();
            for (var i = segments.Count - 1; i >= 0; i--)
            {
                var s = segments[i];
                if (sb.Length > 0 && s[0] != '[') sb.Append('.');
                sb.Append(s);
            }
            return sb.ToString();
        }
    }

    public RecordPathException Under(string fieldName)
    {
        segments.Add(fieldName);
        return this;
    }

    public RecordPathException UnderIndex(int index)
    {
        segments.Add($"[{index}]");
        return this;
    }
}
