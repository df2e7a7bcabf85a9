using System.Globalization;
using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>
/// How the inventory, merchant and container screens write numbers (currency, amounts, prices,
/// weight): through the current world's formatter when a game gives one, so the bag reads like the
/// rest of its screens; plain invariant digits otherwise.
/// </summary>
public static class InventoryNumbers
{
    public static Func<double, string>? Formatter
    {
        get => WorldValue<FormatterOwner, Func<double, string>>.Get();
        set => WorldValue<FormatterOwner, Func<double, string>>.Set(value);
    }

    public static string Format(double value) => Formatter is { } format ? format(value) : value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A single-precision value (a weight) written as a float reads, not as its nearest double ("16.3", not "16.299999237060547").</summary>
    public static string Format(float value) => Formatter is { } format ? format(value) : value.ToString(CultureInfo.InvariantCulture);

    private sealed class FormatterOwner;
}
