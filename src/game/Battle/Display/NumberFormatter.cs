using System.Globalization;
using Quillon.Engine;

namespace Quillon.Game;

/// <summary>
/// Every number the battle screen shows: digits with the culture's group separator below 10,000;
/// above, three significant digits and a unit (12.3K, 4.56M, 7.89B, 1.23T, then 1.00aa, 1.00ab, ...),
/// or scientific notation (1.23e15) when the player prefers it.
/// </summary>
public static class NumberFormatter
{
    public const double SHORT_FROM = 10_000;

    private static readonly string[] NamedUnits = ["", "K", "M", "B", "T"];

    /// <summary>The current world's choice of scientific notation (off by default).</summary>
    public static bool Scientific
    {
        get => WorldValue<NumberNotation, bool>.Get();
        set => WorldValue<NumberNotation, bool>.Set(value);
    }

    public static string Format(double value) => Format(value, Scientific, CultureInfo.CurrentCulture);

    public static string Format(double value, bool scientific, CultureInfo culture)
    {
        if (double.IsNaN(value)) return "0";
        if (double.IsInfinity(value)) return value > 0 ? "\u221e" : "-\u221e";
        var magnitude = Math.Abs(value);
        if (magnitude < SHORT_FROM) return Math.Round(value, MidpointRounding.AwayFromZero).ToString("N0", culture);
        var sign = value < 0 ? "-" : "";
        return sign + (scientific ? Scientific3(magnitude, culture) : Short(magnitude, culture));
    }

    private static string Short(double magnitude, CultureInfo culture)
    {
        var group = (int)Math.Floor(Math.Log10(magnitude) / 3);
        var mantissa = RoundTo3(magnitude / Math.Pow(10, 3 * group));
        if (mantissa >= 1000)
        {
            group++;
            mantissa /= 1000;
        }
        return mantissa.ToString(Decimals(mantissa), culture) + Unit(group);
    }

    private static string Scientific3(double magnitude, CultureInfo culture)
    {
        var exponent = (int)Math.Floor(Math.Log10(magnitude));
        var mantissa = RoundTo3(magnitude / Math.Pow(10, exponent));
        if (mantissa >= 10)
        {
            exponent++;
            mantissa /= 10;
        }
        return mantissa.ToString("0.00", culture) + "e" + exponent.ToString(CultureInfo.InvariantCulture);
    }

    // Three significant digits of a mantissa in [1, 1000).
    private static double RoundTo3(double m) =>
        m < 10 ? Math.Round(m, 2, MidpointRounding.AwayFromZero)
        : m < 100 ? Math.Round(m, 1, MidpointRounding.AwayFromZero)
        : Math.Round(m, 0, MidpointRounding.AwayFromZero);

    private static string Decimals(double m) => m < 10 ? "0.00" : m < 100 ? "0.0" : "0";

    /// <summary>K, M, B, T for thousands to trillions; then two letters: aa for 1e15, ab for 1e18, ...</summary>
    public static string Unit(int group)
    {
        if (group < NamedUnits.Length) return NamedUnits[group];
        var k = group - NamedUnits.Length;
        return new string([(char)('a' + k / 26 % 26), (char)('a' + k % 26)]);
    }

    // The owner of the notation setting.
    private sealed class NumberNotation;
}
