using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using Quillon.Localization;

namespace Meadow;

/// <summary>The inventory page's examples: a catalogue of two items, an apple eaten, coins earned and a trade with a merchant, checked by a test.</summary>
public static class InventoryExamples
{
    public const float DT = 1f / 60f;
    public const int APPLE = 1;
    public const int LANTERN = 2;

    /// <summary>The catalogue: an apple whose use takes the hunger away, and a lantern to buy.</summary>
    public static DatabaseInventory Catalogue(GameObject hunger)
    {
        var apple = new Item { Name = "Apple", uuid = APPLE, itemName = new LocString("Apple"), price = 2, maxStack = 10 };
        apple.actionsOnClick = ActionsTemplate.Build("Eat Apple", go =>
        {
            var sated = go.AddComponent<ActionSetActive>();
            sated.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = hunger };
            sated.active = false;
            return sated;
        });
        var lantern = new Item { Name = "Lantern", uuid = LANTERN, itemName = new LocString("Lantern"), price = 30 };

        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = [apple, lantern];
        return database;
    }

    /// <summary>What the player holds after picking three apples and eating one, and whether the hunger is still there.</summary>
    public static (int Apples, bool Hungry) EatAnApple()
    {
        using var world = new World();
        var hunger = new GameObject("Hunger");
        world.Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), Catalogue(hunger));
        world.Step(DT);

        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(APPLE, 3);
        inventory.ConsumeItem(APPLE, null);
        world.Run(10, DT);

        return (inventory.GetInventoryAmountOfItem(APPLE), hunger.ActiveInHierarchy);
    }

    /// <summary>Whether the lantern could be bought before and after five apples were sold, and the coins left.</summary>
    public static (bool TooDear, bool Bought, int Coins) BuyALantern()
    {
        using var world = new World();
        world.Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), Catalogue(new GameObject("Hunger")));
        world.Step(DT);
        var inventory = InventoryManager.Instance!;
        inventory.AddCurrency(25);
        inventory.AddItemToInventory(APPLE, 5);

        // A merchant buys at 80 percent of the list price and sells at 100 percent, unless told otherwise.
        var peddler = new Merchant { Name = "Peddler", uuid = "peddler", title = "Peddler" };
        var tooDear = !inventory.BuyItem(LANTERN, 1, peddler);
        inventory.SellItem(APPLE, 5, peddler);
        var bought = inventory.BuyItem(LANTERN, 1, peddler);

        return (tooDear, bought, inventory.GetCurrency());
    }

    /// <summary>The apples a crate holds when the scene starts, then the apples the player and the crate hold once it is emptied.</summary>
    public static (int InCrate, int Held, int Left) EmptyACrate()
    {
        using var world = new World();
        world.Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), Catalogue(new GameObject("Hunger")));

        var crate = new GameObject("Crate").AddComponent<Container>();
        var apple = DatabaseInventory.Load().inventoryCatalogue.items.First(i => i.uuid == APPLE);
        crate.initItems.Add(new Container.InitData { item = new ItemHolder(apple), amount = 4 });
        world.Step(DT);
        var inCrate = crate.GetAmount(APPLE);

        crate.TakeAll();
        return (inCrate, InventoryManager.Instance!.GetInventoryAmountOfItem(APPLE), crate.GetAmount(APPLE));
    }
}
