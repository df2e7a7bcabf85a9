namespace Quillon.Desktop;

/// <summary>
/// The window library writes its own "screenshot000.png" into the working folder on F12 while
/// presenting the frame. The game keeps its screenshots in the data folder, so the library's copy
/// is removed again: only files that appeared during that frame, never one that was there before.
/// </summary>
internal sealed class StrayScreenshots(string folder)
{
    public const string PATTERN = "screenshot*.png";

    private HashSet<string>? before;

    /// <summary>Notes the files present before the frame is presented.</summary>
    public void Before() => before = new HashSet<string>(List(), StringComparer.Ordinal);

    /// <summary>Removes the files that appeared since <see cref="Before"/>; how many went.</summary>
    public int After()
    {
        if (before is null) return 0;
        var removed = 0;
        foreach (var path in List())
        {
            if (before.Contains(path)) continue;
            try
            {
                File.Delete(path);
                removed++;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
        before = null;
        return removed;
    }

    private string[] List() => Directory.Exists(folder) ? Directory.GetFiles(folder, PATTERN) : [];
}
