namespace Quillon.Content;

/// <summary>Where a world's game reads its content from, registered by the host before the game's own assets.</summary>
public sealed class ContentSettings
{
    public const string PATH = "Quillon/Content/Settings";

    /// <summary>The content folder; none means the copy shipped beside the program.</summary>
    public string? Root { get; init; }
}
