using Quillon.Engine;
using Quillon.Game.Samples;
using Quillon.Game.Scenes;

namespace Quillon.Game;

/// <summary>Every scene the player can open by name.</summary>
public static class GameScenes
{
    /// <summary>Opened when the player is started without --scene.</summary>
    public const string DefaultScene = BattleScene.NAME;

    /// <summary>The battle's phone shape: the window a scene opens in unless asked for another.</summary>
    public static readonly (int Width, int Height) PortraitWindow = (540, 960);

    /// <summary>The 3D scenes are seen best wide.</summary>
    public static readonly (int Width, int Height) LandscapeWindow = (1280, 720);

    /// <summary>The window size a scene opens in: landscape for the 3D world, the phone shape for the rest.</summary>
    public static (int Width, int Height) WindowOf(string scene) =>
        scene == Samples.Adventure.AdventureScene.NAME ? LandscapeWindow : PortraitWindow;

    /// <summary>The assets a world of the game starts with.</summary>
    public static void RegisterResources(ResourceRegistry resources) => Content.Translations.Register(resources);

    /// <summary>Registers the scenes (and the starting assets, when the world was built without them).</summary>
    public static void Register(World world)
    {
        RegisterResources(world.Resources);
        world.Scenes.Register(BattleScene.NAME, BattleScene.Build);
        world.Scenes.Register(GalleryScene.NAME, GalleryScene.Build);
        world.Scenes.Register(AxesScene.NAME, AxesScene.Build);
        world.Scenes.Register(ScriptingScene.NAME, ScriptingScene.Build);
        world.Scenes.Register(ServicesScene.NAME, ServicesScene.Build);
        world.Scenes.Register(Samples.Adventure.AdventureScene.NAME, Samples.Adventure.AdventureScene.Build);
        world.Scenes.Register(InventoryScene.NAME, InventoryScene.Build);
    }
}
