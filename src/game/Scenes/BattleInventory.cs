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

namespace Quillon.Game.Scenes;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The battle's bag: enemies sometimes drop a scroll of might (attack +20% for a while) or an
/// iron sword (+5 attack while worn); the bag button on the field opens the inventory screen,
/// where a scroll is read with two taps and the sword is worn by dragging it onto its slot.
/// </summary>
internal static class BattleInventory
{
    public const int SCROLL = 101;
    public const int SWORD = 102;
    public const int SCROLL_TYPE = 0;
    public const int WEAPON_TYPE = 1;
    public const float SCROLL_SECONDS = 30f;
    public const float SCROLL_PERCENT = 20f;
    public const float SWORD_ATTACK = 5f;
    /// <summary>The most scrolls the bag holds; one a fight is plenty.</summary>
    public const int SCROLL_STACK = 10;
    /// <summary>The hero has one weapon slot: a second sword would only sit in the bag.</summary>
    public const int SWORD_STACK = 1;

    public static void Build(BattleScene.Builder b)
    {
        InventoryTemplates.Theme = BattleUI.Theme();
        // The bag writes its numbers as the top bar does.
        InventoryNumbers.Formatter = static value => NumberFormatter.Format(value);
        var attack = b.StatOf(HeroStats.ATTACK);
        var scroll = Item(SCROLL, "Scroll of Might", $"Attack +{SCROLL_PERCENT:0}% for {SCROLL_SECONDS:0} seconds.", SCROLL_TYPE, BattleUI.Violet, 15);
        scroll.maxStack = SCROLL_STACK;
        scroll.actionsOnClick = List("Read Scroll",
            go => Modifier(go, attack, StatModifier.EffectType.Percent, SCROLL_PERCENT, ActionStatModifier.Operation.Add),
            go => go.AddComponent<ActionWait>().Also(w => w.waitTime = SCROLL_SECONDS),
            go => Modifier(go, attack, StatModifier.EffectType.Percent, SCROLL_PERCENT, ActionStatModifier.Operation.Remove));
        var sword = Item(SWORD, "Iron Sword", $"A plain blade: +{SWORD_ATTACK:0} attack while worn.", WEAPON_TYPE, Color.FromHex("#c9d1e0"), 60);
        (sword.equipable, sword.onClick, sword.maxStack) = (true, false, SWORD_STACK);
        sword.actionsOnEquip = List("Wear Sword", go => Modifier(go, attack, StatModifier.EffectType.Contant, SWORD_ATTACK, ActionStatModifier.Operation.Add));
        sword.actionsOnUnequip = List("Take Off Sword", go => Modifier(go, attack, StatModifier.EffectType.Contant, SWORD_ATTACK, ActionStatModifier.Operation.Remove));

        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = [scroll, sword];
        database.inventoryCatalogue.itemTypes[SCROLL_TYPE] = new ItemType { id = "scrolls", name = Translated("Scrolls") };
        database.inventoryCatalogue.itemTypes[WEAPON_TYPE] = new ItemType { id = "weapons", name = Translated("Weapons") };
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);

        var loot = b.hero.AddComponent<BattleLoot>();
        loot.table = new LootTable
        {
            Name = "Enemy Drops",
            noDropWeight = 6,
            loot =
            [
                new LootTable.Loot { item = new ItemHolder(scroll), weight = 3 },
                new LootTable.Loot { item = new ItemHolder(sword), weight = 1 },
            ],
        };
        loot.enemies = b.enemies;
        // A boss always leaves something.
        loot.bossTable = new LootTable
        {
            Name = "Boss Drops",
            noDropWeight = 0,
            loot =
            [
                new LootTable.Loot { item = new ItemHolder(scroll), weight = 2 },
                new LootTable.Loot { item = new ItemHolder(sword), weight = 1 },
            ],
        };
        loot.bosses = b.bosses;

        var bag = BattleUI.Button(b.field.Transform, "Bag", BattleUI.PanelLight, BattleUI.Gold, InventoryUIManager.OpenInventory, 16, "Bag Button");
        bag.Rect().Hang(Anchor.BottomLeft, new Vector2(76, 38), new Vector2(14, 18));
        b.hero.AddComponent<InventoryShortcut>();
        b.hero.AddComponent<BattleInventoryScreens>().sortingOrder = BattleScene.POPUP_SORTING_ORDER - 1;
    }

    private static Item Item(int uuid, string name, string about, int type, Color color, int price) => new()
    {
        Name = name,
        uuid = uuid,
        itemName = Translated(name),
        itemDescription = Translated(about),
        itemTypes = 1 << type,
        itemColor = color,
        price = price,
    };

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

    [NonSerialized] private readonly Dictionary<Stats, bool> alive = new();
    [NonSerialized] private readonly List<(Stats stats, Action<Stats.EventArgs> listener)> listening = new();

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
