using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using Quillon.Stats;

namespace Meadow;

/// <summary>The meadow played without a window, as a test plays it.</summary>
public static class MeadowCheck
{
    public const float DT = 1f / 60f;

    /// <summary>Holds W for 300 frames, walking the player through the well; its health before and after, and the herbs held.</summary>
    public static (float Before, float After, int Herbs) WalkToTheWell(string? dataDirectory = null)
    {
        using var world = new World(new WorldOptions { DataDirectory = dataDirectory, Resources = MeadowGame.Desktop.Resources });
        world.Scenes.Register(MeadowGame.SCENE, MeadowGame.Build);
        world.Scenes.LoadScene(MeadowGame.SCENE);
        world.Step(DT);
        var hero = GameObject.FindFirstOfType<Stats>()!;
        var before = hero.GetAttrValue("hp");

        world.Input.SetKey(Key.W, true);
        world.Run(300, DT);

        return (before, hero.GetAttrValue("hp"), InventoryManager.Instance!.GetInventoryAmountOfItem(MeadowGame.HERB));
    }
}
