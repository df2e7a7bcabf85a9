namespace Quillon.Engine.Storage;

/// <summary>Where the game keeps what it writes for the user (preferences, logs).</summary>
public static class DataPaths
{
    /// <summary>The per-user data folder, used where a world was not given one (the host's --data-dir gives one).</summary>
    public static readonly string DefaultDataDirectory = Compute();

    /// <summary>The folder a host was asked for, made absolute; the per-user one when none was asked for.</summary>
    public static string Resolve(string? requested)
    {
        if (requested is null) return DefaultDataDirectory;
        ArgumentException.ThrowIfNullOrWhiteSpace(requested);
        return Path.GetFullPath(requested);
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
