/*
 * Defines the meadow's stats and item, and builds its one scene. Desktop bundles the scene builder
 * with the resource registrations, which have to run before Build, since the well looks its herb
 * up in the registered inventory database. Walking into the well then heals the player, hands over
 * a herb, shows a message and saves.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Desktop;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Messages;
using Quillon.Stats;
using Quillon.Variables;

namespace Meadow;

/// <summary>A meadow with a healing well: a walking player, a stat with a formula, a trigger, an item and a save.</summary>
public static class MeadowGame
{
    public const string SCENE = "Meadow";
    public const int HERB = 1;

    /// <summary>
    /// At level 1 hp-max is 50 + 10 * 1 = 60, and half of that is 30, so the well's 20 points fit
    /// under the maximum.
    /// </summary>
    public static readonly StatsDatabase Stats = new StatsDatabase()
        .Stat("level", 1)
        .Stat("hp-max", 50, formula: "this[value] + 10 * stat[level]")
        .Attribute("hp", "hp-max", percent: 0.5f);

    /// <summary>
    /// The path is derived from the database type, which is how DatabaseInventory.Load finds this
    /// instance later.
    /// </summary>
    public static void RegisterItems(ResourceRegistry resources)
    {
        var items = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        items.inventoryCatalogue.items = [new Item { Name = "Herb", uuid = HERB, itemName = new LocString("Herb") }];
        resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), items);
    }

    public static readonly DesktopGame Desktop = new()
    {
        Title = "Meadow",
        Scenes = new Dictionary<string, Action<Scene>> { [SCENE] = Build },
        Resources = [r => Stats.Register(r), RegisterItems],
    };

    public static void Build(Scene scene)
    {
        var floor = new GameObject("Floor");
        // Half a unit down with a height of 1 puts the floor's top at y = 0, where the player is
        // placed.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.Transform.LocalScale = new Vector3(30, 1, 30);
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<ShapeRenderer>().Color = Color.FromHex("#6f9e55");

        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 7, -9);
        camera.Transform.LookAt(new Vector3(0, 0, 3));
        camera.AddComponent<Camera>();

        var player = CharacterFactory.CreatePlayer(Vector3.Zero);
        // As a type argument, Stats means the component class, not the field of that name above.
        var stats = player.GameObject.AddComponent<Stats>();
        // A fixed id keeps the hero's identity independent of its object name and place in the
        // scene.
        stats.gid = "meadow-hero";

        BuildWell(new Vector3(0, 0, 5));
    }

    private static void BuildWell(Vector3 at)
    {
        var well = new GameObject("Well");
        well.Transform.Position = at + new Vector3(0, 0.5f, 0);
        well.Transform.LocalScale = new Vector3(2, 1, 2);
        // A trigger lets the player walk through the well instead of being stopped by it.
        well.AddComponent<BoxCollider>().IsTrigger = true;
        well.AddComponent<ShapeRenderer>().Color = Color.FromHex("#4a7fc1");

        var heal = well.AddComponent<ActionChangeAttribute>();
        heal.attribute = Stats.GetAttribute("hp");
        heal.amount = new NumberProperty(20);
        var herb = well.AddComponent<ActionInventoryItem>();
        // First throws if the herb is not in the catalogue, so RegisterItems must have run.
        herb.itemHolder = new ItemHolder(DatabaseInventory.Load().inventoryCatalogue.items.First(i => i.uuid == HERB));
        var say = well.AddComponent<ActionSimpleMessageShow>();
        say.message = new LocString("The water heals you. You pick a herb.");
        var save = well.AddComponent<ActionSaveGame>();

        // The save is listed last, after the heal and the herb it should record.
        well.AddTrigger<IgniterPlayerEnter>(heal, herb, say, save);
    }
}
