/*
 * Fills one row of the container screen and turns a press on it into a move of one unit. The base
 * class writes the widgets from the item and from GetAmount, which the two subclasses answer from
 * opposite sides: the container or the player's inventory. Setup has to run first, because it
 * stores the manager and the item that the other methods read. A press changes the container, and
 * if its count really moved, Moved refreshes both lists and then raises the manager's event.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>An entry of the container screen: icon, name, description and amount; its button moves one unit across.</summary>
public abstract class IContainerUIItem : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    [NonSerialized] public ContainerUIManager? containerUIManager;
    [NonSerialized] public Item? item;
    public Image? image;
    public Text? textName;
    public Text? textDescription;
    public GameObject? wrapAmount;
    public Text? textAmount;

    public abstract int GetAmount();

    public abstract void OnClickButton();

    public void UpdateUI()
    {
        if (!item.IsAlive()) return;
        if (image is not null) image.Sprite = ItemIcon.Of(item);
        if (textName is not null) textName.Content = InventoryScreens.NameOf(item);
        if (textDescription is not null) textDescription.Content = InventoryScreens.DescriptionOf(item);
        var amount = GetAmount();
        // The amount is hidden for exactly one unit, so 0 and 2 both show it.
        wrapAmount?.SetActive(amount != 1);
        if (textAmount is not null) textAmount.Content = InventoryNumbers.Format(amount);
    }

    protected Container? Shown => containerUIManager?.currentContainer;

    protected void Moved(bool intoContainer)
    {
        if (containerUIManager is not { } manager || !item.IsAlive()) return;
        // The id is taken first because UpdateItems can run Setup on this very entry and assign
        // its item anew. Listeners are called after the refresh, so they find both lists rebuilt.
        var uuid = item.uuid;
        manager.UpdateItems();
        (intoContainer ? manager.onAdd : manager.onRemove).Invoke(uuid);
    }

    public void OnPointerEnter(PointerEventData eventData) => ItemTooltip.ShowFor(this, item);

    public void OnPointerExit(PointerEventData eventData) => ItemTooltip.HideFor(this);
}

/// <summary>An item in the container; a tap takes one unit into the inventory.</summary>
public class ContainerUIItemBox : IContainerUIItem
{
    [NonSerialized] public Container.ItemData? containerData;

    public void Setup(ContainerUIManager manager, Container.ItemData record)
    {
        containerUIManager = manager;
        containerData = record;
        // Without an inventory manager the item is null; UpdateUI then leaves the widgets as they
        // were and a press does nothing.
        item = InventoryManager.Instance?.CatalogueItem(record.uuid);
        UpdateUI();
    }

    // Read from the container itself, so a record replaced by a load never shows a stale amount.
    public override int GetAmount() => Shown.IsAlive() && item.IsAlive() ? Shown.GetAmount(item.uuid) : containerData?.amount ?? 0;

    public override void OnClickButton()
    {
        if (!Shown.IsAlive() || !item.IsAlive()) return;
        // Success is judged by the container's count: 3 before and 2 after is a move, 3 and 3 is
        // not and raises nothing.
        var before = Shown.GetAmount(item.uuid);
        Shown.TakeOne(item.uuid);
        if (Shown.GetAmount(item.uuid) < before) Moved(intoContainer: false);
    }
}

/// <summary>One of the player's items; a tap puts one unit into the container.</summary>
public class ContainerUIItemPlayer : IContainerUIItem
{
    public void Setup(ContainerUIManager manager, Item? item)
    {
        containerUIManager = manager;
        this.item = item;
        UpdateUI();
    }

    public override int GetAmount() => item.IsAlive() ? InventoryManager.Instance?.GetInventoryAmountOfItem(item.uuid) ?? 0 : 0;

    public override void OnClickButton()
    {
        if (!Shown.IsAlive() || !item.IsAlive()) return;
        var before = Shown.GetAmount(item.uuid);
        // The mirror image of taking: the count must have grown, so a container that accepts
        // nothing causes no refresh and no event.
        Shown.PutOne(item.uuid);
        if (Shown.GetAmount(item.uuid) > before) Moved(intoContainer: true);
    }
}
