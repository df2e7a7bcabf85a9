/*
 * Binds one item to a key and keeps the slot in step with the player's stock. BindItem checks the
 * item, stores it and subscribes UpdateUI to the inventory's change event; OnUpdate consumes the
 * item on a key press. When the stock is down to zero, UpdateUI calls UnbindItem, which clears the
 * slot, unsubscribes and draws it empty.
 */
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// A quick-use slot: an item dropped on it is bound, and its key uses it. The default key is 1,
/// not the space bar, which jumps: one press must not do both.
/// </summary>
public class HotbarUI : Behaviour, IItemDropTarget, IPointerEnterHandler, IPointerExitHandler
{
    public Key keyCode = Key.Alpha1;
    /// <summary>
    /// All bits are set, so an item with at least one type passes the test in BindItem; one whose
    /// itemTypes is 0 is still refused.
    /// </summary>
    public int acceptItemTypes = -1;
    public Image? itemImage;
    public Text? itemText;
    public Text? itemDescription;
    public Signal eventOnHoverEnter = new();
    public Signal eventOnHoverExit = new();
    [NonSerialized] public Item? item;

    [NonSerialized] private Action? listener;
    [NonSerialized] private InventoryManager? listening;

    protected override void OnCreated() => UpdateUI();

    protected override void OnDestroyed() => StopListening();

    protected override void OnUpdate()
    {
        if (!item.IsAlive() || !Input.GetKeyDown(keyCode)) return;
        InventoryManager.Instance?.ConsumeItem(item.uuid, InventoryScreens.Player());
    }

    public bool BindItem(Item? item)
    {
        if (!item.IsAlive() || (item.itemTypes & acceptItemTypes) == 0) return false;
        var inventory = InventoryManager.Instance;
        if (inventory is null || inventory.GetInventoryAmountOfItem(item.uuid) <= 0) return false;
        this.item = item;
        // Binding again keeps the one subscription.
        StopListening();
        listening = inventory;
        inventory.eventChangePlayerInventory.AddListener(listener ??= UpdateUI);
        UpdateUI();
        return true;
    }

    public void OnDrop(Item? item) => BindItem(item);

    public void UnbindItem()
    {
        // Cleared before UpdateUI runs below: with the item still set and its stock at 0, the two
        // methods would call each other without end.
        item = null;
        eventOnHoverExit.Invoke();
        ItemTooltip.HideFor(this);
        StopListening();
        UpdateUI();
    }

    private void StopListening()
    {
        if (listener is not null) listening?.eventChangePlayerInventory.RemoveListener(listener);
        listening = null;
    }

    public void UpdateUI()
    {
        // A missing manager counts as a stock of 0, so it empties the slot too.
        if (item.IsAlive() && (InventoryManager.Instance?.GetInventoryAmountOfItem(item.uuid) ?? 0) <= 0)
        {
            UnbindItem();
            return;
        }
        var bound = item.IsAlive() ? item : null;
        if (itemImage is not null)
        {
            itemImage.Sprite = ItemIcon.Of(bound);
            itemImage.Enabled = bound is not null;
        }
        if (itemText is not null) itemText.Content = InventoryScreens.NameOf(bound);
        if (itemDescription is not null) itemDescription.Content = InventoryScreens.DescriptionOf(bound);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!item.IsAlive()) return;
        eventOnHoverEnter.Invoke();
        ItemTooltip.ShowFor(this, item);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        // Raised for an empty slot as well, unlike eventOnHoverEnter, so a listener may get an
        // exit without an enter.
        eventOnHoverExit.Invoke();
        ItemTooltip.HideFor(this);
    }
}
