namespace Quillon.Desktop;

/// <summary>
/// The window library saves a capture of its own on F12 ("screenshot000.png", ...) into the
/// folder that was the working folder when the window opened. The game keeps its screenshots in
/// the data folder, so the window is opened from a private folder of this process instead: the
/// library's copies land there, are cleared after each F12 and go with the folder at exit, and
/// the player's working folder never sees them.
/// </summary>
internal sealed class LibraryCaptures : IDisposable
{
    public const string PATTERN = "screenshot*.png";

    public string Folder { get; }

    public LibraryCaptures(string? folder = null)
    {
        Folder = folder ?? Path.Combine(Path.GetTempPath(), $"quillon-window-{Environment.ProcessId}");
        Directory.CreateDirectory(Folder);
    }

    /// <summary>Runs <paramref name="open"/> (the window's opening) with the private folder as the working folder, then restores it.</summary>
    public T Opening<T>(Func<T> open)
    {
        var working = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(Folder);
        try
        {
            return open();
        }
        finally
        {
            Directory.SetCurrentDirectory(working);
        }
    }

    /// <summary>Removes the library's copies; how many went.</summary>
    public int Clear()
    {
        if (!Directory.Exists(Folder)) return 0;
        var removed = 0;
        foreach (var path in Directory.GetFiles(Folder, PATTERN))
        {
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
        return removed;
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
