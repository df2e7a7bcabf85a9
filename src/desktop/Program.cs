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
        FileLogSink file;
        try
        {
            dataDirectory = DataPaths.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDirectory);
            file = new FileLogSink(Path.Combine(dataDirectory, LOG_FILE));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"The data folder '{options.DataDirectory ?? DataPaths.DefaultDataDirectory}' cannot be used: {e.Message}");
            return 2;
        }

        var console = new ConsoleLogSink(verbose: false);
        Log.AddSink(console);
        Log.AddSink(file);
        try
        {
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

    /// <summary>The build copies assets/ next to the program.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");
}
