namespace Quillon.Content;

/// <summary>
/// One fault in a content file: where it is (file, 1-based line and column), the field's path in
/// the file ("stats[3].formula") and what was expected.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string Path, string Message)
{
    /// <summary>"content/stats/hero.json:14:9: stats[3].formula: unknown stat 'atack'".</summary>
    public override string ToString() =>
        Path.Length == 0 ? $"{File}:{Line}:{Column}: {Message}" : $"{File}:{Line}:{Column}: {Path}: {Message}";
}
