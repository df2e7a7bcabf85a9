using Quillon.Engine;

namespace MyGame;

/// <summary>Starts the desktop host on this game's scene; options on the command line still win.</summary>
public static class Program
{
    public static int Main(string[] args) =>
        Quillon.Desktop.Program.Run(["--scene", MainScene.NAME, "--data-dir", DataFolder, .. args], Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    /// <summary>Saves and the log go to a folder of this game's own, beside the one Quillon's games share.</summary>
    public static string DataFolder => Path.Combine(Path.GetDirectoryName(DataPaths.DefaultDataDirectory)!, MainScene.NAME);

    // Runs in every world the host makes, before its first scene loads.
    [StartupHook]
    private static void RegisterScenes() => World.Current.Scenes.Register(MainScene.NAME, MainScene.Build);
}
