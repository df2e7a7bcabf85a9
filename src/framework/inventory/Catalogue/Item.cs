using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;
using Quillon.Localization;

namespace Quillon.Inventory;

/// <summary>
/// One item definition of the catalogue. Its action lists live on scene-object templates and
/// are only ever run as copies.
/// </summary>
public class Item : Asset
{
    public int uuid = -1;
    public LocString itemName = new();
    public LocString itemDescription = new();
    public Color itemColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Sprite? sprite;
    public GameObject? prefab;
    public bool canBeSold = true;
    public int price;
    public int maxStack = 99;
    public float weight;
    public int itemTypes;
    public bool onClick = true;
    public bool consumeItem = true;
    public IActionsList? actionsOnClick;
    public bool equipable;
    public bool fillAllTypes;
    public IConditionsList? conditionsEquip;
    public IActionsList? actionsOnEquip;
    public IActionsList? actionsOnUnequip;

    /// <summary>True when bit <paramref name="type"/> (0 to 31) of <see cref="itemTypes"/> is set.</summary>
    public bool HasType(int type) => type is >= 0 and < ItemType.MAX && (itemTypes & (1 << type)) != 0;
}

/// <summary>One of the 32 item types; its index in the catalogue is the type index.</summary>
[Serializable]
public class ItemType
{
    public const int MAX = 32;

    public string id = "";
    public LocString name = new();
}

/// <summary>A reference to one catalogue item, used wherever an action, ware, loot entry or recipe names an item.</summary>
[Serializable]
public class ItemHolder
{
    public Item? item;

    public ItemHolder()
    {
    }

    public ItemHolder(Item? item) => this.item = item;

    /// <summary>The item's id, or -1 when no item is set.</summary>
    public int UUID => item.IsAlive() ? item.uuid : -1;

    public override string ToString() => item.IsAlive() ? item.itemName?.content ?? "" : "(none)";
}
