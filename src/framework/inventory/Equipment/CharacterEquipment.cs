using System.Collections;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// The 32 equipment slots of a character, one per item type. Equipping puts an item's id into
/// one slot, or into every slot of its types for an item that fills all of them, displaces what
/// was there and runs the items' equip and unequip actions as copies placed at the character.
/// The slots are saved under "equip:{0}" with the component's unique id.
/// </summary>
public class CharacterEquipment : GlobalID, IGameSave, IGameSaveChanges
{
    public const string UNIQUE_NAME = "equip:{0}";
    public const int SAVE_PRIORITY = SaveLoadManager.Priority.Normal;
    public const string LOAD_MESSAGE = "On Load";

    /// <summary>The id a slot holds when nothing was ever equipped in it, or after it was cleared.</summary>
    public const int NO_ITEM = -1;

    public Equipment equipment = new();
    public bool saveEquipment = true;

    /// <summary>The slots, which are also the saved record.</summary>
    [Serializable]
    public class Equipment
    {
        public Item[] items = NewSlots();

        public static Item[] NewSlots()
        {
            var slots = new Item[ItemType.MAX];
            for (var i = 0; i < slots.Length; i++) slots[i] = new Item();
            return slots;
        }
    }

    /// <summary>One slot: empty, or equipped with one item id (0 is an id like any other).</summary>
    [Serializable]
    public class Item
    {
        public bool isEquipped;
        public int itemID = NO_ITEM;

        public void Clear()
        {
            isEquipped = false;
            itemID = NO_ITEM;
        }

        public void Fill(int id)
        {
            isEquipped = true;
            itemID = id;
        }
    }

    protected override void OnStarted() => SaveLoadManager.Instance?.Initialize(this, SAVE_PRIORITY, false);

    protected override void OnDestroyed()
    {
        if (exitingApplication || SaveLoadManager.IsExiting || !SaveLoadManager.HasInstance) return;
        SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    private Item[] Slots => equipment.items;

    private static bool IsSlot(int type) => type is >= 0 and < ItemType.MAX;

    private static Inventory.Item? CatalogueItem(int id) => InventoryManager.Instance?.CatalogueItem(id);

    // ------------------------------------------------------------------ queries

    /// <summary>Whether one more copy of the item may be equipped; any number may here.</summary>
    public virtual bool CanEquip(int id) => true;

    /// <summary>The number of slots equipped with the id.</summary>
    public int HasEquip(int id)
    {
        var count = 0;
        foreach (var slot in Slots)
            if (slot.isEquipped && slot.itemID == id) count++;
        return count;
    }

    /// <summary>
    /// The copies of the item that are equipped: one per slot, except that an item filling all of
    /// its types is one copy however many slots it takes.
    /// </summary>
    public int EquippedCopies(int id)
    {
        var slots = HasEquip(id);
        return slots > 0 && CatalogueItem(id) is { fillAllTypes: true } ? 1 : slots;
    }

    /// <summary>True when every type of the mask has an equipped slot; an empty mask gives true.</summary>
    public bool HasEquipTypes(int mask)
    {
        for (var type = 0; type < ItemType.MAX; type++)
            if ((mask & (1 << type)) != 0 && !Slots[type].isEquipped) return false;
        return true;
    }

    /// <summary>The id in the slot when it is equipped, else <see cref="NO_ITEM"/>.</summary>
    public int GetEquip(int type) => IsSlot(type) && Slots[type].isEquipped ? Slots[type].itemID : NO_ITEM;

    /// <summary>Whether the slot holds an item; what <see cref="GetEquip"/> gives is only meaningful then.</summary>
    public bool IsEquipped(int type) => IsSlot(type) && Slots[type].isEquipped;

    // ------------------------------------------------------------------ equipping

    /// <summary>
    /// Equips the item into the slot of <paramref name="type"/> (into every slot of its types when it
    /// fills them all). What those slots held is unequipped first; the item's equip actions start,
    /// once, when every displaced item's unequip actions have finished, and
    /// <paramref name="callback"/> follows them.
    /// </summary>
    public virtual bool EquipItem(int id, int type, Action? callback)
    {
        var item = CatalogueItem(id);
        if (item is null)
        {
            Log.Warning($"Cannot equip item {id} on '{GameObject.Name}': the item catalogue does not have it.", this);
            return false;
        }
        if (item.conditionsEquip.IsAlive() && !item.conditionsEquip.Check(GameObject)) return false;

        var targets = TargetSlots(item, type);
        if (targets == 0)
        {
            Log.Warning($"Cannot equip item {id} ('{item.Name}') on '{GameObject.Name}': it has no slot for type {type}.", this);
            return false;
        }

        // Every displaced copy is taken off and counted before any action starts: an action list
        // that finishes at once must not find the count still growing and start the equip actions early.
        var releases = new List<(int id, Inventory.Item? item)>();
        for (var slot = 0; slot < ItemType.MAX; slot++)
            if ((targets & (1 << slot)) != 0 && Slots[slot].isEquipped) releases.Add(ReleaseCopy(slot));
        for (var slot = 0; slot < ItemType.MAX; slot++)
            if ((targets & (1 << slot)) != 0) Slots[slot].Fill(id);

        var started = false;
        void StartEquipActions()
        {
            if (started) return;
            started = true;
            ExecuteActions(item.actionsOnEquip, callback);
        }

        var finished = 0;
        if (releases.Count == 0)
        {
            StartEquipActions();
            return true;
        }
        foreach (var (_, released) in releases)
            ExecuteActions(released?.actionsOnUnequip, () =>
            {
                if (++finished >= releases.Count) StartEquipActions();
            });
        return true;
    }

    // The slots the item goes into, as a mask.
    private static int TargetSlots(Inventory.Item item, int type)
    {
        if (item.fillAllTypes) return item.itemTypes;
        return IsSlot(type) ? 1 << type : 0;
    }

    // Clears the copy in the slot (all of its slots for an item that fills them) without running anything.
    private (int id, Inventory.Item? item) ReleaseCopy(int slot)
    {
        var id = Slots[slot].itemID;
        var item = CatalogueItem(id);
        if (item is { fillAllTypes: true })
        {
            foreach (var other in Slots)
                if (other.isEquipped && other.itemID == id) other.Clear();
        }
        else
        {
            Slots[slot].Clear();
        }
        return (id, item);
    }

    /// <summary>
    /// Clears every slot that holds the id and runs the item's unequip actions once per copy taken
    /// off; <paramref name="callback"/> follows when all of them have finished. False when no slot held it.
    /// </summary>
    public virtual bool UnequipItem(int id, Action? callback)
    {
        var copies = EquippedCopies(id);
        if (copies == 0) return false;
        var item = CatalogueItem(id);
        foreach (var slot in Slots)
            if (slot.isEquipped && slot.itemID == id) slot.Clear();
        RunUnequipActions(item, copies, callback);
        return true;
    }

    /// <summary>
    /// Takes off up to <paramref name="copies"/> copies of the item, from the highest slot down, and
    /// returns how many were taken off; their unequip actions run once per copy.
    /// </summary>
    public virtual int UnequipCopies(int id, int copies)
    {
        var released = 0;
        Inventory.Item? item = null;
        for (var slot = ItemType.MAX - 1; slot >= 0 && released < copies; slot--)
        {
            if (!Slots[slot].isEquipped || Slots[slot].itemID != id) continue;
            item = ReleaseCopy(slot).item;
            released++;
        }
        if (released > 0) RunUnequipActions(item, released, null);
        return released;
    }

    /// <summary>
    /// Takes off what the slots of the mask hold, in ascending slot order, and returns the id of
    /// each copy taken off (an item that filled several of those slots is one copy, listed once).
    /// </summary>
    public virtual int[] UnequipTypes(int mask)
    {
        var ids = new List<int>();
        for (var slot = 0; slot < ItemType.MAX; slot++)
        {
            if ((mask & (1 << slot)) == 0 || !Slots[slot].isEquipped) continue;
            var (id, item) = ReleaseCopy(slot);
            ExecuteActions(item?.actionsOnUnequip, null);
            ids.Add(id);
        }
        return ids.ToArray();
    }

    // Starts every run before the callback can be due, so it is called once, after the last one.
    private void RunUnequipActions(Inventory.Item? item, int runs, Action? callback)
    {
        var finished = 0;
        for (var i = 0; i < runs; i++)
            ExecuteActions(item?.actionsOnUnequip, callback is null ? null : () =>
            {
                if (++finished == runs) callback();
            });
    }

    /// <summary>Runs a copy of the list at the character; <paramref name="callback"/> follows when it finishes.</summary>
    public void ExecuteActions(IActionsList? list, Action? callback) => ActionListRun.At(list, GameObject, callback);

    // ------------------------------------------------------------------ saving

    public virtual string GetUniqueID() => gid;

    public virtual string GetUniqueName() => string.Format(UNIQUE_NAME, GetUniqueID());

    public virtual Type GetSaveDataType() => typeof(Equipment);

    public virtual object? GetSaveData() => saveEquipment ? equipment : null;

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever the slots differ from the last look (equipped, unequipped or written
    /// directly, the record or a slot replaced), when saving is turned on or off, and with every load.
    /// </summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(saveEquipment);
        var record = equipment;
        watch.Add(record);
        var slots = record?.items;
        watch.Add(slots);
        watch.Add(slots?.Length ?? -1);
        // By value: a slot replaced by one that holds the same writes the same text.
        foreach (var slot in slots ?? [])
        {
            watch.Add(slot is null ? -1 : slot.isEquipped ? 1 : 0);
            if (slot is not null) watch.Add(slot.itemID);
        }
    }

    /// <summary>Takes everything off (running the unequip actions) and starts again with 32 empty slots.</summary>
    public virtual void ResetData()
    {
        changes.Count();
        for (var slot = 0; slot < ItemType.MAX; slot++)
            if (Slots[slot].isEquipped) UnequipItem(Slots[slot].itemID, null);
        equipment = new Equipment();
    }

    /// <summary>
    /// Equips the saved slots one frame later, running each item's equip actions. An item that
    /// fills all its types is equipped once; saved ids the catalogue no longer has are skipped.
    /// </summary>
    public virtual void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is not Equipment record || !saveEquipment) return;
        var saved = record.items ?? [];
        if (saved.Length != ItemType.MAX)
            Log.Warning($"The saved equipment of '{GameObject.Name}' has {saved.Length} slots instead of {ItemType.MAX}; only the first {Math.Min(saved.Length, ItemType.MAX)} are read.", this);

        // Read now: the record may be this component's own live slots, which equipping changes.
        var toEquip = new List<(int slot, int id)>();
        for (var slot = 0; slot < Math.Min(saved.Length, ItemType.MAX); slot++)
            if (saved[slot] is { isEquipped: true } entry) toEquip.Add((slot, entry.itemID));

        Log.Info(LOAD_MESSAGE, this);
        var host = RoutinesManager.Instance;
        if (host is null) return;
        host.StartRoutine(EquipNextFrame(toEquip));
    }

    private IEnumerator EquipNextFrame(List<(int slot, int id)> toEquip)
    {
        yield return null;
        if (!this.IsAlive()) yield break;
        var equippedWhole = new HashSet<int>();
        foreach (var (slot, id) in toEquip)
        {
            var item = CatalogueItem(id);
            if (item is null)
            {
                Log.Warning($"The saved equipment of '{GameObject.Name}' holds item {id} in slot {slot}, which the item catalogue does not have; the slot stays empty.", this);
                continue;
            }
            if (item.fillAllTypes && !equippedWhole.Add(id)) continue;
            EquipItem(id, slot, null);
        }
    }
}
