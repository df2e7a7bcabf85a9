/*
 * Keeps two labels, carried weight and currency, in step with the player's inventory. The abstract
 * base asks its subclass for one inventory event when enabled, subscribes UpdateUI to it and draws
 * once straight away, so changes made while the label was disabled show too. Disabling it ends the
 * subscription, and the subclasses supply only the event and the text.
 */
using System.Globalization;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>The carried weight against the maximum, redrawn when the inventory changes.</summary>
public class WeightUI : InventoryLabel
{
    public string format = "{0} / {1}";

    protected override InventoryEvent? Event(InventoryManager inventory) => inventory.eventChangePlayerInventory;

    public override void UpdateUI()
    {
        if (text is null || InventoryManager.Instance is not { } inventory) return;
        // Falls back to a maximum of 100 when the settings or their weight entry are missing.
        var maximum = InventoryScreens.Settings?.maxInventoryWeight?.GetValue(InventoryScreens.Player()) ?? 100f;
        text.Content = string.Format(CultureInfo.InvariantCulture, format, InventoryNumbers.Format(inventory.GetCurrentWeight()), InventoryNumbers.Format(maximum));
    }
}

/// <summary>The currency, redrawn when it changes.</summary>
public class CurrencyUI : InventoryLabel
{
    protected override InventoryEvent? Event(InventoryManager inventory) => inventory.eventChangePlayerCurrency;

    public override void UpdateUI()
    {
        if (text is null || InventoryManager.Instance is not { } inventory) return;
        text.Content = InventoryNumbers.Format(inventory.GetCurrency());
    }
}

/// <summary>A label that follows one inventory event while enabled.</summary>
public abstract class InventoryLabel : Behaviour
{
    public Text? text;
    [NonSerialized] public bool isExitingApplication;

    [NonSerialized] private Action? listener;
    /// <summary>
    /// The event subscribed to, kept so that OnDisabled removes the listener from that same one
    /// without asking the manager again.
    /// </summary>
    [NonSerialized] private InventoryEvent? listening;

    protected abstract InventoryEvent? Event(InventoryManager inventory);

    public abstract void UpdateUI();

    protected override void OnEnabled()
    {
        listening = InventoryManager.Instance is { } inventory ? Event(inventory) : null;
        // One delegate is made and reused, so the one removed later is the one added here.
        listening?.AddListener(listener ??= UpdateUI);
        UpdateUI();
    }

    protected override void OnDisabled()
    {
        if (isExitingApplication) return;
        if (listener is not null) listening?.RemoveListener(listener);
        listening = null;
    }

    protected override void OnApplicationQuit() => isExitingApplication = true;
}
