using Quillon.Content;

namespace Quillon.Desktop;

/// <summary>The content folder a run reads, and the commands that check it and describe its files.</summary>
internal static class ContentCommands
{
    /// <summary>The folder the game reads (the source tree's when the program runs from one) and whether it is watched.</summary>
    public static (string? Root, bool Watch) Root(DesktopGame game, DesktopOptions options)
    {
        if (options.ContentDirectory is { } asked) return (Path.GetFullPath(asked), options.Watch ?? false);
        var source = SourceTreeFolder(game.ContentFolder);
        return (source, options.Watch ?? source is not null);
    }

    /// <summary>--check-content: 0 when every file is clean, 1 listing each fault, 2 when there is nothing to check.</summary>
    public static int Check(DesktopGame game, DesktopOptions options, TextWriter output, TextWriter error)
    {
        if (game.ContentKinds is null)
        {
            error.WriteLine("This game reads no content files.");
            return 2;
        }
        var root = options.ContentDirectory ?? SourceTreeFolder(game.ContentFolder) ?? Path.Combine(AppContext.BaseDirectory, game.ContentFolder);
        if (!Directory.Exists(root))
        {
            error.WriteLine($"No content folder at {root}.");
            return 2;
        }
        var loader = new ContentLoader(root, game.ContentKinds());
        var errors = loader.Load(null);
        foreach (var e in errors) output.WriteLine(e);
        var files = loader.Files.Count();
        output.WriteLine(errors.Count == 0
            ? $"{files} content files checked in {loader.Root}: no errors."
            : $"{files} content files checked in {loader.Root}: {errors.Count} error{(errors.Count == 1 ? "" : "s")}.");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>--write-schemas: one "{folder}.schema.json" per kind of content file.</summary>
    public static int WriteSchemas(DesktopGame game, string directory, TextWriter output, TextWriter error)
    {
        if (game.ContentKinds is null)
        {
            error.WriteLine("This game reads no content files.");
            return 2;
        }
        try
        {
            Directory.CreateDirectory(directory);
            foreach (var kind in game.ContentKinds())
            {
                var path = Path.Combine(directory, kind.Folder + ".schema.json");
                var schema = ContentShape.SchemaOf(kind.AssetType);
                File.WriteAllText(path, schema.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }) + "\n");
                output.WriteLine(path);
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write the schemas to {directory}: {e.Message}");
            return 2;
        }
    }

    // The program runs from the source tree when a folder above it holds the solution and the content folder.
    private static string? SourceTreeFolder(string folder)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, folder);
            if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx")) && Directory.Exists(content)) return content;
        }
        return null;
    }
}
