/*
 * Populates the field with things to trade, open and hear, all from one call to Build. Build first
 * brings up the shared services in dependency order (event system, save, stats, map, items), then
 * fills and dresses the player, and only then makes the interactables, because those need the
 * registered item array. Each interactable comes from a small builder that places shapes, attaches
 * actions and returns the Interactable for the player's AdventureInteractor. Chests and the crate
 * share MakeChest for the body and Openable for the behaviour. Their saved state hangs on ids
 * derived from their names, so names have to differ.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Variables;
using Space = Quillon.Core.Space;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The field's goods and sounds: a merchant at a stall, two chests (one with things in it), a
/// crate that rolls a loot table when first opened, the player's bag on Tab or I with an iron
/// helm worn on the head, a signpost that speaks, footsteps and a fountain heard from the camera.
/// </summary>
public static class AdventureTrade
{
    /// <summary>
    /// Both rates go to the pedlar as factors around one, not as figures out of a hundred.
    /// </summary>
    public const float PURCHASE_PERCENT = 1.25f;
    public const float SELL_PERCENT = 0.5f;
    public const int HERB_STOCK = 3;
    public const int MAP_STOCK = 1;
    public const int START_CURRENCY = 120;
    /// <summary>
    /// One ActionLootTable is made per roll, so raising this adds another draw to the crate's first
    /// opening.
    /// </summary>
    public const int CRATE_ROLLS = 2;

    /// <summary>
    /// The pedlar and each part of the stall are placed relative to this point, so changing it
    /// moves them together. FountainAt does the same for the basin, its spray and its sound.
    /// </summary>
    public static readonly Vector3 MerchantAt = new(-7, 0.05f, -5);
    public static readonly Vector3 FountainAt = new(9.5f, 0, -1.5f);

    private static readonly Color Wood = Color.FromHex("#a8743f");
    private static readonly Color DarkWood = Color.FromHex("#6e4a28");
    private static readonly Color Brass = Color.FromHex("#c8a24a");
    private static readonly Color Water = Color.FromHex("#5fa8d8");

    /// <summary>
    /// Counts the bag, the merchant and the container screens only; another kind of screen has to
    /// be added here before callers take notice of it.
    /// </summary>
    public static bool AnyScreenOpen() =>
        InventoryUIManager.IsInventoryOpen() || MerchantUIManager.IsMerchantOpen() || ContainerUIManager.IsContainerOpen();

    /// <summary>
    /// The sign's board must have a parent, since the spoken line is attached to that parent and
    /// not to the board itself.
    /// </summary>
    public static void Build(PlayerCharacter player, AdventureAnimations animations, Transform signBoard)
    {
        UIFactory.EnsureEventSystem();
        AdventureSave.Build();
        // The order of these calls is fixed by their results: the map needs the stats, and the
        // items need both.
        var stats = AdventureStats.Build(player);
        var map = AdventureHud.Build(player, stats);
        var items = AdventureItems.Register(stats, map);
        // Garments hang under a character's animated model, which its character animator holds.
        SkinmeshManager.ModelRoot = c => c.GameObject.GetComponent<CharacterAnimator>()?.animator?.Transform;

        player.GameObject.AddComponent<PlayerEquipment>().gid = AdventureSave.Gid("player-equipment");
        // The inventory manager has to exist by now; a null instance would throw at the first item
        // added.
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(AdventureItems.POTION, 3);
        inventory.AddItemToInventory(AdventureItems.CIDER, 2);
        inventory.AddItemToInventory(AdventureItems.HELM, 1);
        inventory.AddCurrency(START_CURRENCY);
        // Comes after ModelRoot is set and PlayerEquipment is added, because a worn garment is
        // hung under the root which that delegate returns.
        inventory.Equip(player.GameObject, AdventureItems.HELM, AdventureItems.HEADGEAR_TYPE);
        player.GameObject.AddComponent<InventoryShortcut>();

        var interactor = player.GameObject.AddComponent<AdventureInteractor>();
        // Item ids count from one while the array counts from zero, hence the "- 1" at each
        // lookup: the item with id 1 sits at index 0.
        interactor.interactables =
        [
            BuildMerchant(items, animations),
            BuildChest("Old Chest", new Vector3(5.8f, 0, -6.6f), "An old chest. Something rattles inside.",
                (items[AdventureItems.RUBY - 1], 1), (items[AdventureItems.POTION - 1], 2), (items[AdventureItems.HERB - 1], 4)),
            BuildChest("Empty Chest", new Vector3(5.8f, 0, -5.2f), "An empty chest: room to store things."),
            BuildLootCrate(items),
            Speaks(signBoard.Parent!.GameObject, "Someone keeps this sign freshly painted.", new Vector3(0, 1.2f, -0.6f)),
        ];

        StartAt(player);
        var steps = player.GameObject.AddComponent<Footsteps>();
        steps.character = player;
        BuildFountain();
        // The listener rides on the camera, so the fountain is heard from where the field is seen.
        if (Engine.Rendering.Camera.All.Count > 0 && Engine.Rendering.Camera.All[0].GetComponent<AudioListener>() is null)
            Engine.Rendering.Camera.All[0].GameObject.AddComponent<AudioListener>();
    }

    /// <summary>Places the player at "x,z" or "x,z,yaw" (world units and degrees) in a field without a save; the screen captures use it.</summary>
    public const string START_VARIABLE = "QUILLON_ADVENTURE_START";

    /// <summary>
    /// "3,-2,90" puts the player at x 3, z -2 and turns him to 90 degrees. An unset or empty
    /// variable changes nothing, and a malformed one is logged and leaves him where he stands.
    /// </summary>
    private static void StartAt(PlayerCharacter player)
    {
        if (Environment.GetEnvironmentVariable(START_VARIABLE) is not { Length: > 0 } text) return;
        var parts = text.Split(',');
        var numbers = new float[parts.Length];
        // Everything is parsed before the player is touched, so a bad last part can't leave him
        // half moved. Split gives at least one part, so the count check inside the loop is sure to
        // run: "3" alone fails on the first pass, as do four parts.
        for (var i = 0; i < parts.Length; i++)
        {
            // The invariant culture keeps the point as decimal sign on every machine; a locale
            // with decimal commas would clash with the separator. Spaces around a number are
            // accepted.
            if (parts.Length is < 2 or > 3 || !float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
            {
                Log.Warning($"{START_VARIABLE}=\"{text}\" is not \"x,z\" or \"x,z,yaw\"; the player starts where the field puts him.");
                return;
            }
        }
        // Height is kept from the current position, as the text carries only the two ground axes.
        player.Transform.Position = new Vector3(numbers[0], player.Transform.Position.Y, numbers[1]);
        if (numbers.Length == 3) player.Transform.EulerAngles = new Vector3(0, numbers[2], 0);
    }

    /// <summary>
    /// Takes a world position even when a parent is given, but sets the size as local scale, so a
    /// scaled parent would distort the part. A solid part gets a box collider whatever its shape;
    /// the round parts here are built with solid off.
    /// </summary>
    private static GameObject Shape(string name, Vector3 at, Vector3 size, Color color, PrimitiveShape shape = PrimitiveShape.Box, Transform? parent = null, bool solid = true)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        var renderer = go.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        if (solid) go.AddComponent<BoxCollider>();
        return go;
    }

    /// <summary>
    /// Gives only the line and where it floats. Callers that want something to happen on use set
    /// the actions on the returned Interactable afterwards; the sign leaves them unset.
    /// </summary>
    private static Interactable Speaks(GameObject host, string line, Vector3 offset)
    {
        var interactable = host.AddComponent<Interactable>();
        interactable.message = line;
        interactable.messageOffset = offset;
        return interactable;
    }

    /// <summary>
    /// The list is added to the object that holds the first action, so at least one action is
    /// required; an empty call fails on the index. The actions keep the order in which they are
    /// passed.
    /// </summary>
    private static Actions List(string name, params IAction[] actions)
    {
        var list = actions[0].GameObject.AddComponent<Actions>();
        list.actionsList!.actions = actions;
        return list;
    }

    private static Interactable BuildMerchant(Item[] items, AdventureAnimations animations)
    {
        // Potions and cider are offered without a limit, while herbs and the map are capped by
        // their stock constants.
        var merchant = new Merchant
        {
            Name = "Pedlar",
            uuid = "pedlar",
            title = "Wandering Pedlar",
            description = "Provisions, a map and a fair price for gems.",
            purchasePercent = new NumberProperty(PURCHASE_PERCENT),
            sellPercent = new NumberProperty(SELL_PERCENT),
            warehouse = new Merchant.Warehouse
            {
                wares =
                [
                    new Merchant.Ware { item = new ItemHolder(items[AdventureItems.POTION - 1]) },
                    new Merchant.Ware { item = new ItemHolder(items[AdventureItems.CIDER - 1]) },
                    new Merchant.Ware { item = new ItemHolder(items[AdventureItems.HERB - 1]), limitAmount = true, maxAmount = HERB_STOCK },
                    // Listed twice by mistake, the second time without a limit: the first listing rules.
                    new Merchant.Ware { item = new ItemHolder(items[AdventureItems.HERB - 1]) },
                    new Merchant.Ware { item = new ItemHolder(items[AdventureItems.MAP - 1]), limitAmount = true, maxAmount = MAP_STOCK },
                ],
            },
        };

        // Heights are measured from MerchantAt: the counter is 1 tall and centred at 0.5, the
        // posts are 2.6 tall and centred at 1.3, so both stand on its level and the awning lies
        // across the post tops. Only the counter and the posts block movement.
        var stall = new GameObject("Stall");
        stall.Transform.Position = MerchantAt + new Vector3(1.2f, 0, 0);
        Shape("Counter", MerchantAt + new Vector3(1.2f, 0.5f, 0), new Vector3(0.8f, 1f, 2.6f), Wood, parent: stall.Transform);
        Shape("Awning", MerchantAt + new Vector3(0.6f, 2.6f, 0), new Vector3(2.2f, 0.12f, 3f), Color.FromHex("#c9503e"), parent: stall.Transform, solid: false);
        foreach (var z in (ReadOnlySpan<float>)[-1.4f, 1.4f])
            Shape("Post", MerchantAt + new Vector3(1.5f, 1.3f, z), new Vector3(0.12f, 2.6f, 0.12f), DarkWood, parent: stall.Transform);
        Shape("Wares", MerchantAt + new Vector3(1.2f, 1.1f, -0.6f), new Vector3(0.25f, 0.25f, 0.25f), Color.FromHex("#c94e6b"), PrimitiveShape.Sphere, stall.Transform, false);
        Shape("Wares", MerchantAt + new Vector3(1.2f, 1.08f, 0.5f), new Vector3(0.3f, 0.18f, 0.3f), Color.FromHex("#f2c14e"), PrimitiveShape.Cylinder, stall.Transform, false);

        var pedlar = animations.Figure<Character>("Merchant", MerchantAt, 90,
            new FigureColors(Color.FromHex("#6b4fa0"), Color.FromHex("#3a3350"), Color.FromHex("#d9a77f"), Color.FromHex("#8a8a8a"), Color.FromHex("#3a2a20")));

        // The menu action sits on the pedlar himself, so List puts the "Trade" list on him too.
        var open = pedlar.GameObject.AddComponent<ActionMerchantMenu>();
        open.merchant = merchant;
        var interactable = Speaks(pedlar.GameObject, "Welcome, traveller! Have a look.", new Vector3(0, 2.4f, 0));
        interactable.messageColor = Color.FromHex("#f2d45c");
        interactable.actions = List("Trade", open);
        return interactable;
    }

    /// <summary>How far a chest's lid swings back on its hinge when first opened, in degrees.</summary>
    public const float LID_OPEN_ANGLE = 105f;
    /// <summary>
    /// Passed to the lid's rotation as its duration, on the first opening only.
    /// </summary>
    public const float LID_SECONDS = 0.45f;

    // The root stays unscaled so its parts keep their own sizes; its collider covers the box. The
    // lid hangs on a hinge along the back edge; the hinge's pose is remembered between runs.
    private static Container MakeChest(string name, Vector3 at, Color lid)
    {
        var chest = new GameObject(name);
        chest.Transform.Position = at;
        var body = chest.AddComponent<BoxCollider>();
        // Covers the closed chest exactly in height: the box spans 0 to 0.6 and the lid 0.6 to
        // 0.76, so the collider is 0.76 tall and centred at 0.38. Changing a part's height means
        // changing this as well.
        body.Size = new Vector3(1.1f, 0.76f, 0.7f);
        body.Center = new Vector3(0, 0.38f, 0);
        Shape("Box", at + new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.7f), Wood, parent: chest.Transform, solid: false);
        var hinge = new GameObject("Lid Hinge", chest.Transform);
        // Sits at the lid's underside and at half its 0.74 depth, so a turn about the x axis
        // raises the front edge while the back edge stays put. The lock is parented to the chest
        // instead and does not swing.
        hinge.Transform.Position = at + new Vector3(0, 0.6f, 0.37f);
        Shape("Lid", at + new Vector3(0, 0.68f, 0), new Vector3(1.14f, 0.16f, 0.74f), lid, parent: hinge.Transform, solid: false);
        Shape("Lock", at + new Vector3(0, 0.5f, -0.37f), new Vector3(0.12f, 0.14f, 0.05f), Brass, parent: chest.Transform, solid: false);
        hinge.AddComponent<RememberTransform>().gid = AdventureSave.Gid(Slug(name) + "-lid");
        var container = chest.AddComponent<Container>();
        container.gid = AdventureSave.Gid(Slug(name));
        return container;
    }

    /// <summary>
    /// "Old Chest" becomes "old-chest", from which the ids for the contents, the "-lid" and the
    /// "-unopened" marker are made. Two chests of one name would share records, and a renamed chest
    /// no longer matches what was saved under its old name.
    /// </summary>
    private static string Slug(string name) => name.ToLowerInvariant().Replace(' ', '-');

    /// <summary>
    /// The text must match the name given in MakeChest; a mismatch yields null and Openable then
    /// throws.
    /// </summary>
    private static Transform Hinge(Container chest) => chest.Transform.Find("Lid Hinge")!;

    // The first use swings the lid open (after whatever comes first), then shows the chest; later
    // uses only show it. Whether it was ever opened is remembered with the field.
    private static Interactable Openable(Container container, string line, params IAction[] before)
    {
        var self = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = container.GameObject };
        var open = container.GameObject.AddComponent<ActionContainerUI>();
        open.container = self;
        var interactable = Speaks(container.GameObject, line, new Vector3(0, 1.1f, 0));
        // This is the list for later uses; the longer one for the first use is built below on a
        // child object of its own.
        interactable.actions = List("Open", open);

        var firstHost = new GameObject("First Opening", container.Transform);
        var swing = firstHost.AddComponent<ActionTransformRotate>();
        swing.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = Hinge(container).GameObject };
        swing.space = Space.Self;
        swing.rotation = new Vector3(LID_OPEN_ANGLE, 0, 0);
        swing.duration = new NumberProperty(LID_SECONDS);
        var show = firstHost.AddComponent<ActionContainerUI>();
        show.container = self;
        var first = firstHost.AddComponent<Actions>();
        // For the crate this runs roll, roll, swing, show, so the loot is inside before the screen
        // appears. A plain chest passes nothing before, which leaves swing and show.
        first.actionsList!.actions = [.. before, swing, show];
        interactable.firstTime = first;

        // An empty object with nothing to draw; only its active state matters, and RememberActive
        // keeps that under its own id.
        var fresh = new GameObject("Unopened", container.Transform);
        fresh.AddComponent<RememberActive>().gid = AdventureSave.Gid(Slug(container.GameObject.Name) + "-unopened");
        interactable.fresh = fresh;
        return interactable;
    }

    /// <summary>
    /// Without any start items the loop does nothing and the container is left with no initial
    /// contents, as with the empty chest.
    /// </summary>
    private static Interactable BuildChest(string name, Vector3 at, string line, params (Item item, int amount)[] start)
    {
        var container = MakeChest(name, at, DarkWood);
        foreach (var (item, amount) in start)
            container.initItems.Add(new Container.InitData { item = new ItemHolder(item), amount = amount });
        return Openable(container, line);
    }

    // Opened for the first time, the crate rolls its table twice into itself, then shows what it holds.
    private static Interactable BuildLootCrate(Item[] items)
    {
        // The relative weights total 5 + 4 + 1 + 1 = 11, so a roll gives cider 5 times in 11,
        // herbs 4, a ruby 1 and nothing 1. Adding an entry lowers the chance of all the others.
        // Both rolls share this one table.
        var table = new LootTable
        {
            Name = "Crate Loot",
            noDropWeight = 1,
            loot =
            [
                new LootTable.Loot { item = new ItemHolder(items[AdventureItems.CIDER - 1]), amount = 2, weight = 5 },
                new LootTable.Loot { item = new ItemHolder(items[AdventureItems.HERB - 1]), amount = 3, weight = 4 },
                new LootTable.Loot { item = new ItemHolder(items[AdventureItems.RUBY - 1]), amount = 1, weight = 1 },
            ],
        };
        var container = MakeChest("Loot Crate", new Vector3(-4.8f, 0, -6.6f), Color.FromHex("#8a6a3a"));
        var self = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = container.GameObject };
        var rollHost = new GameObject("Crate Rolls", container.Transform);
        var rolls = new IAction[CRATE_ROLLS];
        for (var i = 0; i < CRATE_ROLLS; i++)
        {
            // The rolls live on their own child, yet are run by the first-opening list, which only
            // holds references to them. Their target is the crate, so the loot lands there and not
            // in the player's bag.
            var roll = rollHost.AddComponent<ActionLootTable>();
            roll.lootTable = table;
            roll.target = ActionLootTable.Target.Container;
            roll.container = self;
            rolls[i] = roll;
        }
        return Openable(container, "You pry the crate open.", rolls);
    }

    // A basin with a spout (cylinders are two units tall at scale 1); its splash loops as a 3D source, full within 2 m and gone past 18 m.
    private static void BuildFountain()
    {
        var basin = new GameObject("Fountain");
        basin.Transform.Position = FountainAt;
        var rim = basin.AddComponent<BoxCollider>();
        rim.Size = new Vector3(2.2f, 0.6f, 2.2f);
        rim.Center = new Vector3(0, 0.3f, 0);
        // With cylinders two units tall, a y scale of 0.3 gives a basin from 0 to 0.6, matching
        // the collider's height. The pool's surface ends at 0.62, just above the rim, and the
        // spout runs from 0.6 to 1.6, right below the spray's start at 1.65.
        Shape("Basin", FountainAt + new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.3f, 2.4f), Color.FromHex("#a9a39a"), PrimitiveShape.Cylinder, basin.Transform, false);
        Shape("Pool", FountainAt + new Vector3(0, 0.6f, 0), new Vector3(2.1f, 0.02f, 2.1f), Water, PrimitiveShape.Cylinder, basin.Transform, false);
        Shape("Spout", FountainAt + new Vector3(0, 1.1f, 0), new Vector3(0.25f, 0.5f, 0.25f), Color.FromHex("#8f8980"), PrimitiveShape.Cylinder, basin.Transform, false);
        FountainSpray.Build(basin.Transform, FountainAt + new Vector3(0, 1.65f, 0));

        var splash = basin.AddComponent<AudioSource>();
        // Play is called by hand at the end, once the clip and the range are set. The clip is null
        // when its file could not be read, and the fountain then stays silent.
        splash.playOnAwake = false;
        splash.clip = AdventureSounds.Current.fountain;
        splash.loop = true;
        splash.SpatialBlend = 1f;
        // Linear falloff makes the distances easy to tune: at 10 m, halfway between the two
        // limits, the splash is at half its 0.9 volume.
        splash.rolloffMode = AudioRolloffMode.Linear;
        splash.minDistance = 2f;
        splash.maxDistance = 18f;
        splash.Volume = 0.9f;
        splash.Play();
    }
}
