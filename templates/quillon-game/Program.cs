using Quillon.Desktop;
using Quillon.Engine.Scenes;
using Quillon.Engine.Storage;

namespace MyGame;

/// <summary>Starts the desktop player on this game's scene; options on the command line still win.</summary>
public static class Program
{
    /// <summary>What the player opens: the game's scenes, the first of them, the window's title and where saves go.</summary>
    public static readonly DesktopGame Game = new()
    {
        Title = MainScene.NAME,
        Scenes = new Dictionary<string, Action<Scene>> { [MainScene.NAME] = MainScene.Build },
        FirstScene = MainScene.NAME,
        DataDirectory = DataFolder,
        WindowWidth = 540,
        WindowHeight = 960,
    };

    public static int Main(string[] args) => QuillonDesktop.Run(args, Game);

    /// <summary>Saves and the log go to a folder of this game's own, beside the one Quillon's games share.</summary>
    public static string DataFolder => Path.Combine(Path.GetDirectoryName(DataPaths.DefaultDataDirectory)!, MainScene.NAME);
}
