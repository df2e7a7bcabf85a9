namespace Quillon.Engine;

/// <summary>Where the game keeps what it writes for the user (preferences, logs).</summary>
public static class DataPaths
{
    private static string defaultDataDirectory = Compute();

    /// <summary>The per-user data folder; the host replaces it when started with --data-dir.</summary>
    public static string DefaultDataDirectory
    {
        get => defaultDataDirectory;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            defaultDataDirectory = Path.GetFullPath(value);
        }
    }

    private static string Compute()
    {
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(local)) return Path.Combine(local, "Quillon");
        // Some minimal environments have no local application data folder configured.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? ".";
        return Path.Combine(home, ".local", "share", "Quillon");
    }
}
