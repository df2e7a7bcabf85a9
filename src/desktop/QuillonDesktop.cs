using Quillon.Content;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;

namespace Quillon.Desktop;

/// <summary>
/// The desktop player for any game on the framework: reads the command line, opens the data
/// folder and the log, makes the world with the game's scenes and runs it in a window (or
/// headless), saving on every way out.
/// </summary>
public static class QuillonDesktop
{
    /// <summary>Runs <paramref name="game"/> with the process's command line, console and environment.</summary>
    /// <returns>0 on success, 1 when the game failed while running, 2 for a usage or environment error.</returns>
    public static int Run(string[] args, DesktopGame game) =>
        Run(args, game, Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <inheritdoc cref="Run(string[], DesktopGame)"/>
    public static int Run(IReadOnlyList<string> args, DesktopGame game, TextWriter output, TextWriter error, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(game);
        var defaults = new DesktopOptions
        {
            Scene = game.StartScene,
            SceneWindow = game.WindowOf ?? (_ => (game.WindowWidth, game.WindowHeight)),
        };
        var parsed = OptionsParser.Parse(args, defaults);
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
        if (options.CheckContent) return ContentCommands.Check(game, options, output, error);
        if (options.WriteSchemas is { } schemas) return ContentCommands.WriteSchemas(game, schemas, output, error);
        if (!options.Headless && DisplayCheck.Problem(environment) is { } noWindow)
        {
            error.WriteLine(noWindow);
            return 2;
        }

        string dataDirectory;
        DataFolderLock? folderLock;
        string? readOnlyCopy = null;
        FileLogSink file;
        var requested = options.DataDirectory ?? game.DataDirectory;
        try
        {
            dataDirectory = DataPaths.Resolve(requested);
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
            file = new FileLogSink(Path.Combine(dataDirectory, Program.LOG_FILE));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Data.Common.DbException)
        {
            error.WriteLine($"The data folder '{requested ?? DataPaths.DefaultDataDirectory}' cannot be used: {e.Message}");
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
            var content = ContentCommands.Root(game, options);
            using var world = new World(new WorldOptions
            {
                DataDirectory = dataDirectory,
                Resources = [r => r.Register(ContentSettings.PATH, new ContentSettings { Root = content.Root }), .. game.Resources],
            });
            using var watcher = content.Watch && world.Resources.Load<ContentLoader>(ContentLoader.PATH) is { } loader ? ContentWatcher.Start(world, loader) : null;
            if (watcher is not null) Log.Info($"Watching {watcher.Loader.Root} for content changes");
            foreach (var (name, build) in game.Scenes) world.Scenes.Register(name, build);
            game.Setup?.Invoke(world);
            if (!world.Scenes.IsRegistered(options.Scene))
            {
                var known = string.Join(", ", world.Scenes.RegisteredNames.Order(StringComparer.Ordinal));
                error.WriteLine(known.Length == 0 ? "The game registers no scene: give DesktopGame.Scenes at least one." : $"Unknown scene '{options.Scene}'. Known scenes: {known}.");
                return 2;
            }
            Log.Info($"{game.Title} starting: scene '{options.Scene}', data in {dataDirectory}{(options.Headless ? ", headless" : "")}");
            if (options.ProfileFile is { } profileFile) return profileFile.Run(world, options, output, error);
            var exit = ExitSave.Watch(world, game.SavesOnExit);
            return options.Headless
                ? HeadlessRunner.Run(world, options, stop, exit)
                : new DesktopHost(world, options, Program.AssetsDirectory, stop, exit, game.Title).Run();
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
            PreferencesStore.OpenFile(Path.Combine(dataDirectory, Program.PREFERENCES_FILE)).Dispose();
            return null;
        }
        catch (PreferencesUnavailableException e)
        {
            return e.Message;
        }
    }

    /// <summary>A temporary folder holding a consistent copy of the folder's saves, for a read-only run.</summary>
    private static string ReadOnlyCopy(string dataDirectory)
    {
        var copy = Path.Combine(Path.GetTempPath(), "quillon-read-only-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        var source = Path.Combine(dataDirectory, Program.PREFERENCES_FILE);
        if (File.Exists(source)) PreferencesStore.CopyFile(source, Path.Combine(copy, Program.PREFERENCES_FILE));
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
}
