using System.Globalization;
using System.Text;
using Quillon.Engine.Objects;
using Quillon.Stats;
using StatsComponent = Quillon.Stats.Stats;

namespace Quillon.Inspector;

/// <summary>One stat of a stats component: its base value (editable), its modifiers and its final value, read live.</summary>
public sealed class StatRow
{
    private readonly StatsComponent stats;

    internal StatRow(StatsComponent stats, string name)
    {
        this.stats = stats;
        Name = name;
    }

    public string Name { get; }

    public float Base => stats.GetRuntimeStat(Name)?.baseValue ?? 0f;

    public float Final => stats.GetStat(Name);

    public IReadOnlyList<StatModifier> Modifiers => (IReadOnlyList<StatModifier>?)stats.GetRuntimeStat(Name)?.statsModifiers ?? [];

    /// <summary>The modifiers as "+5, +10%", or "none".</summary>
    public string ModifiersText
    {
        get
        {
            var mods = Modifiers;
            if (mods.Count == 0) return "none";
            var sb = new StringBuilder();
            foreach (var m in mods)
            {
                if (sb.Length > 0) sb.Append(", ");
                sb.Append(m.value >= 0 ? "+" : "").Append(m.value.ToString("0.###", CultureInfo.InvariantCulture));
                if (m.type == StatModifier.EffectType.Percent) sb.Append('%');
            }
            return sb.ToString();
        }
    }

    /// <summary>Sets the base value from text; the final value follows through formula and modifiers.</summary>
    public bool TryApplyBase(string text, out string error)
    {
        if (!ValueText.TryParse(text, typeof(float), out var value, out error)) return false;
        stats.SetStatBase(Name, (float)value!);
        return true;
    }
}

/// <summary>One attribute of a stats component: its amount (editable) and the maximum its stat gives.</summary>
public sealed class AttributeRow
{
    private readonly StatsComponent stats;

    internal AttributeRow(StatsComponent stats, string name)
    {
        this.stats = stats;
        Name = name;
    }

    public string Name { get; }

    public float Value => stats.GetAttrValue(Name);

    public float Max => stats.GetAttrMaxValue(Name);

    public bool TryApply(string text, out string error)
    {
        if (!ValueText.TryParse(text, typeof(float), out var value, out error)) return false;
        stats.SetAttrValue(Name, (float)value!);
        return true;
    }
}

/// <summary>Every stat and attribute of a stats component, in the order of its tables.</summary>
public sealed class StatsRows
{
    public StatsRows(StatsComponent stats)
    {
        Component = stats;
        stats.RequireInit(false);
        Stats = (stats.STATS_TLB?.Keys ?? []).Select(n => new StatRow(stats, n)).ToArray();
        Attributes = (stats.ATTRS_TLB?.Keys ?? []).Select(n => new AttributeRow(stats, n)).ToArray();
    }

    public StatsComponent Component { get; }

    public IReadOnlyList<StatRow> Stats { get; }

    public IReadOnlyList<AttributeRow> Attributes { get; }

    public StatRow? Stat(string name) => Stats.FirstOrDefault(s => s.Name == name);

    /// <summary>The stats component on <paramref name="go"/>, if any.</summary>
    public static StatsRows? Of(GameObject go) => go.GetComponent<StatsComponent>() is { } s && s.IsAlive() ? new StatsRows(s) : null;
}
