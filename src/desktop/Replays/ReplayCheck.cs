using Quillon.Engine.Replays;

namespace Quillon.Desktop.Replays;

/// <summary>Opens a replay for --replay: a file that cannot be read, or one made by another build, is refused in one line.</summary>
internal static class ReplayCheck
{
    /// <summary>The replay at <paramref name="path"/>, or none after writing the reason to <paramref name="error"/>.</summary>
    public static ReplayFile? Load(string path, TextWriter error)
    {
        ReplayFile file;
        try
        {
            file = ReplayFile.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The replay '{path}' cannot be played: {Reason(e)}.");
            return null;
        }
        if (file.Version != BuildVersion.Current)
        {
            error.WriteLine($"The replay '{path}' was recorded by Quillon {file.Version}, and this is {BuildVersion.Current}: only the build that made a replay plays it the same.");
            return null;
        }
        return file;
    }

    private static string Reason(Exception e) => e switch
    {
        FileNotFoundException or DirectoryNotFoundException => "there is no such file",
        InvalidDataException => e.Message,
        _ => e.Message.TrimEnd('.'),
    };

    /// <summary>A new temporary data folder holding the stores the replay starts from.</summary>
    public static string MakeFolder(ReplayFile file)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        file.StartStores.WriteTo(folder);
        return folder;
    }
}
