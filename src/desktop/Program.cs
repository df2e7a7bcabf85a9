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
        FileLogSink file;
        try
        {
            if (options.DataDirectory is { } dir) DataPaths.DefaultDataDirectory = dir;
            dataDirectory = DataPaths.DefaultDataDirectory;
            Directory.CreateDirectory(dataDirectory);
            folderLock = DataFolderLock.TryAcquire(dataDirectory, out var holder);
            if (folderLock is null)
            {
                error.WriteLine(DataFolderLock.InUseMessage(holder));
                return 2;
            }
            file = new FileLogSink(Path.Combine(dataDirectory, LOG_FILE));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The data folder '{options.DataDirectory ?? DataPaths.DefaultDataDirectory}' cannot be used: {e.Message}");
            return 2;
        }

        using var held = folderLock;
        var console = new ConsoleLogSink(verbose: false);
        Log.AddSink(console);
        Log.AddSink(file);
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
            using var world = new World(new WorldOptions { DataDirectory = dataDirectory });
            GameScenes.Register(world);
            if (!world.Scenes.IsRegistered(options.Scene))
            {
                var known = string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
                error.WriteLine($"Unknown scene '{options.Scene}'. Known scenes: {known}.");
                return 2;
            }
            Log.Info($"Quillon starting: scene '{options.Scene}', data in {dataDirectory}{(options.Headless ? ", headless" : "")}");
            return options.Headless
                ? HeadlessRunner.Run(world, options)
                : new DesktopHost(world, options, AssetsDirectory).Run();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.RemoveSink(file);
            Log.RemoveSink(console);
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

    /// <summary>The build copies assets/ next to the program.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");
}
