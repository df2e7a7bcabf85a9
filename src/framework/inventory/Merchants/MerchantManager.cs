using System.Globalization;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// Remembers how many units of each ware a merchant has left, applies purchases and sales
/// through the inventory, and saves the stock under "merchant".
/// </summary>
public class MerchantManager : Singleton<MerchantManager>, IGameSave, IGameSaveChanges
{
    public const string UNIQUE_NAME = "merchant";
    public const int SAVE_PRIORITY = SaveLoadManager.Priority.Normal;

    /// <summary>The stock of a ware without a limit.</summary>
    public const int UNLIMITED = int.MaxValue;

    /// <summary>What <see cref="GetMerchantAmount"/> gives for an item the merchant does not offer.</summary>
    public const int NOT_OFFERED = -1;

    [NonSerialized] public Dictionary<string, MerchantData> wares = new(StringComparer.Ordinal);

    [NonSerialized] private bool created;

    /// <summary>One stock entry: a merchant, an item and the units left.</summary>
    [Serializable]
    public class MerchantData
    {
        public string merchantID = "";
        public string itemID = "";
        public int remainingAmount;

        public MerchantData()
        {
        }

        public MerchantData(string merchantID, string itemID, int remainingAmount)
        {
            this.merchantID = merchantID;
            this.itemID = itemID;
            this.remainingAmount = remainingAmount;
        }

        /// <summary>"{merchant}:{item}", the key of a merchant's stock of an item.</summary>
        public static string GetKey(string merchantID, string itemID) => $"{merchantID}:{itemID}";

        public static string GetKey(string merchantID, int itemID) => GetKey(merchantID, itemID.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The merchants' saved record: how many of each limited ware every merchant has left.</summary>
    [Serializable]
    public class MerchantSaveData
    {
        public List<MerchantData> warehouses = new();
    }

    protected override void OnCreate() => RequireCreated();

    protected override void OnStarted() => RequireCreated();

    private void RequireCreated()
    {
        if (created) return;
        created = true;
        SaveLoadManager.Instance?.Initialize(this, SAVE_PRIORITY, false);
    }

    /// <summary>
    /// The units of the item the merchant has left: its stock when first asked (the limit, or
    /// <see cref="UNLIMITED"/>), lowered by every purchase since. <see cref="NOT_OFFERED"/> for an item
    /// the merchant does not offer, which is not recorded.
    /// </summary>
    public virtual int GetMerchantAmount(Merchant merchant, Item item)
    {
        RequireCreated();
        var key = MerchantData.GetKey(merchant.uuid, item.uuid);
        if (wares.TryGetValue(key, out var entry)) return entry.remainingAmount;

        var ware = Array.Find(merchant.warehouse?.wares ?? [], w => w?.item is { } held && held.item.IsAlive() && held.UUID == item.uuid);
        if (ware is null) return NOT_OFFERED;
        var stock = ware.limitAmount ? Math.Max(ware.maxAmount, 0) : UNLIMITED;
        wares[key] = new MerchantData(merchant.uuid, item.uuid.ToString(CultureInfo.InvariantCulture), stock);
        return stock;
    }

    /// <summary>
    /// The player buys up to <paramref name="amount"/> units at the merchant's price; the stock goes
    /// down by the units the inventory took. False when the merchant does not offer enough, the
    /// player cannot pay, or nothing fitted.
    /// </summary>
    public virtual bool BuyFromMerchant(Merchant merchant, Item item, int amount)
    {
        if (amount <= 0)
        {
            Log.Warning($"Cannot buy {amount} units of '{item.Name}' from the merchant '{merchant.uuid}'.", this);
            return false;
        }
        var stock = GetMerchantAmount(merchant, item);
        if (stock < amount) return false;

        var inventory = InventoryManager.Instance;
        if (inventory is null) return false;
        var before = inventory.GetInventoryAmountOfItem(item.uuid);
        if (!inventory.BuyItem(item.uuid, amount, merchant)) return false;
        var added = Math.Max(inventory.GetInventoryAmountOfItem(item.uuid) - before, 0);
        wares[MerchantData.GetKey(merchant.uuid, item.uuid)].remainingAmount = stock - added;
        return true;
    }

    /// <summary>The player sells to the merchant, who takes any item; its stock does not change.</summary>
    public virtual bool SellToMerchant(Merchant merchant, Item item, int amount)
    {
        if (amount <= 0)
        {
            Log.Warning($"Cannot sell {amount} units of '{item.Name}' to the merchant '{merchant.uuid}'.", this);
            return false;
        }
        return InventoryManager.Instance?.SellItem(item.uuid, amount, merchant) ?? false;
    }

    // ------------------------------------------------------------------ saving

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(MerchantSaveData);

    public virtual object? GetSaveData()
    {
        var record = new MerchantSaveData();
        foreach (var entry in wares.Values)
            record.warehouses.Add(new MerchantData(entry.merchantID, entry.itemID, entry.remainingAmount));
        return record;
    }

    public virtual void ResetData()
    {
        changes.Count();
        wares = new Dictionary<string, MerchantData>(StringComparer.Ordinal);
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever the stock differs from the last look (a ware first asked for, a purchase, an
    /// entry written directly, the table replaced), and with every load.
    /// </summary>
    public long ChangeCount => changes.Look(this, static (manager, watch) => manager.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        var table = wares;
        watch.Add(table);
        if (table is null) return;
        watch.Add(table.Count);
        foreach (var (key, entry) in table)
        {
            watch.Add(key);
            watch.Add(entry);
            if (entry is null) continue;
            watch.Add(entry.merchantID);
            watch.Add(entry.itemID);
            watch.Add(entry.remainingAmount);
        }
    }

    /// <summary>
    /// Rebuilds the stock from the record's entries in order; the first entry of a key wins. An
    /// entry that cannot be stock (missing, without ids, an item id that is no number, a negative
    /// amount) is skipped with a warning.
    /// </summary>
    public virtual void OnLoad(object? generic)
    {
        changes.Count();
        ResetData();
        if (generic is not MerchantSaveData record) return;
        foreach (var entry in record.warehouses ?? [])
        {
            if (entry is null || string.IsNullOrEmpty(entry.merchantID)
                || !int.TryParse(entry.itemID, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var itemID))
            {
                Log.Warning($"The saved merchant stock has an entry without a merchant or a numeric item id ({entry?.merchantID}:{entry?.itemID}); it was skipped.", this);
                continue;
            }
            if (entry.remainingAmount < 0)
            {
                Log.Warning($"The saved merchant stock has {entry.remainingAmount} of item {itemID} at '{entry.merchantID}'; the entry was skipped.", this);
                continue;
            }
            wares.TryAdd(MerchantData.GetKey(entry.merchantID, itemID), new MerchantData(entry.merchantID, itemID.ToString(CultureInfo.InvariantCulture), entry.remainingAmount));
        }
    }
}
