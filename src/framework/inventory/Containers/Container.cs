using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Inventory;

/// <summary>
/// Holds items outside the player's inventory (a chest, a corpse, a stash): a count per item id,
/// the items it starts with, change events, and its own save record under "container:{0}".
/// </summary>
public class Container : GlobalID, IGameSave, IGameSaveChanges
{
    public const string UNIQUE_NAME = "container:{0}";
    public const int SAVE_PRIORITY = SaveLoadManager.Priority.Normal;

    public Data data = new();
    public List<InitData> initItems = new();
    public bool saveContainer = true;
    public GameObject? containerUI;

    [NonSerialized] public EventAdd eventAdd = new();
    [NonSerialized] public EventRmv eventRmv = new();

    /// <summary>The content, which is also the saved record.</summary>
    [Serializable]
    public class Data
    {
        public ItemsContainer items = new();
    }

    /// <summary>
    /// Item id → its entry; an id is present only while its amount is above 0. Read back from a
    /// damaged record it keeps the first entry of an id listed twice and leaves out ids without a
    /// value, each with a warning, instead of refusing the whole container.
    /// </summary>
    [Serializable]
    public class ItemsContainer : SerializableDictionaryBase<int, ItemData>, IRecordCallbacks
    {
        void IRecordCallbacks.OnBeforeWrite() => OnBeforeWrite();

        void IRecordCallbacks.OnAfterRead()
        {
            if (keys is null || values is null) return;
            int[] readKeys = keys;
            ItemData[] readValues = values;
            keys = null;
            values = null;
            Clear();
            for (var i = 0; i < readKeys.Length; i++)
            {
                if (i >= readValues.Length)
                    Log.Warning($"The saved container lists item {readKeys[i]} without its amount; the entry was skipped.");
                else if (!TryAdd(readKeys[i], readValues[i]))
                    Log.Warning($"The saved container lists item {readKeys[i]} more than once; the first entry was kept.");
            }
        }

        private bool TryAdd(int key, ItemData value)
        {
            if (ContainsKey(key)) return false;
            Add(key, value);
            return true;
        }
    }

    /// <summary>One stack a container holds: the item's id and its amount.</summary>
    [Serializable]
    public class ItemData
    {
        public int uuid;
        public int amount;

        public ItemData()
        {
        }

        public ItemData(int uuid, int amount)
        {
            this.uuid = uuid;
            this.amount = amount;
        }
    }

    /// <summary>One start item.</summary>
    [Serializable]
    public class InitData
    {
        public ItemHolder item = new();
        public int amount;
    }

    /// <summary>Raised with (item id, amount) after a change.</summary>
    public class ItemAmountEvent : InventoryListeners<Action<int, int>>
    {
        public void Invoke(int uuid, int amount)
        {
            foreach (var listener in listeners) listener(uuid, amount);
        }
    }

    /// <summary>Raised with the item and amount put into a container.</summary>
    public sealed class EventAdd : ItemAmountEvent;

    /// <summary>Raised with the item and amount taken out of a container.</summary>
    public sealed class EventRmv : ItemAmountEvent;

    protected override void OnStarted()
    {
        Initialize();
        SaveLoadManager.Instance?.Initialize(this, SAVE_PRIORITY, false);
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication || SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    /// <summary>
    /// Starts again from the start items, without events. Entries without an item, with an amount
    /// of 0 or less, or with an item the catalogue does not have are left out (the last with a warning).
    /// </summary>
    public void Initialize()
    {
        data = new Data();
        foreach (var entry in initItems)
        {
            if (entry?.item is not { } holder || !holder.item.IsAlive() || holder.UUID < 0 || entry.amount <= 0) continue;
            if (!InCatalogue(holder.UUID))
            {
                Log.Warning($"The container '{GameObject.Name}' starts with item {holder.UUID} ('{holder.item.Name}'), which the item catalogue does not have; it was left out.", this);
                continue;
            }
            Raise(holder.UUID, entry.amount);
        }
    }

    private static bool InCatalogue(int uuid) => InventoryManager.Instance?.CatalogueItem(uuid) is not null;

    // Adds to the entry without telling anyone; the amount stops at the largest int.
    private void Raise(int uuid, int amount)
    {
        if (data.items.TryGetValue(uuid, out var entry)) entry.amount = (int)Math.Min((long)entry.amount + amount, int.MaxValue);
        else data.items[uuid] = new ItemData(uuid, amount);
    }

    // ------------------------------------------------------------------ content

    public void AddItem(int uuid, int amount)
    {
        if (amount <= 0) return;
        Raise(uuid, amount);
        eventAdd.Invoke(uuid, amount);
    }

    public void RemoveItem(int uuid, int amount)
    {
        if (amount <= 0 || !data.items.TryGetValue(uuid, out var entry)) return;
        var removed = Math.Min(amount, entry.amount);
        entry.amount -= removed;
        if (entry.amount <= 0) data.items.Remove(uuid);
        eventRmv.Invoke(uuid, removed);
    }

    /// <summary>The live entries, in map order.</summary>
    public List<ItemData> GetItems() => new(data.items.Values);

    public int GetAmount(int uuid) => data.items.TryGetValue(uuid, out var entry) ? entry.amount : 0;

    public void AddOnAddListener(Action<int, int> listener) => eventAdd.AddListener(listener);

    public void RemoveOnAddListener(Action<int, int> listener) => eventAdd.RemoveListener(listener);

    public void AddOnRemoveListener(Action<int, int> listener) => eventRmv.AddListener(listener);

    public void RemoveOnRemoveListener(Action<int, int> listener) => eventRmv.RemoveListener(listener);

    // ------------------------------------------------------------------ transfers with the player

    /// <summary>Moves one unit into the player's inventory, if it fits.</summary>
    public void TakeOne(int uuid)
    {
        if (GetAmount(uuid) <= 0 || InventoryManager.Instance is not { } inventory) return;
        var added = inventory.AddItemToInventory(uuid, 1);
        if (added > 0) RemoveItem(uuid, added);
    }

    /// <summary>Moves one unit from the player's inventory into the container.</summary>
    public void PutOne(int uuid)
    {
        if (InventoryManager.Instance is not { } inventory) return;
        var removed = inventory.SubstractItemFromInventory(uuid, 1);
        if (removed > 0) AddItem(uuid, removed);
    }

    /// <summary>Moves everything the player's inventory accepts; what it refuses stays here.</summary>
    public void TakeAll()
    {
        if (InventoryManager.Instance is not { } inventory) return;
        foreach (var entry in GetItems())
        {
            var uuid = entry.uuid;
            var added = inventory.AddItemToInventory(uuid, entry.amount);
            RemoveItem(uuid, added);
        }
    }

    /// <summary>Moves everything the player holds into the container.</summary>
    public void Dump()
    {
        if (InventoryManager.Instance is not { } inventory) return;
        foreach (var uuid in inventory.playerInventory.items.Keys.ToArray())
        {
            var removed = inventory.SubstractItemFromInventory(uuid, inventory.GetInventoryAmountOfItem(uuid));
            AddItem(uuid, removed);
        }
    }

    // ------------------------------------------------------------------ saving

    public virtual string GetUniqueName() => string.Format(UNIQUE_NAME, gid);

    public virtual Type GetSaveDataType() => typeof(Data);

    public virtual object? GetSaveData() => saveContainer ? data : null;

    public virtual void ResetData()
    {
        changes.Count();
        Initialize();
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever the content differs from the last look (an item added, removed or its amount
    /// written directly, the record replaced), when saving is turned on or off, and with every load.
    /// </summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(saveContainer);
        var record = data;
        watch.Add(record);
        var items = record?.items;
        watch.Add(items);
        if (items is null) return;
        watch.Add(items.Count);
        // By value: an entry replaced by one that holds the same writes the same text.
        foreach (var (uuid, entry) in items)
        {
            watch.Add(uuid);
            watch.Add(entry is null ? long.MinValue : entry.uuid);
            if (entry is not null) watch.Add(entry.amount);
        }
    }

    /// <summary>
    /// Takes the saved amounts, not the start items. An entry without its amount record, with an
    /// amount of 0 or less, or with an item the catalogue does not have is skipped with a warning.
    /// </summary>
    public virtual void OnLoad(object? generic)
    {
        changes.Count();
        data = new Data();
        if (generic is not Data record || !saveContainer || record.items is null) return;
        foreach (var (key, entry) in record.items)
        {
            if (entry is null)
            {
                Log.Warning($"The saved container '{GameObject.Name}' lists item {key} with an empty entry; the entry was skipped.", this);
                continue;
            }
            if (entry.amount <= 0)
            {
                Log.Warning($"The saved container '{GameObject.Name}' holds {entry.amount} of item {entry.uuid}; the entry was skipped.", this);
                continue;
            }
            if (!InCatalogue(entry.uuid))
            {
                Log.Warning($"The saved container '{GameObject.Name}' holds item {entry.uuid}, which the item catalogue does not have; the entry was skipped.", this);
                continue;
            }
            if (data.items.TryGetValue(entry.uuid, out var existing)) existing.amount = entry.amount;
            else data.items[entry.uuid] = new ItemData(entry.uuid, entry.amount);
        }
    }
}
