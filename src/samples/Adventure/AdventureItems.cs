using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Inventory;
using Quillon.Game.Scenes;
using Quillon.Localization;
using Quillon.Stats;
using Quillon.Variables;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The field's catalogue: a potion that heals, a cider that speeds the player up for a while, a
/// map that unfolds a small map of the field, an iron helm the player wears on the head (its equip
/// actions put the garment on the model, its unequip actions take it off), herbs and gems to sell. Registered as the world's inventory database, in the battle's look.
/// </summary>
public static class AdventureItems
{
    public const int POTION = 1, HELM = 2, RUBY = 3, HERB = 4, CIDER = 5, MAP = 6;
    // The types pick the drawn icons: a flask, a shield, a scroll and a gem.
    public const int CONSUMABLE_TYPE = 0, HEADGEAR_TYPE = 2, MAP_TYPE = 3, GEM_TYPE = 5;

    /// <summary>The bone the helm's garment sits on.</summary>
    public const string HELM_BONE = nameof(HumanBodyBones.Head);

    public const float POTION_HEALS = 30f;
    public const float HERB_HEALS = 8f;
    public const float CIDER_PERCENT = 60f;
    public const float CIDER_SECONDS = 8f;

    /// <param name="stats">The player's stats the potion and the cider change.</param>
    /// <param name="map">The panel the map shows and folds.</param>
    public static Item[] Register(AdventureStats.Definitions stats, GameObject map)
    {
        InventoryTemplates.Theme = BattleUI.Theme();
        var helm = Make(HELM, "Iron Helm", "Dented, but it keeps the rain off.", HEADGEAR_TYPE, Color.FromHex("#9aa3ad"), 45, 3f);
        var garment = HelmGarment();
        (helm.equipable, helm.onClick) = (true, false);
        helm.actionsOnEquip = Skin("Wear Helm", garment, ActionInstantiateSkin.Operation.Add);
        helm.actionsOnUnequip = Skin("Take Off Helm", garment, ActionInstantiateSkin.Operation.Remove);
        var potion = Make(POTION, "Healing Potion", $"Restores {POTION_HEALS:0} health.", CONSUMABLE_TYPE, BattleUI.Hp, 12, 0.5f);
        potion.actionsOnClick = List("Drink Potion", go => Heal(go, stats.Health, POTION_HEALS));
        var cider = Make(CIDER, "Cider", $"Run faster for {CIDER_SECONDS:0} seconds.", CONSUMABLE_TYPE, BattleUI.Gold, 4, 0.5f);
        cider.actionsOnClick = List("Drink Cider",
            go => Pace(go, stats.Speed, ActionStatModifier.Operation.Add),
            go => go.AddComponent<ActionWait>().With(w => w.waitTime = CIDER_SECONDS),
            go => Pace(go, stats.Speed, ActionStatModifier.Operation.Remove));
        var chart = Make(MAP, "Map of the Field", "The field seen from above.", MAP_TYPE, Color.FromHex("#e8d9a8"), 20, 0.1f);
        // Read, not used up: each use unfolds or folds it.
        chart.consumeItem = false;
        chart.actionsOnClick = List("Read Map", go => go.AddComponent<ActionToggleActive>().With(a => a.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = map }));
        var herb = Make(HERB, "Moonleaf", $"Restores {HERB_HEALS:0} health.", CONSUMABLE_TYPE, BattleUI.Teal, 3, 0.1f);
        herb.actionsOnClick = List("Chew Herb", go => Heal(go, stats.Health, HERB_HEALS));
        // A gem is for selling: tapping it only selects it.
        var ruby = Make(RUBY, "Ruby", "A merchant would pay well for it.", GEM_TYPE, Color.FromHex("#d0304a"), 80, 0.1f);
        ruby.onClick = false;
        var items = new[]
        {
            potion,
            helm,
            ruby,
            herb,
            cider,
            chart,
        };
        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = items;
        foreach (var (type, name) in new[] { (CONSUMABLE_TYPE, "Provisions"), (HEADGEAR_TYPE, "Headgear"), (MAP_TYPE, "Maps"), (GEM_TYPE, "Gems") })
            database.inventoryCatalogue.itemTypes[type] = new ItemType { id = name.ToLowerInvariant(), name = new LocString(name) };
        database.inventorySettings.pauseTimeOnUI = true;
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        return items;
    }

    private static Item Make(int uuid, string name, string about, int type, Color color, int price, float weight) => new()
    {
        Name = name,
        uuid = uuid,
        itemName = new LocString(name),
        itemDescription = new LocString(about),
        itemTypes = 1 << type,
        itemColor = color,
        price = price,
        weight = weight,
    };

    // A dome with a brim and a nose guard, placed in the head bone's space by its fitting.
    private static GameObject HelmGarment()
    {
        var helm = GameObject.CreateTemplate("Iron Helm");
        helm.AddComponent<BoneFit>().bone = HELM_BONE;
        var metal = Color.FromHex("#9aa3ad");
        Piece(helm.Transform, "Dome", PrimitiveShape.Sphere, new Vector3(0, 0.22f, 0), new Vector3(0.35f, 0.3f, 0.36f), metal);
        Piece(helm.Transform, "Brim", PrimitiveShape.Cylinder, new Vector3(0, 0.17f, 0), new Vector3(0.4f, 0.02f, 0.4f), AdventureScene.Shade(metal, 0.75f));
        Piece(helm.Transform, "Nose Guard", PrimitiveShape.Box, new Vector3(0, 0.13f, 0.18f), new Vector3(0.04f, 0.12f, 0.03f), AdventureScene.Shade(metal, 0.75f));
        return helm;
    }

    private static void Piece(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
    {
        var go = GameObject.CreateTemplate(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
    }

    private static IAction Heal(GameObject go, AttrAsset health, float amount)
    {
        var action = go.AddComponent<ActionChangeAttribute>();
        action.target = new TargetGameObject(TargetGameObject.Target.Player);
        action.attribute = health;
        action.operation = ActionChangeAttribute.Operation.Add;
        action.amount = new NumberProperty(amount);
        return action;
    }

    private static IAction Pace(GameObject go, StatAsset speed, ActionStatModifier.Operation operation) =>
        ActionStatModifier.OnPlayer(go, new StatModifier(speed, StatModifier.EffectType.Percent, CIDER_PERCENT), operation);

    // A use runs a copy of the list, in the background, so the bag's pause does not hold it.
    private static IActionsList List(string name, params Func<GameObject, IAction>[] add) => ActionsTemplate.Build(name, add);

    private static T With<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }

    // An item's action list is a template: every equip runs a copy of it at the wearer.
    private static IActionsList Skin(string name, GameObject garment, ActionInstantiateSkin.Operation operation)
    {
        var go = GameObject.CreateTemplate(name);
        var list = go.AddComponent<IActionsList>();
        var skin = go.AddComponent<ActionInstantiateSkin>();
        skin.action = operation;
        skin.prefab = new GameObjectProperty(garment);
        list.actions = [skin];
        go.AddComponent<Actions>().runInBackground = true;
        return list;
    }
}
