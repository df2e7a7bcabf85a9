using System.Text.Json;
using Quillon.Engine.Resources;
using Quillon.Engine.Serialization;

namespace Quillon.Content;

/// <summary>
/// Loads the files of a content root, one asset a file, each kind from its own folder. Every file
/// is read, then all declare their ids, then all are checked; a file with any fault does not load
/// at all and its last loaded version (if any) stays in force. Loading again re-reads every file,
/// so a reload is the same operation as the first load.
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Where a game registers the loader of its world's content, for the host to watch.</summary>
    public const string PATH = "Quillon/Content/Loader";

    private readonly List<ContentKind> kinds;
    private readonly Dictionary<string, ContentFile> files = new(StringComparer.Ordinal);
    private readonly ContentCheck check = new();
    private readonly List<ContentFile> changed = new();

    public ContentLoader(string root, IEnumerable<ContentKind> kinds)
    {
        Root = Path.GetFullPath(root);
        this.kinds = kinds.ToList();
    }

    /// <summary>Raised after each load that applied the files, before texts on screen are refreshed: derived content goes here.</summary>
    public event Action<ResourceRegistry>? Applied;

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    public IReadOnlyList<ContentKind> Kinds => kinds;

    /// <summary>The files found by the last load, in load order.</summary>
    public IEnumerable<ContentFile> Files => files.Values.Where(f => f.Present);

    /// <summary>The files whose new text the last load applied (every file on the first load).</summary>
    public IReadOnlyList<ContentFile> Changed => changed;

    /// <summary>The faults of the last load, file by file.</summary>
    public IReadOnlyList<ContentError> Errors => Files.SelectMany(f => f.Errors).ToList();

    /// <summary>
    /// Another content folder (the copy shipped with the program) whose version of a file is in
    /// force when this folder's fails from the first load on, instead of leaving its assets out.
    /// Read only for such a file.
    /// </summary>
    public string? Baseline { get; set; }

    // The baseline's version of a file that has never loaded, read as its last loaded version.
    private void TakeBaseline(ContentFile file)
    {
        if (Baseline is null || file.Loaded is not null) return;
        var path = Path.Combine(Path.GetFullPath(Baseline), Path.GetRelativePath(Root, file.FullPath));
        try
        {
            if (!File.Exists(path)) return;
            var text = File.ReadAllText(path);
            file.Loaded = RecordSerializer.FromJson(text, file.Kind.AssetType);
            file.LoadedText = text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or RecordFormatException)
        {
            // A baseline that cannot be read gives nothing to fall back to.
        }
    }

    /// <summary>Reads, checks and (with <paramref name="resources"/>) applies every file; returns the faults found.</summary>
    public IReadOnlyList<ContentError> Load(ResourceRegistry? resources)
    {
        foreach (var file in files.Values) file.Present = false;
        var order = new List<ContentFile>();
        foreach (var kind in kinds)
        {
            var folder = Path.Combine(Root, kind.Folder);
            if (!Directory.Exists(folder)) continue;
            var paths = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories);
            Array.Sort(paths, StringComparer.Ordinal);
            foreach (var path in paths) order.Add(Read(kind, path));
        }

        // A file that fails falls back to its last loaded version, which may clash with nothing
        // the failed one did not; one more round settles it.
        check.ClearExcused();
        for (var round = 0; round <= order.Count; round++)
        {
            var failed = false;
            check.Clear();
            foreach (var file in order)
            {
                if (file.Candidate is null) continue;
                var start = file.Errors.Count;
                check.Begin(file);
                file.Kind.Declare(file.Candidate, check);
                if (file.Errors.Count > start) failed |= Fall(file, start);
            }
            foreach (var file in order)
            {
                if (file.Candidate is null) continue;
                var start = file.Errors.Count;
                check.Begin(file);
                file.Kind.Check(file.Candidate, check);
                if (file.Errors.Count <= start) continue;
                check.Excuse(file);
                failed |= Fall(file, start);
            }
            if (!failed) break;
        }

        changed.Clear();
        if (resources is not null)
        {
            foreach (var file in order)
                if (file.Candidate is not null && !ReferenceEquals(file.Candidate, file.Loaded) && file.Text != file.LoadedText) changed.Add(file);
            foreach (var kind in kinds)
            {
                var assets = order.Where(f => f.Kind == kind && f.Candidate is not null).Select(f => f.Candidate!).ToList();
                kind.Apply(assets, resources);
            }
            foreach (var file in order)
            {
                if (!ReferenceEquals(file.Candidate, file.Loaded)) file.LoadedText = file.Text;
                file.Loaded = file.Candidate;
            }
            Applied?.Invoke(resources);
            TranslationsContent.Refresh(resources);
        }
        return order.SelectMany(f => f.Errors).ToList();
    }

    // Drops the new version of a file that failed a pass; true when that changes what is checked.
    private bool Fall(ContentFile file, int firstError)
    {
        TakeBaseline(file);
        if (ReferenceEquals(file.Candidate, file.Loaded))
        {
            // The loaded version itself no longer fits the rest (a clash with a new file): the fault is the other file's.
            file.Errors.RemoveRange(firstError, file.Errors.Count - firstError);
            return false;
        }
        file.Candidate = file.Loaded;
        return true;
    }

    private ContentFile FileAt(ContentKind kind, string path)
    {
        var full = Path.GetFullPath(path);
        if (!files.TryGetValue(full, out var file))
        {
            var display = Path.GetFileName(Root) + "/" + Path.GetRelativePath(Root, full).Replace('\\', '/');
            file = new ContentFile(kind, full, display);
            files[full] = file;
        }
        return file;
    }

    private ContentFile Read(ContentKind kind, string path)
    {
        var file = FileAt(kind, path);
        file.Present = true;
        file.Errors.Clear();
        file.Candidate = null;
        ReadInto(file);
        if (file.Errors.Count > 0)
        {
            TakeBaseline(file);
            file.Candidate = file.Loaded;
        }
        return file;
    }

    private void ReadInto(ContentFile file)
    {
        var full = file.FullPath;
        var kind = file.Kind;
        string json;
        try
        {
            json = File.ReadAllText(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file.Errors.Add(new ContentError(file.DisplayName, 1, 1, "", "cannot be read: " + e.Message));
            return;
        }
        file.Text = json;
        object record;
        var notes = new List<string>();
        try
        {
            record = RecordSerializer.FromJson(json, kind.AssetType, notes);
        }
        catch (RecordFormatException e)
        {
            var reason = e.InnerException?.Message ?? e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) reason = reason[..cut].TrimEnd();
            file.Errors.Add(new ContentError(file.DisplayName, (int)e.LineNumber + 1, (int)e.BytePositionInLine + 1, e.FieldPath ?? "", reason));
            return;
        }
        // The reader notes members a record does not have; only then is the text walked again for their paths.
        if (notes.Exists(n => n.Contains(" has no member ", StringComparison.Ordinal)))
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            check.Begin(file);
            ContentShape.FindUnknownFields(document.RootElement, kind.AssetType, "", check.Error);
        }
        if (file.Errors.Count == 0) file.Candidate = record;
    }
}
