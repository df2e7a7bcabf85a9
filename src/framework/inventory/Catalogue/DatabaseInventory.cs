using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>The inventory settings asset: the item catalogue with its recipes and types, and the inventory settings.</summary>
public class DatabaseInventory : IDatabase
{
    public InventoryCatalogue inventoryCatalogue = new();
    public InventorySettings inventorySettings = new();

    /// <summary>The inventory catalogue: every item, crafting recipe and item type of the game.</summary>
    [Serializable]
    public class InventoryCatalogue
    {
        public Item[] items = [];
        public Recipe[] recipes = [];
        public ItemType[] itemTypes = NewItemTypes();

        private static ItemType[] NewItemTypes()
        {
            var types = new ItemType[ItemType.MAX];
            for (var i = 0; i < types.Length; i++) types[i] = new ItemType();
            return types;
        }
    }

    /// <summary>The inventory's settings: the screen templates, dragging, whether the inventory is saved, and the drag cursor.</summary>
    [Serializable]
    public class InventorySettings
    {
        public GameObject? merchantUIPrefab;
        public GameObject? containerUIPrefab;
        public GameObject? inventoryUIPrefab;
        public bool onDragGrabItem = true;
        public bool saveInventory = true;
        public Texture2D? cursorDrag;
        public Vector2 cursorDragHotspot = Vector2.Zero;
        public bool pauseTimeOnUI;
        public bool canDropItems = true;
        public float dropItemMaxDistance = 2f;
        public bool limitInventoryWeight;
        public NumberProperty? maxInventoryWeight = new(100f);
    }

    /// <summary>The registered database, or a default empty one when none is registered.</summary>
    public static DatabaseInventory Load() => LoadDatabase<DatabaseInventory>()!;

    /// <summary>The 32 type names: shown text while a game runs, the raw text otherwise.</summary>
    public string[] GetItemTypesNames()
    {
        var running = World.CurrentOrNull is not null;
        var names = new string[ItemType.MAX];
        var types = inventoryCatalogue?.itemTypes ?? [];
        for (var i = 0; i < names.Length; i++)
        {
            var name = i < types.Length ? types[i]?.name : null;
            names[i] = name is null ? "" : running ? name.GetText() : name.content ?? "";
        }
        return names;
    }

    /// <summary>Each type as "id/raw name", for menus that group types by id.</summary>
    public string[] GetItemTypesIDs()
    {
        var ids = new string[ItemType.MAX];
        var types = inventoryCatalogue?.itemTypes ?? [];
        for (var i = 0; i < ids.Length; i++)
        {
            var type = i < types.Length ? types[i] : null;
            ids[i] = $"{type?.id ?? ""}/{type?.name?.content ?? ""}";
        }
        return ids;
    }

    /// <summary>Indices of the catalogue items whose raw name or description contains the hint, ignoring case.</summary>
    public int[] GetItemSuggestions(string hint)
    {
        var needle = (hint ?? "").ToLowerInvariant();
        var items = inventoryCatalogue?.items ?? [];
        var found = new List<int>();
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (!item.IsAlive()) continue;
            var name = (item.itemName?.content ?? "").ToLowerInvariant();
            var description = (item.itemDescription?.content ?? "").ToLowerInvariant();
            if (name.Contains(needle, StringComparison.Ordinal) || description.Contains(needle, StringComparison.Ordinal)) found.Add(i);
        }
        return found.ToArray();
    }
}
