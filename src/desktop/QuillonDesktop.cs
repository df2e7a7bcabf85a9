using Quillon.Content;
using Quillon.Desktop.Replays;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Replays;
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
        XServerHold? display = null;
        if (!options.Headless && DisplayCheck.Problem(environment, out display) is { } noWindow)
        {
            display?.Dispose();
            error.WriteLine(noWindow);
            return 2;
        }
        // Kept for the run: an X server left without a client resets, and the window (opened twice
        // under a software renderer) could not be opened while it did.
        using var keepDisplay = display;

        ReplayFile? replayFile = null;
        if (options.ReplayPath is { } replayPath)
        {
            if (ReplayCheck.Load(replayPath, error) is not { } loaded) return 2;
            replayFile = loaded;
            // The recorded scene and window, whatever the command line says.
            options = options with { Scene = loaded.Scene, Window = (loaded.WindowWidth, loaded.WindowHeight) };
            if (options.Headless && loaded.MeasuredInWindow)
                error.WriteLine("This run was recorded in a window, where texts are measured by its fonts: played headless it may part from the recording. Play it in the window for an exact replay.");
        }

        string dataDirectory;
        DataFolderLock? folderLock;
        string? readOnlyCopy = null;
        FileLogSink file;
        // A replay plays in a folder of its own, from the stores it was recorded with: the player's saves are never touched.
        string? replayFolder = replayFile is null ? null : ReplayCheck.MakeFolder(replayFile);
        using var replayFolderCleanUp = replayFolder is null ? null : new TemporaryFolder(replayFolder);
        var requested = replayFolder ?? options.DataDirectory ?? game.DataDirectory;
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
            var session = replayFile is not null ? ReplaySession.Play(replayFile)
                // A window keeps the last minute even when nothing is recorded; a plain headless run needs neither.
                : options.ProfileFile is null && (options.RecordPath is not null || !options.Headless)
                    ? ReplaySession.Record(options.RecordPath, dataDirectory, options.Scene) : null;
            int code;
            var exact = session is { Exact: true };
            var content = ContentCommands.Root(game, options);
            // A recorded or replayed run draws from the session's seed and ends its saves on fixed frames.
            var worldOptions = new WorldOptions
            {
                DataDirectory = dataDirectory,
                Resources = [r => r.Register(ContentSettings.PATH, new ContentSettings { Root = content.Root }), .. game.Resources],
                RandomSeed = exact ? session!.Seed : null,
                Deterministic = exact,
            };
            using (var world = new World(worldOptions))
            {
                session?.Begin(world);
                // Not while recording or replaying: a file saved during the run would part it from its recording.
                using var watcher = content.Watch && session is not { IsReplay: true } && options.RecordPath is null
                    && world.Resources.Load<ContentLoader>(ContentLoader.PATH) is { } loader ? ContentWatcher.Start(world, loader) : null;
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
                code = options.Headless
                    ? HeadlessRunner.Run(world, options, stop, exit, session)
                    : new DesktopHost(world, options, Program.AssetsDirectory, stop, exit, game.Title, session).Run();
            }
            // The world is gone and its stores closed: what they hold now is how the run left them.
            try
            {
                if (session?.FinishRecording(dataDirectory, measuredInWindow: !options.Headless) is { } recorded) output.WriteLine(recorded);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"The recording could not be written to '{options.RecordPath}': {e.Message}");
                return 1;
            }
            if (session is { IsReplay: true })
            {
                var (same, line) = session.FinishReplay(dataDirectory);
                (same ? output : error).WriteLine(line);
                if (!same && code == 0) code = 1;
            }
            return code;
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
