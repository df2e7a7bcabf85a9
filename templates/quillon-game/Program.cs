using Quillon.Engine;

namespace MyGame;

/// <summary>Starts the desktop host on this game's scene (any --scene on the command line still wins).</summary>
public static class Program
{
    public static int Main(string[] args) =>
        Quillon.Desktop.Program.Run(["--scene", MainScene.NAME, .. args], Console.Out, Console.Error, Environment.GetEnvironmentVariable);

    // Runs in every world the host makes, before its first scene loads.
    [StartupHook]
    private static void RegisterScenes() => World.Current.Scenes.Register(MainScene.NAME, MainScene.Build);
}
