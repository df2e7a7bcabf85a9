using Quillon.Engine;
using Quillon.Game;
using Quillon.Samples.Adventure;

namespace Quillon.Samples;

/// <summary>The sample scenes the player can open by name beside the game's own.</summary>
public static class SampleScenes
{
    /// <summary>The 3D scenes are seen best wide.</summary>
    public static readonly (int Width, int Height) LandscapeWindow = (1280, 720);

    /// <summary>The window size a scene opens in: landscape for the 3D world, the game's choice for the rest.</summary>
    public static (int Width, int Height) WindowOf(string scene) =>
        scene == AdventureScene.NAME ? LandscapeWindow : GameScenes.WindowOf(scene);

    /// <summary>Registers the game's scenes and the samples beside them.</summary>
    public static void Register(World world)
    {
        GameScenes.Register(world);
        world.Scenes.Register(GalleryScene.NAME, GalleryScene.Build);
        world.Scenes.Register(AxesScene.NAME, AxesScene.Build);
        world.Scenes.Register(ScriptingScene.NAME, ScriptingScene.Build);
        world.Scenes.Register(ServicesScene.NAME, ServicesScene.Build);
        world.Scenes.Register(AdventureScene.NAME, AdventureScene.Build);
        world.Scenes.Register(InventoryScene.NAME, InventoryScene.Build);
    }
}
