using Quillon.Engine.Resources;
using Quillon.Game;
using Quillon.Samples;

namespace Quillon.Desktop;

/// <summary>The battle game and its sample scenes in the desktop player.</summary>
public static class Program
{
    public const string LOG_FILE = "quillon.log";

    /// <summary>The game as the player opens it: a portrait phone-shaped window on the battle.</summary>
    // An init-only record of the game's fixed choices, the same for every run: no state of a world.
    public static readonly DesktopGame Game = new()
    {
        Title = "Quillon",
        FirstScene = GameScenes.DefaultScene,
        Resources = [GameScenes.RegisterResources],
        ContentKinds = Quillon.Game.Content.BattleContent.Kinds,
        Setup = SampleScenes.Register,
        // The battle keeps its phone shape; the 3D scenes open landscape.
        WindowOf = SampleScenes.WindowOf,
        // The battle saves itself on the way out; the sample scenes share its data folder, and a
        // save of theirs would become the profile the battle opens next.
        SavesOnExit = scene => scene == Quillon.Game.Scenes.BattleScene.NAME,
    };

    public static int Main(string[] args) => QuillonDesktop.Run(args, Game);

    /// <returns>0 on success, 1 when the game failed while running, 2 for a usage or environment error.</returns>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<string, string?> environment) =>
        QuillonDesktop.Run(args, Game, output, error, environment);

    public const string PREFERENCES_FILE = "preferences.db";

    /// <summary>The build copies assets/ next to the program.</summary>
    public static string AssetsDirectory => Path.Combine(AppContext.BaseDirectory, "assets");
}
