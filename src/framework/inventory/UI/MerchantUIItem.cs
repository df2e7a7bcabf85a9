using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>An entry of the merchant screen: icon, name, description and price; its button asks the screen's trade prompt, or trades one unit without one.</summary>
public abstract class IMerchantUIItem : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    [NonSerialized] public MerchantUIManager? merchantUIManager;
    public Image? image;
    public Text? textName;
    public Text? textDescription;
    public Text? textPrice;

    /// <summary>The most units one trade asks for.</summary>
    public const int MAX_UNITS = 99;

    protected abstract Item? Shown { get; }

    public abstract void UpdateUI();

    /// <summary>A tap: the screen's trade prompt asks how many and trades on confirmation; without one, one unit trades at once.</summary>
    public void OnClickButton()
    {
        if (merchantUIManager is { } manager && manager.tradePrompt.IsAlive()) manager.tradePrompt.Ask(this);
        else Trade(1);
    }

    /// <summary>Buys or sells <paramref name="units"/> at once; false (and the screen's can't event) when the trade is refused.</summary>
    public abstract bool Trade(int units);

    /// <summary>The most units this entry could trade now.</summary>
    public abstract int MaxTradeAmount();

    /// <summary>What <paramref name="units"/> cost or pay at the merchant's factor.</summary>
    public abstract int TradePrice(int units);

    /// <summary>The prompt's question, the action and the item's name.</summary>
    public abstract string TradeTitle();

    /// <summary>
    /// Read through the manager at each use, so an entry follows whichever merchant the screen
    /// currently shows.
    /// </summary>
    protected Merchant? Merchant => merchantUIManager?.currentMerchant;

    protected void DrawItem(Item item, float factor)
    {
        if (image is not null) image.Sprite = ItemIcon.Of(item);
        if (textName is not null) textName.Content = InventoryScreens.NameOf(item);
        if (textDescription is not null) textDescription.Content = InventoryScreens.DescriptionOf(item);
        if (textPrice is not null) textPrice.Content = InventoryNumbers.Format(InventoryManager.Price(factor, 1, item.price));
    }

    /// <summary>
    /// A merchant without a percentage property gets a factor of 1. The property is evaluated
    /// against the player, so it is read again at each redraw.
    /// </summary>
    protected static float Factor(Variables.NumberProperty? percent) => percent?.GetValue(InventoryScreens.Player()) ?? 1f;

    public void OnPointerEnter(PointerEventData eventData) => ItemTooltip.ShowFor(this, Shown);

    public void OnPointerExit(PointerEventData eventData) => ItemTooltip.HideFor(this);
}

/// <summary>A ware of the merchant; usable while the player can pay its shown price and stock is left.</summary>
public class MerchantUIItemSeller : IMerchantUIItem
{
    [NonSerialized] public Merchant.Ware? ware;
    public CanvasGroup? canvasGroup;
    public GameObject? wrapAmount;
    public Text? textCurrentAmount;
    public Text? textMaxAmount;

    protected override Item? Shown => ware?.item?.item;

    public void Setup(MerchantUIManager manager, Merchant.Ware ware)
    {
        merchantUIManager = manager;
        this.ware = ware;
        UpdateUI();
    }

    public override void UpdateUI()
    {
        if (Shown is not { } item || !item.IsAlive() || Merchant is not { } merchant) return;
        var stock = MerchantManager.Instance?.GetMerchantAmount(merchant, item) ?? 0;
        var price = InventoryManager.Price(Factor(merchant.purchasePercent), 1, item.price);
        DrawItem(item, Factor(merchant.purchasePercent));
        var ware = this.ware!;
        wrapAmount?.SetActive(ware.limitAmount);
        if (textCurrentAmount is not null) textCurrentAmount.Content = InventoryNumbers.Format(stock);
        if (textMaxAmount is not null) textMaxAmount.Content = InventoryNumbers.Format(ware.maxAmount);
        // The shown price decides, not the list price: the player pays what the label says.
        var currency = InventoryManager.Instance?.GetCurrency() ?? 0;
        var usable = currency >= price && (!ware.limitAmount || stock > 0);
        if (canvasGroup is not null) canvasGroup.Interactable = usable;
    }

    public override bool Trade(int units)
    {
        if (Shown is not { } item || !item.IsAlive() || Merchant is not { } merchant || merchantUIManager is null) return false;
        if (MerchantManager.Instance?.BuyFromMerchant(merchant, item, units) == true)
        {
            UpdateUI();
            merchantUIManager.onBuy.Invoke(item.uuid);
            return true;
        }
        merchantUIManager.onCantBuy.Invoke(item.uuid);
        return false;
    }

    public override int MaxTradeAmount()
    {
        if (Shown is not { } item || !item.IsAlive() || Merchant is not { } merchant || InventoryManager.Instance is not { } inventory) return 0;
        var most = MAX_UNITS;
        if (ware!.limitAmount) most = Math.Min(most, MerchantManager.Instance?.GetMerchantAmount(merchant, item) ?? 0);
        var held = inventory.GetInventoryAmountOfItem(item.uuid);
        most = Math.Min(most, held == 0 ? Math.Max(item.maxStack, 1) : item.maxStack - held);
        var factor = Factor(merchant.purchasePercent);
        var currency = inventory.GetCurrency();
        while (most > 0 && InventoryManager.Price(factor, most, item.price) > currency) most--;
        return Math.Max(most, 0);
    }

    public override int TradePrice(int units) =>
        Shown is { } item && item.IsAlive() && Merchant is { } merchant ? InventoryManager.Price(Factor(merchant.purchasePercent), units, item.price) : 0;

    public override string TradeTitle() => "Buy " + InventoryScreens.NameOf(Shown);
}

/// <summary>One of the player's sellable items, at the merchant's sell price.</summary>
public class MerchantUIItemPlayer : IMerchantUIItem
{
    [NonSerialized] public Item? item;
    public GameObject? wrapAmount;
    public Text? textAmount;

    protected override Item? Shown => item;

    public void Setup(MerchantUIManager manager, Item? item)
    {
        merchantUIManager = manager;
        this.item = item;
        UpdateUI();
    }

    public override void UpdateUI()
    {
        if (!item.IsAlive() || Merchant is not { } merchant) return;
        DrawItem(item, Factor(merchant.sellPercent));
        var amount = InventoryManager.Instance?.GetInventoryAmountOfItem(item.uuid) ?? 0;
        wrapAmount?.SetActive(amount != 1);
        if (textAmount is not null) textAmount.Content = InventoryNumbers.Format(amount);
    }

    public override bool Trade(int units)
    {
        if (!item.IsAlive() || Merchant is not { } merchant || merchantUIManager is null) return false;
        if (MerchantManager.Instance?.SellToMerchant(merchant, item, units) == true)
        {
            if (this.IsAlive()) UpdateUI();
            merchantUIManager.onSell.Invoke(item.uuid);
            return true;
        }
        merchantUIManager.onCantSell.Invoke(item.uuid);
        return false;
    }

    public override int MaxTradeAmount() =>
        item.IsAlive() ? Math.Min(MAX_UNITS, InventoryManager.Instance?.GetInventoryAmountOfItem(item.uuid) ?? 0) : 0;

    public override int TradePrice(int units) =>
        item.IsAlive() && Merchant is { } merchant ? InventoryManager.Price(Factor(merchant.sellPercent), units, item.price) : 0;

    public override string TradeTitle() => "Sell " + InventoryScreens.NameOf(item);
}
