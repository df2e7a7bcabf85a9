/*
 * Changes the base values, attribute values and modifiers that a character's runtime stat and
 * attribute entries hold. Base and attribute edits funnel into one private method each, which
 * combines the given number with the current one, stores the result in the entry and then raises
 * events. Modifier edits go through the entry's modifier list and mark the cached stat value stale
 * before anyone is told. Each path runs RequireInit first, because the lookups after it depend on
 * the runtime tables.
 */
using Quillon.Core.Math;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

public partial class Stats
{
    // Base value changes.

    /// <summary>How a change combines the given value with the current one.</summary>
    private enum Combine
    {
        Set,
        Add,
        Multiply,
    }

    /// <summary>
    /// With a current value of 10, Set 3 gives 3, Add 3 gives 13 and Multiply 3 gives 30; the last
    /// arm covers Multiply.
    /// </summary>
    private static float Combined(Combine how, float current, float value) => how switch
    {
        Combine.Set => value,
        Combine.Add => current + value,
        _ => current * value,
    };

    public void SetStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, Combine.Set, informCallbacks);

    public void AddStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, Combine.Add, informCallbacks);

    public void MultiplyStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, Combine.Multiply, informCallbacks);

    private void ChangeStatBase(string stat, float value, Combine how, bool informCallbacks)
    {
        RequireInit(false);
        var entry = LookupStat(stat);
        if (entry is null) return;
        entry.baseValue = Finite(Combined(how, entry.baseValue, value));
        entry.onChange.Invoke();
        // The flag silences only the component-wide notifications; the entry's own onChange has
        // already fired.
        if (!informCallbacks) return;
        Notify(onChangeStat, stat, Operation.Change);
        // An attribute's upper limit is read from a stat, so attribute listeners hear of stat
        // changes too.
        Notify(onChangeAttr, "", Operation.Change);
    }

    // Attribute changes.

    public void SetAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, Combine.Set, informCallbacks);

    public void AddAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, Combine.Add, informCallbacks);

    public void MultiplyAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, Combine.Multiply, informCallbacks);

    private void ChangeAttr(string attribute, float value, Combine how, bool informCallbacks)
    {
        RequireInit(false);
        var entry = FindAttr(attribute);
        if (entry is null) return;
        var amount = Combined(how, entry.value, value);
        // Limits apply to the combined result, not to the argument: at 80 with an upper limit of
        // 100, adding 50 stores 100. The upper limit is the value of the linked stat at this
        // moment.
        entry.value = Clamp(amount, entry.attrAsset.attribute.minValue, GetStat(entry.statAsset.stat.uniqueName));
        entry.onChange.Invoke();
        if (!informCallbacks) return;
        Notify(onChangeAttr, "", Operation.Change);
        Notify(onChangeAttr, attribute, Operation.Change);
    }

    // Modifiers.

    /// <summary>Orders modifiers by type: every constant before every percentage.</summary>
    public static int SortFunctionStatModifiers(StatModifier a, StatModifier b) => ((int)a.type).CompareTo((int)b.type) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    public void AddStatModifier(StatModifier statModifier, bool informCallbacks = true)
    {
        RequireInit(false);
        if (statModifier is null || !statModifier.stat.IsAlive())
        {
            Log.Error("AddStatModifier: Undefined Stat object", this);
            return;
        }
        var entry = ModifiedStat(statModifier.stat);
        if (entry is null) return;

        // Appended after the others of its type, which keeps the list sorted; the stat's value goes stale.
        entry.statsModifiers.Add(statModifier);
        // Adding to the list does not run its change callback, which serves in-place edits of a
        // held modifier, so staleness is marked here, before handlers can read the stat.
        entry.Changed();

        entry.onChange.Invoke();
        if (!informCallbacks) return;
        Notify(onChangeStat, statModifier.stat.stat.uniqueName, Operation.Add);
        Notify(onChangeAttr, "", Operation.Add);
    }

    public void RemoveStatModifier(StatModifier statModifier, bool informCallbacks = true)
    {
        RequireInit(false);
        if (statModifier is null || !statModifier.stat.IsAlive())
        {
            Log.Error("RemoveStatModifier: Undefined Stat object", this);
            return;
        }
        var entry = ModifiedStat(statModifier.stat);
        if (entry is null) return;

        // Matches by stat, type and value rather than by reference, so an equal modifier built
        // separately can remove the stored one. Without a match nothing is marked stale and no
        // event fires.
        if (!entry.statsModifiers.Remove(statModifier)) return;
        entry.Changed();
        entry.onChange.Invoke();
        if (!informCallbacks) return;
        Notify(onChangeStat, statModifier.stat.stat.uniqueName, Operation.Remove);
        Notify(onChangeAttr, "", Operation.Remove);
    }

    /// <summary>
    /// Looks up by uniqueID, while the notifications and the log use uniqueName.
    /// </summary>
    private RuntimeStatData? ModifiedStat(StatAsset stat)
    {
        if (runtimeStatsData!.TryGetValue(stat.uniqueID, out var entry)) return entry;
        Log.Error("Stat " + stat.stat.uniqueName + " not present in RTD. Did you remove it?", this);
        return null;
    }

    // Two modifier values are the same when they differ by less than one millionth of the larger,
    // or, near zero, by less than a few of the smallest positive floats.
    private const float APPROXIMATE_RELATIVE = 1E-06f;
    private const float APPROXIMATE_NEAR_ZERO = float.Epsilon * 8f;

    /// <summary>
    /// For 100 the tolerance is about 0.0001, so 100.00005 matches and 100.001 does not. The
    /// comparison is strict, so two zeros match only thanks to the near-zero floor; NaN matches
    /// nothing.
    /// </summary>
    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(APPROXIMATE_RELATIVE * MathF.Max(MathF.Abs(a), MathF.Abs(b)), APPROXIMATE_NEAR_ZERO);
}
