namespace Quillon.Content;

/// <summary>One file under the content root: its text as last read, its faults, and the last version of it that loaded.</summary>
public sealed class ContentFile
{
    internal ContentFile(ContentKind kind, string fullPath, string displayName)
    {
        Kind = kind;
        FullPath = fullPath;
        DisplayName = displayName;
    }

    public ContentKind Kind { get; }

    public string FullPath { get; }

    /// <summary>The path shown in errors: the content folder's name and the path below it, with '/'.</summary>
    public string DisplayName { get; }

    private JsonPositions? positions;

    // Mapped only when a fault needs a position.
    internal JsonPositions Positions => positions ??= JsonPositions.Of(Text ?? "");

    /// <summary>The faults found the last time the file was read.</summary>
    public List<ContentError> Errors { get; } = new();

    /// <summary>The record last loaded from the file; none when no version of it has loaded yet.</summary>
    public object? Loaded { get; internal set; }

    internal object? Candidate { get; set; }

    internal string? Text
    {
        get => text;
        set
        {
            text = value;
            positions = null;
        }
    }

    private string? text;

    /// <summary>The text of the version that last loaded.</summary>
    internal string? LoadedText { get; set; }

    internal bool Present { get; set; }
}
