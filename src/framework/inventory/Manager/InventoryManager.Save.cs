using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>The inventory's save record: held ids and amounts, aligned by index, and the currency.</summary>
public partial class InventoryManager
{
    /// <summary>The inventory's saved record: the player's items with their stack sizes, and the currency.</summary>
    [Serializable]
    public class InventorySaveData
    {
        public int[] playerItemsUUIDS = [];
        public int[] playerItemsStack = [];
        public int playerCurrencyAmount;
    }

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(InventorySaveData);

    /// <summary>A new record of what is held; empty when the inventory is not saved.</summary>
    public virtual object? GetSaveData()
    {
        RequireCreated();
        var record = new InventorySaveData();
        if (!Settings.saveInventory) return record;

        var items = playerInventory.items;
        record.playerItemsUUIDS = new int[items.Count];
        record.playerItemsStack = new int[items.Count];
        var i = 0;
        foreach (var (uuid, amount) in items)
        {
            record.playerItemsUUIDS[i] = uuid;
            record.playerItemsStack[i] = amount;
            i++;
        }
        record.playerCurrencyAmount = playerInventory.currencyAmount;
        return record;
    }

    public virtual void ResetData()
    {
        RequireCreated();
        changes.Count();
        playerInventory.Clear();
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever what is held differs from the last look, however it was changed (the
    /// inventory's own operations, or its public fields written directly), and with every load.
    /// </summary>
    public long ChangeCount => changes.Look(this, static (manager, watch) => manager.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(Settings.saveInventory);
        var inventory = playerInventory;
        watch.Add(inventory);
        watch.Add(inventory.currencyAmount);
        watch.Add(inventory.items);
        watch.Add(inventory.items.Count);
        foreach (var (uuid, amount) in inventory.items)
        {
            watch.Add(uuid);
            watch.Add(amount);
        }
    }

    /// <summary>
    /// Refuses a currency outside 0..int.MaxValue (put back to 0) and negative item counts (those
    /// entries are dropped); a count above its item's stack is put back to the stack.
    /// </summary>
    public void CheckRecord(object record, List<string> refused)
    {
        if (record is not InventorySaveData data) return;
        if (data.playerCurrencyAmount < 0)
        {
            refused.Add($"the currency {data.playerCurrencyAmount} is outside 0..{int.MaxValue}");
            data.playerCurrencyAmount = 0;
        }
        var ids = data.playerItemsUUIDS ?? [];
        var stacks = data.playerItemsStack ?? [];
        var count = Math.Min(ids.Length, stacks.Length);
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            if (stacks[i] < 0)
            {
                refused.Add($"item {ids[i]} has the count {stacks[i]}, below 0; the entry was dropped");
                continue;
            }
            if (itemsCatalogue.TryGetValue(ids[i], out var item) && item.IsAlive() && stacks[i] > Math.Max(1, item.maxStack))
            {
                refused.Add($"item {ids[i]} has the count {stacks[i]}, above its stack of {Math.Max(1, item.maxStack)}");
                stacks[i] = Math.Max(1, item.maxStack);
            }
            ids[kept] = ids[i];
            stacks[kept] = stacks[i];
            kept++;
        }
        if (kept == count) return;
        // Entries past the shorter array keep their place, so the mismatch is still reported on load.
        data.playerItemsUUIDS = [.. ids[..kept], .. ids[count..]];
        data.playerItemsStack = [.. stacks[..kept], .. stacks[count..]];
    }

    /// <summary>
    /// Starts from an empty inventory and takes the record's currency and entries. An entry the
    /// inventory could not hold (no partner in the other array, an id the catalogue lacks, an
    /// amount of 0 or less, an id already taken) is skipped with a warning, so one damaged entry
    /// costs only itself. The inventory event is raised once at the end.
    /// </summary>
    public virtual void OnLoad(object? generic)
    {
        RequireCreated();
        changes.Count();
        playerInventory.Clear();
        if (generic is InventorySaveData record && Settings.saveInventory)
        {
            SetCurrency(record.playerCurrencyAmount);
            var ids = record.playerItemsUUIDS ?? [];
            var stacks = record.playerItemsStack ?? [];
            if (ids.Length != stacks.Length)
                Log.Warning($"The saved inventory has {ids.Length} item ids and {stacks.Length} amounts; the {Math.Abs(ids.Length - stacks.Length)} entries without a partner were skipped.", this);

            var items = playerInventory.items;
            var count = Math.Min(ids.Length, stacks.Length);
            for (var i = 0; i < count; i++)
            {
                int uuid = ids[i], amount = stacks[i];
                if (!itemsCatalogue.TryGetValue(uuid, out var item) || !item.IsAlive())
                    Log.Warning($"The saved inventory holds item {uuid}, which the item catalogue does not have; the entry was skipped.", this);
                else if (amount <= 0)
                    Log.Warning($"The saved inventory holds {amount} of item {uuid}; the entry was skipped.", this);
                else if (!items.TryAdd(uuid, amount))
                    Log.Warning($"The saved inventory holds item {uuid} more than once; the entry with {amount} was skipped and the first one kept.", this);
            }
        }
        eventChangePlayerInventory.Invoke();
    }
}
