/*
 * Holds the tag table as an asset, each of its 32 slots filled with its own Tag, so none starts
 * null.
 */
using Quillon.Engine.Resources;


namespace Quillon.Variables;

/// <summary>The 32 global tags.</summary>
public class GlobalTags : Asset
{
    public const int TAGS_COUNT = 32;

    public Tag[] tags = CreateDefaults();

    private static Tag[] CreateDefaults()
    {
        var result = new Tag[TAGS_COUNT];
        for (var i = 0; i < result.Length; i++) result[i] = new Tag();
        return result;
    }
}
