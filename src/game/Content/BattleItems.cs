namespace Quillon.Game.Content;

/// <summary>The file under items/: the bag's item types and the items enemies drop.</summary>
[Serializable]
public sealed class ItemCatalogue
{
    /// <summary>The item types, in slot order: an item's type is the index of its entry here.</summary>
    public List<ItemTypeEntry> types = new();
    public List<ItemEntry> items = new();
}

/// <summary>One item type: the id items name it by and the tab's caption.</summary>
[Serializable]
public sealed class ItemTypeEntry
{
    public string id = "";
    public string name = "";
}

/// <summary>One item: its saved number (uuid), texts, type, looks, price, stack and what it does.</summary>
[Serializable]
public sealed class ItemEntry
{
    /// <summary>The id loot tables name it by.</summary>
    public string id = "";
    /// <summary>The number saves keep it by: never change it once shipped.</summary>
    public int uuid;
    public string name = "";
    public string about = "";
    /// <summary>The id of its item type.</summary>
    public string type = "";
    public string color = "";
    public int price;
    public int maxStack = 1;
    /// <summary>What reading it does (none when its stat is empty).</summary>
    public StatEffect use = new();
    /// <summary>What it gives while worn (none when its stat is empty); an item with one is worn instead of used.</summary>
    public StatEffect worn = new();
}

/// <summary>A change to one of the hero's stats: a percent or a constant, for some seconds (0: as long as it lasts).</summary>
[Serializable]
public sealed class StatEffect
{
    public string stat = "";
    /// <summary>"Percent" or "Constant".</summary>
    public string effect = "";
    public float value;
    public float seconds;
}

/// <summary>A file under loot/: a drop table by id, the weight of dropping nothing and each item's weight.</summary>
[Serializable]
public sealed class LootTableFile
{
    public string id = "";
    public string name = "";
    public int noDropWeight;
    public List<LootEntry> loot = new();
}

/// <summary>One drop of a table: the item's id, its weight and how many drop at once.</summary>
[Serializable]
public sealed class LootEntry
{
    public string item = "";
    public int weight;
    public int amount = 1;
}

/// <summary>Reads the item files' words as the inventory's values.</summary>
public static class BattleItems
{
    /// <summary>The stat modifier kind an effect names; none for an unknown word.</summary>
    public static Quillon.Stats.StatModifier.EffectType? EffectOf(string effect) => effect switch
    {
        "Percent" => Quillon.Stats.StatModifier.EffectType.Percent,
        "Constant" => Quillon.Stats.StatModifier.EffectType.Contant,
        _ => null,
    };

    /// <summary>The catalogue's item by id.</summary>
    public static ItemEntry Find(string id) => BattleContent.Items.items.First(i => i.id == id);
}

/// <summary>A file under merchants/: a merchant by id, its texts, its price factors and its wares.</summary>
[Serializable]
public sealed class MerchantFile
{
    /// <summary>The id saves keep its stock by.</summary>
    public string id = "";
    public string title = "";
    public string description = "";
    /// <summary>What a player pays, as a part of an item's price.</summary>
    public float purchasePercent = 1f;
    /// <summary>What a player gets for an item sold, as a part of its price.</summary>
    public float sellPercent = 0.8f;
    public List<WareEntry> wares = new();
}

/// <summary>One ware of a merchant: the item's id and, when limited, how many it stocks.</summary>
[Serializable]
public sealed class WareEntry
{
    public string item = "";
    public bool limitAmount;
    public int maxAmount = 10;
}
