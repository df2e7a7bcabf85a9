namespace Quillon.Content;

/// <summary>
/// What the kinds see while files are checked: the ids every file declared and a sink for the
/// faults of the file in hand, located by field path.
/// </summary>
public sealed class ContentCheck
{
    private readonly Dictionary<(string Category, string Id), string> declared = new();
    // Ids of files that failed: a reference to one is not another fault of the file that makes it.
    private readonly HashSet<(string Category, string Id)> excused = new();
    private ContentFile? file;

    internal void Begin(ContentFile current) => file = current;

    internal void Clear() => declared.Clear();

    internal void ClearExcused() => excused.Clear();

    internal void Excuse(ContentFile failed)
    {
        foreach (var (key, owner) in declared)
            if (owner == failed.DisplayName) excused.Add(key);
    }

    /// <summary>The file being checked, as it is shown in errors ("content/stats/hero.json").</summary>
    public string FileName => file?.DisplayName ?? "";

    /// <summary>Records a fault at the value of the path.</summary>
    public void Error(string path, string message)
    {
        var current = file ?? throw new InvalidOperationException("No content file is being checked.");
        var (line, column) = current.Positions.Find(path);
        current.Errors.Add(new ContentError(current.DisplayName, line, column, path, message));
    }

    /// <summary>Declares an id of a category ("stat", "language"); a second declaration anywhere is an error.</summary>
    public void Declare(string category, string id, string path)
    {
        if (declared.TryGetValue((category, id), out var first))
        {
            Error(path, $"duplicate {category} '{id}' (first in {first})");
            return;
        }
        declared[(category, id)] = FileName;
    }

    public bool IsDeclared(string category, string id) => declared.ContainsKey((category, id));

    /// <summary>Every id declared in a category, in no particular order.</summary>
    public IEnumerable<string> Declared(string category) =>
        declared.Keys.Where(k => k.Category == category).Select(k => k.Id);

    /// <summary>An error "unknown {category} 'id'" unless the id was declared.</summary>
    public void Require(string category, string id, string path)
    {
        if (!IsDeclared(category, id) && !excused.Contains((category, id))) Error(path, $"unknown {category} '{id}'");
    }
}
