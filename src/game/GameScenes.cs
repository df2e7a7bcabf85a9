using Quillon.Engine;
using Quillon.Game.Samples;
using Quillon.Game.Scenes;

namespace Quillon.Game;

/// <summary>Every scene the player can open by name.</summary>
public static class GameScenes
{
    /// <summary>Opened when the player is started without --scene.</summary>
    public const string DefaultScene = BattleScene.NAME;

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
