using System.Globalization;
using Quillon.Engine;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Number conversions and lookups shared by the battle components.</summary>
internal static class BattleValues
{
    /// <summary>A float as the player reads it: the plain format, up to 7 significant digits.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.CurrentCulture);

    public static string Whole(int value) => value.ToString(CultureInfo.CurrentCulture);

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

    public static void Show(GameObject? go, bool shown)
    {
        if (go.IsAlive() && go.ActiveSelf != shown) go.SetActive(shown);
    }

    public static void Show(Component? component, bool shown)
    {
        if (component.IsAlive()) Show(component.GameObject, shown);
    }
}
