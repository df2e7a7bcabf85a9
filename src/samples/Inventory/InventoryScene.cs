/*
 * Builds a demo of the inventory, merchant and chest screens. Build draws the backdrop, registers
 * an item catalogue as the inventory database, and only then stocks the player's bag and a chest,
 * because those steps refer to items the catalogue defines. Using an item or brewing a recipe runs
 * an action list held on a template object, which writes to the backdrop's log label or adds an
 * item. A driver component on the player keeps the chest and the merchant, opens the first screen
 * when it starts, and is reached by the backdrop's buttons through its static Current property.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using Quillon.Game.Scenes;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Variables;

namespace Quillon.Samples;

/// <summary>
/// The inventory, merchant and chest screens in the battle's look, with a few items to use,
/// wear, combine, sell and store. Tab or I opens the inventory, Esc closes a screen. Start with
/// QUILLON_INVENTORY_SCREEN=merchant or =chest to open that screen first.
/// </summary>
public static class InventoryScene
{
    public const string NAME = "Inventory";

    /// <summary>
    /// Each number is an item's uuid and also its one-based place in the array that Catalogue
    /// returns, so items[id - 1] finds it: POTION is items[0] and ELIXIR is items[6]. A new item
    /// needs both its number here and the matching place there.
    /// </summary>
    public const int POTION = 1, SWORD = 2, SHIELD = 3, SCROLL = 4, RING = 5, HERB = 6, ELIXIR = 7;

    public static void Build(Scene scene)
    {
        InventoryTemplates.Theme = BattleUI.Theme();
        // The log label comes first because the action lists made in Catalogue keep a reference to
        // it.
        var log = BuildBackdrop();
        var items = Catalogue(log);
        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = items;
        database.inventoryCatalogue.recipes = [Brew(items)];
        // The keys 0 to 4 are the type numbers passed to Make in Catalogue, where they become bit
        // positions. Renumbering a type here means changing the items that use it.
        foreach (var (type, name) in new[] { (0, "Potions"), (1, "Weapons"), (2, "Armour"), (3, "Scrolls"), (4, "Rings") })
            database.inventoryCatalogue.itemTypes[type] = new ItemType { id = name.ToLowerInvariant(), name = new LocString(name) };
        database.inventorySettings.pauseTimeOnUI = true;
        // Registered under the path derived from the database type, and before the inventory calls
        // below, which name items by number only.
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);

        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();
        // The manager is taken to exist by now; a null Instance would throw at the first
        // AddItemToInventory call.
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(POTION, 3);
        inventory.AddItemToInventory(SWORD, 1);
        inventory.AddItemToInventory(SHIELD, 1);
        inventory.AddItemToInventory(SCROLL, 2);
        inventory.AddItemToInventory(HERB, 4);
        inventory.AddCurrency(240);
        // The shield is equipped only after one has been put in the bag above.
        inventory.Equip(player, SHIELD, 2);

        var chest = new GameObject("Chest").AddComponent<Container>();
        // The scene's own identifier, as an authored chest keeps from build to build: a new one each
        // load would leave every earlier chest registered with the saves, its scene and all.
        chest.gid = "inventory-sample-chest";
        // The holders wrap the same Item objects the database lists, so chest, merchant and recipe
        // all share one definition of each item.
        chest.initItems.Add(new Container.InitData { item = new ItemHolder(items[RING - 1]), amount = 1 });
        chest.initItems.Add(new Container.InitData { item = new ItemHolder(items[POTION - 1]), amount = 2 });
        chest.initItems.Add(new Container.InitData { item = new ItemHolder(items[HERB - 1]), amount = 5 });

        // The driver's fields are filled right after it is added, since its OnStarted reads them
        // to open the first screen.
        var driver = player.AddComponent<InventorySceneDriver>();
        driver.chest = chest;
        driver.merchant = Smith(items);
        // An unset variable gives "inventory". A value the driver doesn't recognise also ends at
        // the inventory, while "none" leaves every screen closed.
        driver.first = Environment.GetEnvironmentVariable("QUILLON_INVENTORY_SCREEN") ?? "inventory";
        player.AddComponent<InventoryShortcut>();
    }

    /// <summary>
    /// Lays out the title, the key hints and a row of three buttons on a canvas of its own, and
    /// returns the empty log label at the bottom for the item actions to write to.
    /// </summary>
    private static Text BuildBackdrop()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Inventory Sample", theme: BattleUI.Theme());
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        // Uses the inventory screens' own reference resolution so that backdrop and screens scale
        // from the same size; 0.5 weighs width and height equally.
        scaler.ReferenceResolution = InventoryTemplates.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        UIFactory.CreatePanel(canvas.Transform, BattleUI.Background, "Background").RaycastTarget = false;
        var column = Track.Column(canvas.RectTransform, new Insets(40, 30, 40, 30), gap: 14);
        column.Add(UIFactory.CreateLabel(canvas.Transform, "Inventory", 34, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Title"), 44);
        column.Add(UIFactory.CreateLabel(canvas.Transform, "Tab or I: inventory   Esc: close   1-4: hotbar", 18, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Keys"), 26);
        var row = column.Row("Buttons", 48, gap: 12);
        row.Add(BattleUI.Button(row.Host, "Inventory", BattleUI.Gold, BattleUI.Background, InventoryUIManager.OpenInventory, 18, "Open Inventory"), Length.Fill());
        // The driver doesn't exist yet when this button is made, so it is looked up at the moment
        // of the click. If there is none, the click does nothing. The chest button works the same
        // way.
        row.Add(BattleUI.Button(row.Host, "Merchant", BattleUI.PanelLight, BattleUI.TextColor, () => InventorySceneDriver.Current?.OpenMerchant(), 18, "Open Merchant"), Length.Fill());
        row.Add(BattleUI.Button(row.Host, "Chest", BattleUI.PanelLight, BattleUI.TextColor, () => InventorySceneDriver.Current?.OpenChest(), 18, "Open Chest"), Length.Fill());
        return column.Add(UIFactory.CreateLabel(canvas.Transform, "", 18, BattleUI.Teal, TextAnchor.MiddleLeft, FontWeight.Bold, "Log"), 30);
    }

    /// <summary>
    /// Creates the seven items in uuid order. Each gets a click action that logs its name through
    /// the label passed in.
    /// </summary>
    private static Item[] Catalogue(Text log)
    {
        // The type number becomes a single bit in itemTypes: type 0 gives 1, type 3 gives 1 << 3 =
        // 8. Passing a ready-made mask instead would shift to the wrong bit.
        Item Make(int uuid, string name, string about, int type, Color color, int price, float weight)
        {
            var item = new Item
            {
                Name = name,
                uuid = uuid,
                itemName = new LocString(name),
                itemDescription = new LocString(about),
                itemTypes = 1 << type,
                itemColor = color,
                price = price,
                weight = weight,
                actionsOnClick = Says(log, $"Used {name}."),
            };
            return item;
        }

        var sword = Make(SWORD, "Iron Sword", "A plain blade: +5 attack.", 1, Color.FromHex("#c9d1e0"), 40, 6f);
        var shield = Make(SHIELD, "Oak Shield", "Round and heavy: +4 defence.", 2, Color.FromHex("#b07a45"), 30, 8f);
        var ring = Make(RING, "Ruby Ring", "Warm to the touch.", 4, BattleUI.Hp, 90, 0.1f);
        // Marks the three wearable items as equipable and turns their click use off. The same
        // objects go into the array below, so the change shows there too.
        foreach (var gear in new[] { sword, shield, ring }) (gear.equipable, gear.onClick) = (true, false);
        // The order must follow the uuid constants, because the rest of the scene indexes this
        // array by id - 1.
        return
        [
            Make(POTION, "Healing Potion", "Restores 30 health.", 0, BattleUI.Hp, 12, 0.5f),
            sword,
            shield,
            Make(SCROLL, "Scroll of Might", "Attack +20% for 30 seconds.", 3, BattleUI.Violet, 25, 0.2f),
            ring,
            Make(HERB, "Moonleaf", "Brew it with a potion.", 0, BattleUI.Teal, 3, 0.1f),
            Make(ELIXIR, "Elixir", "Restores everything.", 0, BattleUI.Gold, 60, 0.5f),
        ];
    }

    /// <summary>
    /// Pairs the herb with the potion. The recipe has no result field set here: the elixir arrives
    /// through the action list from Adds.
    /// </summary>
    private static Recipe Brew(Item[] items) => new()
    {
        Name = "Elixir",
        itemToCombineA = new ItemHolder(items[HERB - 1]),
        itemToCombineB = new ItemHolder(items[POTION - 1]),
        actionsList = Adds(items[ELIXIR - 1]),
    };

    /// <summary>
    /// Sells four of the catalogue's items. The sword is limited to 2 and the ring to 1, while the
    /// potion and the scroll set no limit.
    /// </summary>
    private static Merchant Smith(Item[] items) => new()
    {
        Name = "Smith",
        uuid = "smith",
        title = "Brasswick Smithy",
        description = "Blades, brews and the odd trinket.",
        purchasePercent = new NumberProperty(1.2f),
        sellPercent = new NumberProperty(0.6f),
        warehouse = new Merchant.Warehouse
        {
            wares =
            [
                new Merchant.Ware { item = new ItemHolder(items[POTION - 1]) },
                new Merchant.Ware { item = new ItemHolder(items[SWORD - 1]), limitAmount = true, maxAmount = 2 },
                new Merchant.Ware { item = new ItemHolder(items[RING - 1]), limitAmount = true, maxAmount = 1 },
                new Merchant.Ware { item = new ItemHolder(items[SCROLL - 1]) },
            ],
        },
    };

    /// <summary>
    /// Makes a new template object for each call, so that each item has its own line while they all
    /// write to one label.
    /// </summary>
    private static IActionsList Says(Text log, string line)
    {
        var go = GameObject.CreateTemplate("says");
        var list = go.AddComponent<IActionsList>();
        var say = go.AddComponent<ActionSampleLine>();
        say.label = log;
        say.line = line;
        list.actions = [say];
        go.AddComponent<Actions>().runInBackground = true;
        return list;
    }

    /// <summary>
    /// Built like Says, but its single action adds an item. Only the item is set; the action's
    /// other settings keep their defaults.
    /// </summary>
    private static IActionsList Adds(Item item)
    {
        var go = GameObject.CreateTemplate("brew");
        var list = go.AddComponent<IActionsList>();
        var add = go.AddComponent<ActionInventoryItem>();
        add.itemHolder = new ItemHolder(item);
        list.actions = [add];
        go.AddComponent<Actions>().runInBackground = true;
        return list;
    }
}

/// <summary>Writes a line on the sample's log label.</summary>
internal sealed class ActionSampleLine : IAction
{
    public Text? label;
    public string line = "";

    /// <summary>
    /// Replaces the label's text, so just the latest line shows. A label that is missing or
    /// destroyed is skipped, and the action still returns true.
    /// </summary>
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (label.IsAlive()) label.Content = line;
        return true;
    }
}

/// <summary>Opens the screen the sample was asked for once the scene runs, and the merchant and chest on their buttons.</summary>
internal sealed class InventorySceneDriver : Behaviour
{
    public Container? chest;
    public Merchant? merchant;
    public string first = "inventory";

    /// <summary>
    /// Reads the entry OnCreated stores, so it is null until a driver has been created. Callers
    /// have to allow for that, as the backdrop's buttons do.
    /// </summary>
    public static InventorySceneDriver? Current => SceneServices.Get<InventorySceneDriver>();

    protected override void OnCreated() => SceneServices.Set(this);

    /// <summary>
    /// The match is case-sensitive: "chest" opens the chest, but "Chest" falls to the default case
    /// and opens the inventory.
    /// </summary>
    protected override void OnStarted()
    {
        switch (first)
        {
            case "merchant":
                OpenMerchant();
                break;
            case "chest":
                OpenChest();
                break;
            case "none":
                break;
            default:
                InventoryUIManager.OpenInventory();
                break;
        }
    }

    public void OpenMerchant() => MerchantUIManager.OpenMerchant(merchant);

    public void OpenChest() => ContainerUIManager.OpenContainer(chest);
}
