using System.Globalization;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// Asks how many units a tapped merchant entry trades, one unless the player changes it, and trades
/// only on confirmation: a second tap on a row never buys or sells a second unit unasked.
/// </summary>
public class TradePromptUI : Behaviour
{
    public GameObject? root;
    public Text? textTitle;
    public Text? textAmount;
    public Text? textTotal;
    public Button? buttonLess;
    public Button? buttonMore;
    public Button? buttonConfirm;
    public Button? buttonCancel;

    [NonSerialized] public IMerchantUIItem? entry;
    [NonSerialized] public int amount;
    [NonSerialized] public int maxAmount;

    /// <summary>True while a trade waits for its amount and confirmation.</summary>
    public bool IsAsking => entry.IsAlive() && root.IsAlive() && root.ActiveSelf;

    public void Ask(IMerchantUIItem asking)
    {
        if (!asking.IsAlive()) return;
        entry = asking;
        amount = 1;
        root?.SetActive(true);
        Redraw();
    }

    public void Change(int delta)
    {
        if (!IsAsking) return;
        amount += delta;
        Redraw();
    }

    public void Confirm()
    {
        if (!IsAsking) return;
        var trading = entry!;
        var units = amount;
        Hide();
        trading.Trade(units);
    }

    public void Cancel() => Hide();

    private void Hide()
    {
        entry = null;
        root?.SetActive(false);
    }

    // The amount stays between 1 and what the trade allows now (stock, purse, room in the bag, units held).
    private void Redraw()
    {
        if (!entry.IsAlive()) return;
        maxAmount = Math.Max(1, entry.MaxTradeAmount());
        amount = Math.Clamp(amount, 1, maxAmount);
        if (textTitle is not null) textTitle.Content = entry.TradeTitle();
        if (textAmount is not null) textAmount.Content = amount.ToString(CultureInfo.InvariantCulture);
        if (textTotal is not null) textTotal.Content = entry.TradePrice(amount).ToString(CultureInfo.InvariantCulture);
        if (buttonLess is not null) buttonLess.Interactable = amount > 1;
        if (buttonMore is not null) buttonMore.Interactable = amount < maxAmount;
        if (buttonConfirm is not null) buttonConfirm.Interactable = entry.MaxTradeAmount() >= amount;
    }
}
