using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Game.Scenes;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The battle's bag, built from the item and loot files: enemies sometimes drop a scroll of might
/// (attack up for a while) or an iron sword (attack while worn); the bag button on the field opens
/// the inventory screen, where a scroll is read with two taps and the sword is worn by dragging it
/// onto its slot.
/// </summary>
internal static class BattleInventory
{
    /// <summary>The scroll's saved number, from the item files.</summary>
    public static int SCROLL => BattleItems.Find("scroll").uuid;
    public static int SWORD => BattleItems.Find("sword").uuid;
    public static int SCROLL_TYPE => TypeOf(BattleItems.Find("scroll"));
    public static int WEAPON_TYPE => TypeOf(BattleItems.Find("sword"));
    public static float SCROLL_SECONDS => BattleItems.Find("scroll").use.seconds;
    public static float SCROLL_PERCENT => BattleItems.Find("scroll").use.value;
    public static float SWORD_ATTACK => BattleItems.Find("sword").worn.value;
    /// <summary>The most scrolls the bag holds.</summary>
    public static int SCROLL_STACK => BattleItems.Find("scroll").maxStack;
    public static int SWORD_STACK => BattleItems.Find("sword").maxStack;

    /// <summary>The loot table regular enemies roll, and the one bosses roll.</summary>
    public const string ENEMY_LOOT = "enemies", BOSS_LOOT = "bosses";

    public static void Build(BattleScene.Builder b)
    {
        InventoryTemplates.Theme = BattleUI.Theme();
        // The bag writes its numbers as the top bar does.
        InventoryNumbers.Formatter = static value => NumberFormatter.Format(value);
        var catalogue = BattleContent.Items;
        var items = catalogue.items.Select(entry => Item(b, catalogue, entry)).ToList();

        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = items.ToArray();
        for (var i = 0; i < catalogue.types.Count; i++)
            database.inventoryCatalogue.itemTypes[i] = new ItemType { id = catalogue.types[i].id, name = Translated(catalogue.types[i].name) };
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        foreach (var file in BattleContent.Merchants) Resources.Register(MerchantPath(file.id), Merchant(file, catalogue, items));

        var loot = b.hero.AddComponent<BattleLoot>();
        loot.table = Table(ENEMY_LOOT, catalogue, items);
        loot.enemies = b.enemies;
        // A boss always leaves something (its table has no weight of nothing).
        loot.bossTable = Table(BOSS_LOOT, catalogue, items);
        loot.bosses = b.bosses;

        var bag = BattleUI.Button(b.field.Transform, "Bag", BattleUI.PanelLight, BattleUI.Gold, InventoryUIManager.OpenInventory, 16, "Bag Button");
        bag.Rect().Hang(Anchor.BottomLeft, new Vector2(76, 38), new Vector2(14, 18));
        b.hero.AddComponent<InventoryShortcut>();
        b.hero.AddComponent<BattleInventoryScreens>().sortingOrder = BattleScene.POPUP_SORTING_ORDER - 1;
    }

    /// <summary>Where the battle's merchant of an id is registered.</summary>
    public static string MerchantPath(string id) => "Quillon/Merchants/" + id;

    private static Merchant Merchant(MerchantFile file, ItemCatalogue catalogue, List<Item> items) => new()
    {
        Name = file.title,
        uuid = file.id,
        title = file.title,
        description = file.description,
        purchasePercent = new NumberProperty(file.purchasePercent),
        sellPercent = new NumberProperty(file.sellPercent),
        warehouse = new Merchant.Warehouse
        {
            wares = file.wares.Select(w => new Merchant.Ware { item = new ItemHolder(ItemOf(w.item, catalogue, items)), limitAmount = w.limitAmount, maxAmount = w.maxAmount }).ToArray(),
        },
    };

    private static Item ItemOf(string id, ItemCatalogue catalogue, List<Item> items) => items[catalogue.items.FindIndex(i => i.id == id)];

    private static int TypeOf(ItemEntry entry) => BattleContent.Items.types.FindIndex(t => t.id == entry.type);

    private static LootTable? Table(string id, ItemCatalogue catalogue, List<Item> items)
    {
        if (BattleContent.Loot.Find(t => t.id == id) is not { } file) return null;
        return new LootTable
        {
            Name = file.name,
            noDropWeight = file.noDropWeight,
            loot = file.loot.Select(l => new LootTable.Loot
            {
                item = new ItemHolder(ItemOf(l.item, catalogue, items)),
                weight = l.weight,
                amount = l.amount,
            }).ToArray(),
        };
    }

    private static Item Item(BattleScene.Builder b, ItemCatalogue catalogue, ItemEntry entry)
    {
        var item = new Item
        {
            Name = entry.name,
            uuid = entry.uuid,
            itemName = Translated(entry.name),
            itemDescription = Translated(entry.about),
            itemTypes = 1 << catalogue.types.FindIndex(t => t.id == entry.type),
            itemColor = Color.FromHex(entry.color),
            price = entry.price,
            maxStack = entry.maxStack,
        };
        if (entry.use.stat.Length > 0)
        {
            var (stat, type, value, seconds) = Effect(b, entry.use);
            item.actionsOnClick = seconds > 0f
                ? List("Use " + entry.name,
                    go => Modifier(go, stat, type, value, ActionStatModifier.Operation.Add),
                    go => go.AddComponent<ActionWait>().Also(w => w.waitTime = seconds),
                    go => Modifier(go, stat, type, value, ActionStatModifier.Operation.Remove))
                : List("Use " + entry.name, go => Modifier(go, stat, type, value, ActionStatModifier.Operation.Add));
        }
        if (entry.worn.stat.Length > 0)
        {
            var (stat, type, value, _) = Effect(b, entry.worn);
            (item.equipable, item.onClick) = (true, false);
            item.actionsOnEquip = List("Wear " + entry.name, go => Modifier(go, stat, type, value, ActionStatModifier.Operation.Add));
            item.actionsOnUnequip = List("Take Off " + entry.name, go => Modifier(go, stat, type, value, ActionStatModifier.Operation.Remove));
        }
        return item;
    }

    private static (StatAsset Stat, StatModifier.EffectType Type, float Value, float Seconds) Effect(BattleScene.Builder b, StatEffect effect) =>
        (b.StatOf(effect.stat), BattleItems.EffectOf(effect.effect)!.Value, effect.value, effect.seconds);

    private static LocString Translated(string english) => new(english) { translationID = Translations.KeyOf(english) };

    private static IAction Modifier(GameObject go, StatAsset stat, StatModifier.EffectType type, float value, ActionStatModifier.Operation operation) =>
        ActionStatModifier.OnPlayer(go, new StatModifier(stat, type, value), operation);

    // An item's action list is a template: every use runs a copy of it.
    private static IActionsList List(string name, params Func<GameObject, IAction>[] add) => ActionsTemplate.Build(name, add);

    private static T Also<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }
}

/// <summary>
/// Rolls a drop table each time an enemy falls (the regular enemies' table, which may give
/// nothing, or the bosses', which always gives something), puts what dropped in the bag and
/// shows its name rising from the enemy. What the bag has no room for (a full stack, a second
/// sword) is sold on the spot for its price, and says so.
/// </summary>
internal sealed class BattleLoot : Behaviour
{
    /// <summary>The combat-text kind the drops rise in.</summary>
    public const int DROP_TEXT_KIND = 0;

    public LootTable? table;
    public List<GameObject> enemies = new();
    public LootTable? bossTable;
    public List<GameObject> bosses = new();

    /// <summary>
    /// Whether hp was above zero at the last event, per enemy. Comparing it with the present hp
    /// limits a fall to one drop, however many events follow.
    /// </summary>
    [NonSerialized] private readonly Dictionary<Stats, bool> alive = new();
    /// <summary>
    /// Each delegate is kept with its Stats because removal needs the same delegate that was added.
    /// </summary>
    [NonSerialized] private readonly List<(Stats stats, Action<Stats.EventArgs> listener)> listening = new();

    /// <summary>
    /// The lists are read once, here; an enemy added to them later gets no listener.
    /// </summary>
    protected override void OnStarted()
    {
        Listen(enemies, table);
        Listen(bosses, bossTable);
    }

    private void Listen(List<GameObject> fallen, LootTable? drops)
    {
        foreach (var enemy in fallen)
        {
            if (!enemy.IsAlive() || enemy.GetComponent<Stats>() is not { } stats) continue;
            // An enemy that stands at 0 hp when listening begins is noted as fallen, so its next
            // event at 0 gives no drop.
            alive[stats] = Hp(stats) > 0f;
            Action<Stats.EventArgs> listener = _ => Changed(stats, drops);
            stats.AddOnChangeAttr(listener);
            listening.Add((stats, listener));
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var (stats, listener) in listening)
            if (stats.IsAlive()) stats.RemoveOnChangeAttr(listener);
        listening.Clear();
    }

    private static float Hp(Stats stats) => stats.GetAttrValue(HeroStats.HP);

    private void Changed(Stats stats, LootTable? drops)
    {
        var now = Hp(stats) > 0f;
        var was = alive.TryGetValue(stats, out var before) && before;
        alive[stats] = now;
        if (!was || now || !drops.IsAlive()) return;
        var drop = drops.Get();
        if (drop.IsEmpty || InventoryManager.Instance is not { } inventory) return;
        var item = drop.item!;
        var added = inventory.AddItemToInventory(item.uuid, drop.amount);
        var name = item.itemName.GetText();
        // Where the enemy's hits rise from, a little higher: the drop rises over its numbers.
        var anchor = Quillon.Variables.VariablesManager.GetLocal(stats.GameObject, DamageManager.VARIABLE_DAMAGE_UI_POS, false);
        var at = (anchor.Kind == Quillon.Variables.Variable.DataType.GameObject && anchor.AsGameObject is { } go && go.IsAlive()
            ? go.Transform.Position : stats.Transform.Position) - new Vector3(0f, DROP_RISE, 0f);
        if (added > 0) Quillon.Services.FloatingTextDisplays.Current.Show(Translations.Of(DROPPED, NumberFormatter.Format(added), name), DROP_TEXT_KIND, at);
        var unsold = drop.amount - added;
        if (unsold <= 0) return;
        var gold = BattleValues.Saturate((long)unsold * item.price);
        if (gold <= 0) return;
        inventory.AddCurrency(gold);
        var income = PlayerCurrency.instance;
        if (income.IsAlive()) income.printIncome(gold);
        Quillon.Services.FloatingTextDisplays.Current.Show(Translations.Of(SOLD, NumberFormatter.Format(gold)), DROP_TEXT_KIND, at);
    }

    /// <summary>How far above the enemy's combat numbers its drops start, in the combat-text canvas's units.</summary>
    public const float DROP_RISE = 40f;

    /// <summary>What a drop says: how many of what.</summary>
    public const string DROPPED = "+{0} {1}";

    /// <summary>What a drop sold on the spot says: the gold it brought (the bag shows what it holds).</summary>
    public const string SOLD = "Sold: +{0} gold";
}
