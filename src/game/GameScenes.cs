using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Game.Scenes;

namespace Quillon.Game;

/// <summary>Every scene the player can open by name.</summary>
public static class GameScenes
{
    /// <summary>Opened when the player is started without --scene.</summary>
    public const string DefaultScene = BattleScene.NAME;

    /// <summary>The battle's phone shape: the window a scene opens in unless asked for another.</summary>
    public static readonly (int Width, int Height) PortraitWindow = (540, 960);

    /// <summary>The window size a scene of the game opens in: the phone shape.</summary>
    public static (int Width, int Height) WindowOf(string scene) => PortraitWindow;

    /// <summary>The assets a world of the game starts with.</summary>
    public static void RegisterResources(ResourceRegistry resources) => Content.Translations.Register(resources);

    /// <summary>Registers the game's scenes (and the starting assets, when the world was built without them).</summary>
    public static void Register(World world)
    {
        RegisterResources(world.Resources);
        world.Scenes.Register(BattleScene.NAME, BattleScene.Build);
    }
}
