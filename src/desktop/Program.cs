using Quillon.Engine;
using Quillon.Game;

namespace Quillon.Desktop;

public static class Program
{
    public const string LOG_FILE = "quillon.log";

    public static int Main(string[] args) =>
        Run(args, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <returns>0 on success, 1 when the game failed while running, 2 for a usage or environment error.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        var parsed = OptionsParser.Parse(args);
        if (!parsed.Ok)
        {
            error.WriteLine($"{parsed.Error} Try --help.");
            return ParseResult.USAGE_EXIT_CODE;
        }
        var options = parsed.Options!;
        if (options.ShowHelp)
        {
            output.WriteLine(DesktopOptions.USAGE);
            return 0;
        }
        if (!options.Headless && DisplayCheck.Problem(environment) is { } noWindow)
        {
            error.WriteLine(noWindow);
            return 2;
        }

        string dataDirectory;
        DataFolderLock? folderLock;
        string? readOnlyCopy = null;
        FileLogSink file;
        try
        {
            dataDirectory = DataPaths.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDirectory);
            int holder;
            try
            {
                folderLock = DataFolderLock.TryAcquire(dataDirectory, out holder);
            }
            catch (DataFolderUnwritableException unwritable)
            {
                if (!options.ReadOnly)
                {
                    error.WriteLine(unwritable.Message);
                    return 2;
                }
                // Nothing holds the folder; its saves are played from a copy that can be written.
                readOnlyCopy = ReadOnlyCopy(dataDirectory);
                error.WriteLine($"Playing a copy of the saves in {dataDirectory}: nothing this run saves is kept.");
                dataDirectory = readOnlyCopy;
                folderLock = DataFolderLock.TryAcquire(dataDirectory, out holder);
            }
            if (folderLock is null)
            {
                if (!options.ReadOnly)
                {
                    error.WriteLine(DataFolderLock.InUseMessage(holder));
                    return 2;
                }
                readOnlyCopy = ReadOnlyCopy(dataDirectory);
                dataDirectory = readOnlyCopy;
                folderLock = DataFolderLock.TryAcquire(dataDirectory, out _);
                error.WriteLine($"{DataFolderLock.InUseMessage(holder)} Playing a copy of its saves: nothing this run saves is kept.");
            }
            file = new FileLogSink(Path.Combine(dataDirectory, LOG_FILE));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Data.Common.DbException)
        {
            error.WriteLine($"The data folder '{options.DataDirectory ?? DataPaths.DefaultDataDirectory}' cannot be used: {e.Message}");
            return 2;
        }

        using var copy = readOnlyCopy is null ? null : new TemporaryFolder(readOnlyCopy);
        using var held = folderLock;
        var console = new ConsoleLogSink(verbose: false);
        Log.AddHostSink(console);
        Log.AddHostSink(file);
        using var stop = StopSignals.Register();
        try
        {
            // Opened once before the game, so that a store that cannot be used at all is one line
            // here, not a failure inside every manager that reads it.
            if (PreferencesProblem(dataDirectory) is { } problem)
            {
                error.WriteLine(problem);
                return 2;
            }
            using var world = new World(new WorldOptions { DataDirectory = dataDirectory, Resources = [GameScenes.RegisterResources] });
            GameScenes.Register(world);
            if (!world.Scenes.IsRegistered(options.Scene))
            {
                var known = string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
                error.WriteLine($"Unknown scene '{options.Scene}'. Known scenes: {known}.");
                return 2;
            }
            Log.Info($"Quillon starting: scene '{options.Scene}', data in {dataDirectory}{(options.Headless ? ", headless" : "")}");
            if (options.ProfileFile is { } profileFile) return profileFile.Run(world, options, output, error);
            return options.Headless
                ? HeadlessRunner.Run(world, options, stop)
                : new DesktopHost(world, options, AssetsDirectory, stop).Run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.RemoveHostSink(file);
            Log.RemoveHostSink(console);
            file.Dispose();
        }
    }

    private static string? PreferencesProblem(string dataDirectory)
    {
        try
        {
            PreferencesStore.OpenFile(Path.Combine(dataDirectory, PREFERENCES_FILE)).Dispose();
            return null;
        }
        catch (PreferencesUnavailableException e)
        {
            return e.Message;
        }
    }

    public const string PREFERENCES_FILE = "preferences.db";

    /// <summary>A temporary folder holding a consistent copy of the folder's saves, for a read-only run.</summary>
    private static string ReadOnlyCopy(string dataDirectory)
    {
        var copy = Path.Combine(Path.GetTempPath(), "quillon-read-only-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        var source = Path.Combine(dataDirectory, PREFERENCES_FILE);
        if (File.Exists(source)) PreferencesStore.CopyFile(source, Path.Combine(copy, PREFERENCES_FILE));
        return copy;
    }

    /// <summary>Deletes the read-only copy when the run ends.</summary>
    private sealed class TemporaryFolder(string path) : IDisposable
    {
        public void Dispose()
        {
            try
            {
                Directory.Delete(path, recursive: true);
            }
            catch (IOException)
            {
                // Left in the temporary folder; the system clears it.
            }
        }
    }

    /// <summary>The build copies assets/ next to the program.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");
}
