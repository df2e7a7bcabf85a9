/*
 * Runs the trading screen from opening to closing and keeps its two lists in step with the
 * inventory. OpenMerchant makes sure an instance exists and calls Open, which shows the root,
 * pauses time if the settings ask for it, builds the merchant's rows, mirrors the player's
 * sellable items and subscribes through ScreenListening. From then on inventory and currency
 * changes call UpdateItems until Close or destruction ends the subscription. The rows read
 * currentMerchant and tradePrompt from here and report trades through the four events; ScreenState
 * holds the open state and the time layer.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>The merchant screen: the merchant's wares beside the player's sellable items; a tap asks how many to buy or sell.</summary>
public class MerchantUIManager : Behaviour
{
    public const int TIME_LAYER = 201;
    public const string DEFAULT_UI_PATH = "Quillon/Inventory/MerchantUI";

    private const string NO_ROOT = "Unable to find merchantRoot";

    /// <summary>The listeners told, with the item's id, of a purchase or sale on the merchant screen, or one refused.</summary>
    public sealed class MerchantEvent : InventoryListeners<Action<int>>
    {
        public void Invoke(int uuid)
        {
            foreach (var listener in listeners) listener(uuid);
        }
    }

    public static MerchantUIManager? Instance => SceneServices.Get<MerchantUIManager>();

    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    public ScrollRect? scrollMerchant;
    public ScrollRect? scrollPlayer;
    public Text? textTitle;
    public Text? textDescription;
    public int playerTypes = -1;
    public MerchantUIItemSeller? itemUIPrefabSeller;
    public MerchantUIItemPlayer? itemUIPrefabPlayer;
    /// <summary>Asks the amount of a tapped trade and waits for confirmation; without one a tap trades one unit.</summary>
    public TradePromptUI? tradePrompt;
    [NonSerialized] public Merchant? currentMerchant;
    [NonSerialized] public Animator? merchantAnimator;
    [NonSerialized] public GameObject? merchantRoot;
    [NonSerialized] public bool isOpen;
    [NonSerialized] public MerchantEvent onBuy = new();
    [NonSerialized] public MerchantEvent onCantBuy = new();
    [NonSerialized] public MerchantEvent onSell = new();
    [NonSerialized] public MerchantEvent onCantSell = new();
    [NonSerialized] public Dictionary<int, MerchantUIItemSeller> merchantItems = new();
    [NonSerialized] public Dictionary<int, MerchantUIItemPlayer> playerItems = new();

    [NonSerialized] private readonly ScreenState state = new(TIME_LAYER);
    [NonSerialized] private readonly ScreenListening listening = new();
    [NonSerialized] private readonly List<(int id, int amount)> wanted = new();
    [NonSerialized] private readonly HashSet<int> seen = new();

    protected override void OnCreated()
    {
        SceneServices.Set(this);
        // The first child is the root; without one the field stays null, and ChangeState then logs
        // an error and leaves isOpen unchanged.
        merchantRoot = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        merchantAnimator = merchantRoot?.GetComponent<Animator>();
    }

    protected override void OnDestroyed()
    {
        // The screen may be destroyed while still open, without passing through Close, and its
        // time layer would otherwise stay held.
        state.Release();
        isOpen = false;
        listening.Stop();
        // Another instance may have registered since; only the registered one clears the entry.
        if (ReferenceEquals(SceneServices.Get<MerchantUIManager>(), this)) SceneServices.Set<MerchantUIManager>(null);
    }

    protected override void OnUpdate()
    {
        // Esc first takes back a trade being asked, then closes the screen.
        if (isOpen && Input.GetKeyDown(Key.Escape))
        {
            if (tradePrompt.IsAlive() && tradePrompt.IsAsking) tradePrompt.Cancel();
            else Close();
        }
        state.Settle(merchantRoot, merchantAnimator);
    }

    // ------------------------------------------------------------------ shared

    public static void OpenMerchant(Merchant? merchant)
    {
        if (!merchant.IsAlive())
        {
            Log.Error("The merchant screen cannot open without a merchant.");
            return;
        }
        RequireInstance(merchant);
        Instance?.Open(merchant);
    }

    public static void CloseMerchant() => Instance?.Close();

    public static bool IsMerchantOpen() => Instance is { isOpen: true };

    public static void RequireInstance(Merchant? merchant)
    {
        InventoryScreens.RequireScreen<MerchantUIManager>(settings => merchant.IsAlive() && merchant.merchantUI.IsAlive() ? merchant.merchantUI : settings.merchantUIPrefab, DEFAULT_UI_PATH, "merchant screen", "the merchant screen cannot open");
    }

    // ------------------------------------------------------------------ instance

    /// <summary>Shows the merchant; opening it again for another merchant switches to that one.</summary>
    public void Open(Merchant merchant)
    {
        // Set before any row is built, since rows take their prices from currentMerchant as they
        // draw. A pending question is then cancelled because it may belong to the previous
        // merchant.
        currentMerchant = merchant;
        if (tradePrompt.IsAlive()) tradePrompt.Cancel();
        // Remembered before ChangeState overwrites isOpen, so switching merchants on an open
        // screen does not pause a second time.
        var wasOpen = isOpen;
        ChangeState(true);
        // Still closed means the root was missing; stopping here avoids pausing time for a screen
        // that is not shown.
        if (!isOpen) return;
        if (!wasOpen) state.Pause();
        BuildSellerItemsUI(merchant);
        UpdatePlayerItems();
        if (textTitle is not null) textTitle.Content = merchant.title ?? "";
        if (textDescription is not null) textDescription.Content = merchant.description ?? "";
        // Re-opening replaces the subscriptions instead of adding a second set.
        listening.Listen(InventoryManager.Instance, UpdateItems);
    }

    /// <summary>
    /// Does nothing when already closed. Rows and currentMerchant are kept, and the next Open sets
    /// the merchant and rebuilds the ware rows.
    /// </summary>
    public void Close()
    {
        if (!isOpen) return;
        if (tradePrompt.IsAlive()) tradePrompt.Cancel();
        state.Resume();
        ChangeState(false);
        listening.Stop();
    }

    /// <summary>
    /// Covers only visibility, the flag and eventMerchantUI; pausing and subscribing are left to
    /// Open and Close, so calling this alone leaves both as they were.
    /// </summary>
    public void ChangeState(bool toOpen)
    {
        if (!state.Change(merchantRoot, merchantAnimator, toOpen, NO_ROOT, this)) return;
        isOpen = toOpen;
        InventoryManager.Instance?.eventMerchantUI.Invoke(toOpen);
    }

    public void ChangePlayerTypes(int mask)
    {
        playerTypes = mask;
        UpdateItems();
    }

    /// <summary>
    /// Ware rows are redrawn in place because a change of currency or stock alters whether they can
    /// be bought, while player rows may also appear or vanish.
    /// </summary>
    public void UpdateItems()
    {
        foreach (var entry in merchantItems.Values)
            if (entry.IsAlive()) entry.UpdateUI();
        UpdatePlayerItems();
    }

    public void BuildSellerItemsUI(Merchant merchant)
    {
        var content = scrollMerchant?.Content;
        if (content is not null)
            for (var i = 0; i < content.ChildCount; i++) Destroy(content.GetChild(i).GameObject);
        merchantItems = new Dictionary<int, MerchantUIItemSeller>();
        if (!itemUIPrefabSeller.IsAlive()) return;
        foreach (var ware in merchant.warehouse?.wares ?? [])
        {
            // Wares without a live item are skipped, and the first ware of an item wins: a second
            // one with the same uuid gets no row.
            if (ware?.item?.item is not { } item || !item.IsAlive() || merchantItems.ContainsKey(item.uuid)) continue;
            var entry = Instantiate(itemUIPrefabSeller, (Transform?)content ?? Transform);
            entry.GameObject.SetActive(true);
            entry.Setup(this, ware);
            merchantItems[item.uuid] = entry;
        }
    }

    public void UpdatePlayerItems()
    {
        InventoryScreens.HeldItems(playerTypes, wanted, static item => item.canBeSold);
        // Rows can outlive a switch of merchant; UpdateUI reads currentMerchant, so their prices
        // follow the new one.
        InventoryScreens.Mirror(playerItems, wanted, seen, MakePlayerEntry, static (entry, _, _) => entry.UpdateUI());
    }

    private MerchantUIItemPlayer? MakePlayerEntry(int id, int amount)
    {
        if (!itemUIPrefabPlayer.IsAlive()) return null;
        var entry = Instantiate(itemUIPrefabPlayer, (Transform?)scrollPlayer?.Content ?? Transform);
        entry.GameObject.SetActive(true);
        // The amount parameter is not needed here: Setup ends in UpdateUI, which asks the
        // inventory for it.
        entry.Setup(this, InventoryManager.Instance?.CatalogueItem(id));
        return entry;
    }
}

/// <summary>The inventory subscriptions of an open screen: at most one set at a time, released on close and on destruction.</summary>
internal sealed class ScreenListening
{
    private InventoryManager? inventory;
    private Action? listener;

    public void Listen(InventoryManager? inventory, Action listener)
    {
        // Comes before the null check, so passing no inventory still ends the earlier
        // subscription.
        Stop();
        if (inventory is null) return;
        this.inventory = inventory;
        this.listener = listener;
        inventory.eventChangePlayerCurrency.AddListener(listener);
        inventory.eventChangePlayerInventory.AddListener(listener);
    }

    /// <summary>
    /// Clearing both fields lets Close and OnDestroyed both call this: the second call finds
    /// nothing to remove.
    /// </summary>
    public void Stop()
    {
        if (inventory is not null && listener is not null)
        {
            inventory.eventChangePlayerCurrency.RemoveListener(listener);
            inventory.eventChangePlayerInventory.RemoveListener(listener);
        }
        inventory = null;
        listener = null;
    }
}
