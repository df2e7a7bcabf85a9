using System.Globalization;
using Quillon.Engine.Objects;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Number conversions and lookups shared by the battle components.</summary>
internal static class BattleValues
{
    /// <summary>A number as the player reads it: whole digits, then three significant digits and a unit.</summary>
    public static string Number(float value) => NumberFormatter.Format(value);

    public static string Whole(int value) => NumberFormatter.Format(value);

    /// <summary>A small rate with two decimals (hits per second); large ones read like every other number.</summary>
    public static string Fraction(float value) =>
        float.IsFinite(value) && MathF.Abs(value) < 100f ? value.ToString("0.00", CultureInfo.CurrentCulture) : NumberFormatter.Format(value);

    /// <summary>Truncates toward zero; values outside the int range (or not a number) saturate instead of wrapping.</summary>
    public static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        var whole = MathF.Truncate(value);
        if (whole >= int.MaxValue) return int.MaxValue;
        if (whole <= int.MinValue) return int.MinValue;
        return (int)whole;
    }

    public static int Saturate(long value) => value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;

    /// <summary>The stats on the object itself, else the first below it (inactive children included).</summary>
    public static Stats? StatsOn(GameObject? go)
    {
        if (!go.IsAlive()) return null;
        return go.GetComponent<Stats>() ?? go.GetComponentInChildren<Stats>(true);
    }

    /// <summary>
    /// What a stat would read were its formula to give <paramref name="start"/>: the stat's own
    /// modifiers (a worn sword, a scroll) applied the way the stats apply them, constants first.
    /// </summary>
    public static float WithModifiers(Stats stats, global::Quillon.Stats.StatAsset stat, float start)
    {
        if (stats.STATS_TLB is not { } names || stats.runtimeStatsData is not { } table
            || !names.TryGetValue(stat.stat.uniqueName, out var id) || !table.TryGetValue(id, out var entry)) return start;
        return entry.statsModifiers.Apply(start);
    }

    public static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive() && go.ActiveSelf != shown) go.SetActive(shown);
    }

    public static void Show(Component? component, bool shown)
    {
        if (component.IsAlive()) Show(component.GameObject, shown);
    }
}
