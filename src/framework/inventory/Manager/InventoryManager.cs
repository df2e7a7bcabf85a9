using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// Owns the player inventory: indexes the catalogue by item id and recipes by their ingredient
/// pair, applies every change to the items and the currency, raises the change events and saves
/// the inventory under "inventory". A profile change replaces the manager; its listeners move on
/// to the successor.
/// </summary>
public partial class InventoryManager : Singleton<InventoryManager>, IGameSave, IGameSaveChecks, IGameSaveChanges
{
    public const string UNIQUE_NAME = "inventory";
    public const int SAVE_PRIORITY = 25;

    private const string MISSING_ITEM = "Could not find item UUID in item catalogue";

    /// <summary>The database loaded by the world's first manager; later managers of that world reuse it.</summary>
    public static DatabaseInventory? INVENTORY
    {
        get => State.database;
        set => State.database = value;
    }

    [NonSerialized] public PlayerInventory playerInventory = new();
    [NonSerialized] public Dictionary<int, Item> itemsCatalogue = new();
    [NonSerialized] public Dictionary<Recipe.Key, Recipe> recipes = new();

    [NonSerialized] public InventoryEvent eventChangePlayerInventory = new();
    [NonSerialized] public InventoryEvent eventChangePlayerCurrency = new();
    [NonSerialized] public EquipmentEvent eventOnEquip = new();
    [NonSerialized] public EquipmentEvent eventOnUnequip = new();
    [NonSerialized] public InventoryUIEvent eventInventoryUI = new();
    [NonSerialized] public ContainerUIEvent eventContainerUI = new();
    [NonSerialized] public MerchantUIEvent eventMerchantUI = new();

    // The events of a manager replaced by a profile change wait in the world for its successor.
    private static CarriedEvents? carried
    {
        get => State.carried;
        set => State.carried = value;
    }

    private static WorldState State => World.Current.Services.Get<WorldState>();

    /// <summary>What the managers of one world share across profile changes; a new world starts empty.</summary>
    private sealed class WorldState
    {
        public DatabaseInventory? database;
        public CarriedEvents? carried;
    }

    [NonSerialized] private bool created;
    [NonSerialized] private SaveLoadManager? profileSource;
    [NonSerialized] private Action<int, int>? profileListener;

    // The copy last started from each action-list template; "is it running" is asked of the copy,
    // as the template itself never runs.
    [NonSerialized] private readonly Dictionary<IActionsList, Actions> runningCopies = new();

    private sealed record CarriedEvents(
        InventoryEvent inventory,
        InventoryEvent currency,
        EquipmentEvent equip,
        EquipmentEvent unequip,
        InventoryUIEvent inventoryUI,
        ContainerUIEvent containerUI,
        MerchantUIEvent merchantUI);

    protected override void OnCreate() => RequireCreated();

    // An instance adopted from a scene skips the creation step; it is set up on first use instead.
    protected override void OnStarted() => RequireCreated();

    private void RequireCreated()
    {
        if (created) return;
        created = true;
        if (!INVENTORY.IsAlive()) INVENTORY = DatabaseInventory.Load();
        BuildCatalogue(INVENTORY);
        playerInventory = new PlayerInventory();

        if (carried is { } events)
        {
            carried = null;
            eventChangePlayerInventory = events.inventory;
            eventChangePlayerCurrency = events.currency;
            eventOnEquip = events.equip;
            eventOnUnequip = events.unequip;
            eventInventoryUI = events.inventoryUI;
            eventContainerUI = events.containerUI;
            eventMerchantUI = events.merchantUI;
        }

        var saves = SaveLoadManager.Instance;
        if (saves is null) return;
        profileSource = saves;
        saves.eventOnChangeProfile.AddListener(profileListener ??= OnChangeProfile);
        saves.Initialize(this, SAVE_PRIORITY, false);
    }

    private void BuildCatalogue(DatabaseInventory database)
    {
        itemsCatalogue = new Dictionary<int, Item>();
        recipes = new Dictionary<Recipe.Key, Recipe>();
        var catalogue = database.inventoryCatalogue;
        if (catalogue is null) return;

        foreach (var item in catalogue.items ?? [])
        {
            if (!item.IsAlive()) continue;
            if (!itemsCatalogue.TryAdd(item.uuid, item))
                Log.Warning($"The item catalogue holds the id {item.uuid} more than once; '{item.Name}' is ignored and '{itemsCatalogue[item.uuid].Name}' kept.", item);
        }

        foreach (var recipe in catalogue.recipes ?? [])
        {
            if (!recipe.IsAlive()) continue;
            var key = new Recipe.Key(recipe.itemToCombineA?.UUID ?? -1, recipe.itemToCombineB?.UUID ?? -1);
            if (!recipes.TryAdd(key, recipe))
                Log.Warning($"Two recipes combine the items {key}; '{recipe.Name}' is ignored and '{recipes[key].Name}' kept.", recipe);
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        StopListeningToProfiles();
    }

    private void StopListeningToProfiles()
    {
        if (profileSource is not null && profileListener is not null) profileSource.eventOnChangeProfile.RemoveListener(profileListener);
        profileSource = null;
    }

    private static DatabaseInventory.InventorySettings Settings =>
        INVENTORY?.inventorySettings ?? new DatabaseInventory.InventorySettings();

    private static GameObject? Player() =>
        HookPlayer.Instance is { } hook && hook.IsAlive() && hook.GameObject.IsAlive() ? hook.GameObject : null;

    private bool TryGetItem(int uuid, out Item item)
    {
        RequireCreated();
        if (itemsCatalogue.TryGetValue(uuid, out var found) && found.IsAlive())
        {
            item = found;
            return true;
        }
        item = null!;
        return false;
    }

    private int Held(int uuid) => playerInventory.items.TryGetValue(uuid, out var count) ? count : 0;

    // ------------------------------------------------------------------ profile

    /// <summary>
    /// The player's state belongs to a profile, so the manager makes way for a fresh one: the
    /// next access creates it. Its listeners are handed on, so nothing stays subscribed to a
    /// manager that is gone.
    /// </summary>
    public virtual void OnChangeProfile(int previous, int next)
    {
        StopListeningToProfiles();
        carried = new CarriedEvents(eventChangePlayerInventory, eventChangePlayerCurrency, eventOnEquip, eventOnUnequip,
            eventInventoryUI, eventContainerUI, eventMerchantUI);
        Destroy(GameObject);
    }

    // ------------------------------------------------------------------ items

    /// <summary>
    /// Adds up to <paramref name="amount"/> units, one at a time, and returns how many went in.
    /// A unit is refused when the stack is full or, with the weight limit on, when it would take
    /// the carried weight (with the units already added by this call) over the maximum.
    /// </summary>
    public virtual int AddItemToInventory(int uuid, int amount)
    {
        if (!TryGetItem(uuid, out var item))
        {
            Log.Error(MISSING_ITEM, this);
            return 0;
        }
        if (amount < 0)
        {
            Log.Warning($"Cannot add a negative amount ({amount}) of item {uuid}; nothing was added.", this);
            return 0;
        }

        var settings = Settings;
        var items = playerInventory.items;
        var held = items.TryGetValue(uuid, out var count);
        // Once one unit is refused every later unit would be too, so the count is worked out at once.
        var stackRoom = held ? Math.Max(0L, (long)item.maxStack - count) : Math.Max(1L, item.maxStack);
        var added = (int)Math.Min(amount, stackRoom);
        if (added > 0 && settings.limitInventoryWeight)
        {
            var maximum = settings.maxInventoryWeight?.GetValue(Player()) ?? 100f;
            added = UnitsWithinWeight(GetCurrentWeight(), item.weight, maximum, added);
        }
        if (added > 0)
        {
            items[uuid] = count + added;
            playerInventory.Carried(item.weight, added);
        }

        eventChangePlayerInventory.Invoke();
        return added;
    }

    // The most of n units for which carried + k × weight stays within the maximum, for every k up to it.
    private static int UnitsWithinWeight(float carried, float weight, float maximum, int n)
    {
        static bool Refused(float carried, float weight, float maximum, int units) => carried + units * weight > maximum;

        // A weightless or lightening unit never weighs more than the first one did.
        if (!(weight > 0f)) return Refused(carried, weight, maximum, 1) ? 0 : n;
        int low = 0, high = n;
        while (low < high)
        {
            var mid = low + (high - low + 1) / 2;
            if (Refused(carried, weight, maximum, mid)) high = mid - 1;
            else low = mid;
        }
        return low;
    }

    /// <summary>
    /// Removes up to <paramref name="amount"/> units and returns how many were removed; copies the
    /// player has equipped beyond what is still held are unequipped.
    /// </summary>
    public virtual int SubstractItemFromInventory(int uuid, int amount)
    {
        if (!TryGetItem(uuid, out var item))
        {
            Log.Error(MISSING_ITEM, this);
            return 0;
        }
        if (amount < 0)
        {
            Log.Warning($"Cannot subtract a negative amount ({amount}) of item {uuid}; nothing was removed.", this);
            return 0;
        }
        var items = playerInventory.items;
        if (!items.TryGetValue(uuid, out var count)) return 0;

        var removed = Math.Min(amount, Math.Max(count, 0));
        count -= removed;
        items[uuid] = count;

        UnequipBeyondHeld(Player(), uuid, count);
        if (count <= 0) items.Remove(uuid);
        playerInventory.Carried(item.weight, -removed);

        eventChangePlayerInventory.Invoke();
        return removed;
    }

    /// <summary>
    /// Uses one unit: removes it (when the item is consumed) and runs a copy of its action list at
    /// the target, the player by default. False, with nothing changed, when the item cannot be used now.
    /// </summary>
    public virtual bool ConsumeItem(int uuid, GameObject? target)
    {
        if (!TryGetItem(uuid, out var item)) return false;
        if (!target.IsAlive()) target = Player();

        if (!item.onClick) return false;
        if (IsRunning(item.actionsOnClick)) return false;
        if (Held(uuid) <= 0) return false;
        // Checked before the unit goes: a use that cannot run must not cost anything.
        if (!CanRun(item.actionsOnClick, $"Item {uuid} ('{item.Name}') cannot be used", item)) return false;
        if (item.consumeItem && SubstractItemFromInventory(uuid, 1) <= 0) return false;

        var position = target is not null ? target.Transform.Position : Vector3.Zero;
        var rotation = target is not null ? target.Transform.Rotation : Quaternion.Identity;
        RunCopy(item.actionsOnClick!, position, rotation, target ?? GameObject, withInvoker: true);
        return true;
    }

    /// <summary>The units held; 0 when not held.</summary>
    public virtual int GetInventoryAmountOfItem(int uuid)
    {
        if (!TryGetItem(uuid, out _))
        {
            Log.Error(MISSING_ITEM, this);
            return 0;
        }
        return Held(uuid);
    }

    // ------------------------------------------------------------------ trade

    /// <summary>
    /// Buys up to <paramref name="amount"/> units at the merchant's purchase factor (1 without one),
    /// paying only for the units that fit in the inventory.
    /// </summary>
    public virtual bool BuyItem(int uuid, int amount, Merchant? merchant)
    {
        if (!TryGetItem(uuid, out var item))
        {
            Log.Error(MISSING_ITEM, this);
            return false;
        }
        if (amount < 0)
        {
            Log.Warning($"Cannot buy a negative amount ({amount}) of item {uuid}.", this);
            return false;
        }
        var factor = merchant.IsAlive() && merchant.purchasePercent is { } percent ? percent.GetValue(Player()) : 1f;
        if (playerInventory.currencyAmount < Price(factor, amount, item.price)) return false;

        var added = AddItemToInventory(uuid, amount);
        if (added <= 0) return false;
        SubstractCurrency(Price(factor, added, item.price));
        return true;
    }

    /// <summary>Sells <paramref name="amount"/> units at the merchant's sell factor (the list price without one).</summary>
    public virtual bool SellItem(int uuid, int amount, Merchant? merchant)
    {
        if (!TryGetItem(uuid, out var item))
        {
            Log.Error(MISSING_ITEM, this);
            return false;
        }
        if (amount < 0)
        {
            Log.Warning($"Cannot sell a negative amount ({amount}) of item {uuid}.", this);
            return false;
        }
        if (Held(uuid) < amount) return false;

        SubstractItemFromInventory(uuid, amount);
        var value = merchant.IsAlive() && merchant.sellPercent is { } percent
            ? Price(percent.GetValue(Player()), amount, item.price)
            : Saturate((long)amount * item.price);
        AddCurrency(value);
        return true;
    }

    /// <summary>
    /// floor(factor × (units × price)) in single precision. The product is formed in 64 bits so it
    /// cannot wrap; the result is kept between 0 and the largest int.
    /// </summary>
    public static int Price(float factor, int units, int price)
    {
        var total = factor * (float)((long)units * price);
        var floored = MathF.Floor(total);
        if (float.IsNaN(floored) || floored <= 0f) return 0;
        return floored >= int.MaxValue ? int.MaxValue : (int)floored;
    }

    private static int Saturate(long value) => value <= 0 ? 0 : value >= int.MaxValue ? int.MaxValue : (int)value;

    // ------------------------------------------------------------------ currency

    /// <summary>Adds to the currency, stopping at the largest int; a negative amount is refused.</summary>
    public virtual void AddCurrency(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"Cannot add a negative amount ({amount}) to the currency; use SubstractCurrency.", this);
            return;
        }
        playerInventory.currencyAmount = Saturate((long)playerInventory.currencyAmount + amount);
        eventChangePlayerCurrency.Invoke();
    }

    /// <summary>Subtracts from the currency, stopping at 0; a negative amount is refused.</summary>
    public virtual void SubstractCurrency(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"Cannot subtract a negative amount ({amount}) from the currency; use AddCurrency.", this);
            return;
        }
        playerInventory.currencyAmount = Saturate((long)playerInventory.currencyAmount - amount);
        eventChangePlayerCurrency.Invoke();
    }

    public virtual int GetCurrency() => playerInventory.currencyAmount;

    /// <summary>Sets the currency to the value, or to 0 for a negative value.</summary>
    public virtual void SetCurrency(int value)
    {
        playerInventory.currencyAmount = Math.Max(value, 0);
        eventChangePlayerCurrency.Invoke();
    }

    // ------------------------------------------------------------------ weight

    /// <summary>
    /// The carried weight: summed over the held items when the inventory is new (created, reset
    /// or loaded), then kept up to date by every addition and removal, so a read costs nothing.
    /// </summary>
    public virtual float GetCurrentWeight()
    {
        var inventory = playerInventory;
        if (!inventory.weightDirty) return inventory.weightCached;
        RequireCreated();
        var sum = 0d;
        foreach (var (uuid, amount) in inventory.items)
            if (itemsCatalogue.TryGetValue(uuid, out var item) && item.IsAlive()) sum += (double)item.weight * amount;
        inventory.Summed(sum);
        return inventory.weightCached;
    }

    // ------------------------------------------------------------------ crafting

    public virtual bool ExistsRecipe(int uuid1, int uuid2)
    {
        RequireCreated();
        return recipes.ContainsKey(new Recipe.Key(uuid1, uuid2));
    }

    /// <summary>
    /// Crafts with the recipe for the two ids (in either order): checks the ingredients are held,
    /// removes them when the recipe says so and runs a copy of its action list at the player.
    /// </summary>
    public bool UseRecipe(int uuid1, int uuid2)
    {
        if (!ExistsRecipe(uuid1, uuid2)) return false;
        var recipe = recipes[new Recipe.Key(uuid1, uuid2)];
        if (IsRunning(recipe.actionsList)) return false;

        var idA = recipe.itemToCombineA?.UUID ?? -1;
        var idB = recipe.itemToCombineB?.UUID ?? -1;
        if (uuid2 == idA && uuid1 == idB) (uuid1, uuid2) = (uuid2, uuid1);

        var amountA = Math.Max(recipe.amountA, 0);
        var amountB = Math.Max(recipe.amountB, 0);
        if (Held(uuid1) < amountA || Held(uuid2) < amountB) return false;
        // Both amounts come out of one stack when the recipe combines an item with itself.
        if (uuid1 == uuid2 && Held(uuid1) < (long)amountA + amountB) return false;
        if (!CanRun(recipe.actionsList, $"The recipe '{recipe.Name}' cannot be crafted", recipe)) return false;

        if (recipe.removeItemsOnCraft)
        {
            SubstractItemFromInventory(uuid1, amountA);
            SubstractItemFromInventory(uuid2, amountB);
        }

        var player = Player();
        var position = player is not null ? player.Transform.Position : Vector3.Zero;
        var rotation = player is not null ? player.Transform.Rotation : Quaternion.Identity;
        RunCopy(recipe.actionsList!, position, rotation, null, withInvoker: false);
        return true;
    }

    // ------------------------------------------------------------------ running action lists

    private bool IsRunning(IActionsList? template)
    {
        if (template is null || !runningCopies.TryGetValue(template, out var copy)) return false;
        if (copy.IsAlive() && copy.actionsList.IsAlive() && copy.actionsList.isExecuting) return true;
        runningCopies.Remove(template);
        return false;
    }

    // A missing template, or a blocking list while another blocking list runs, could not run at all.
    private bool CanRun(IActionsList? template, string what, EngineObject context)
    {
        if (!template.IsAlive())
        {
            Log.Error($"{what}: it has no action list to run.", context);
            return false;
        }
        if (template.GameObject.GetComponent<Actions>() is { runInBackground: false } && Actions.IS_BLOCKING_ACTION_RUNNING)
        {
            Log.Warning($"{what} now: its actions wait for the blocking action list that is running.", context);
            return false;
        }
        return true;
    }

    private void RunCopy(IActionsList template, Vector3 position, Quaternion rotation, GameObject? invoker, bool withInvoker)
    {
        var list = Instantiate(template, position, rotation);
        var copy = list.GameObject.GetComponent<Actions>() ?? list.GameObject.AddComponent<Actions>();
        copy.destroyAfterFinishing = true;
        runningCopies[template] = copy;
        if (withInvoker) copy.Execute(invoker, Actions.NoParameters);
        else copy.Execute();
        // A copy that did not start never finishes, so nothing else would remove it.
        if (!IsRunning(template) && copy.IsAlive() && !copy.GameObject.IsDestroyPending) Destroy(copy.GameObject);
    }
}
