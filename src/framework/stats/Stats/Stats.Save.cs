using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

public partial class Stats
{
    /// <summary>A stats component's saved record: its stats' base values, its attributes' amounts and its status effects.</summary>
    [Serializable]
    public class SerialData
    {
        public SerialStat[] stats = [];
        public SerialAttr[] attrs = [];
        public SerialStef[] stefs = [];
    }

    /// <summary>One stat's saved base value, under its unique name.</summary>
    [Serializable]
    public class SerialStat
    {
        public string statUniqueID = "";
        public float baseValue;
    }

    /// <summary>An attribute's amount; the id field keeps the name it has in stored saves.</summary>
    [Serializable]
    public class SerialAttr
    {
        public string statUniqueID = "";
        public float value;
    }

    /// <summary>A status effect and, oldest first, the seconds each active instance has been running.</summary>
    [Serializable]
    public class SerialStef
    {
        public string stefUniqueID = "";
        public float[] durationStack = [];
    }

    public string GetUniqueName() => $"stats:{gid}";

    public Type GetSaveDataType() => typeof(SerialData);

    /// <summary>Base values (not modifiers or formulas), attribute amounts and the running times of active status effects.</summary>
    public object? GetSaveData()
    {
        if (runtimeStatsData is null) return new SerialData();

        var clock = Time.GameTime;
        var stats = new SerialStat[runtimeStatsData.Count];
        for (var i = 0; i < stats.Length; i++)
            stats[i] = new SerialStat { statUniqueID = runtimeStatsData.KeyAt(i), baseValue = runtimeStatsData.ValueAt(i).baseValue };

        var attrTable = runtimeAttrsData;
        var attrs = new SerialAttr[attrTable?.Count ?? 0];
        for (var i = 0; i < attrs.Length; i++)
            attrs[i] = new SerialAttr { statUniqueID = attrTable!.KeyAt(i), value = attrTable.ValueAt(i).value };

        var stefTable = runtimeStefsData;
        var stefs = new SerialStef[stefTable?.Count ?? 0];
        for (var i = 0; i < stefs.Length; i++)
        {
            var list = stefTable!.ValueAt(i).listStatus;
            var elapsed = new List<float>(list.Count);
            foreach (var instance in list)
                if (!instance.HasEnded) elapsed.Add(Finite(clock - instance.time));
            stefs[i] = new SerialStef { stefUniqueID = stefTable.KeyAt(i), durationStack = elapsed.ToArray() };
        }

        return new SerialData { stats = stats, attrs = attrs, stefs = stefs };
    }

    /// <summary>Back to the database values and overrides: no modifiers, no status effects (no end actions run).</summary>
    public void ResetData()
    {
        changes.Count();
        RequireInit(true);
    }

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>
    /// Grows whenever what <see cref="GetSaveData"/> would give differs from the last look: a base
    /// value or attribute amount changed by any route, a modifier added or removed, an entry added or replaced, a status effect
    /// started or ended, or one still running (its running time is part of the record).
    /// </summary>
    public long ChangeCount => changes.Look(this, static (stats, watch) => stats.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        var stats = runtimeStatsData;
        watch.Add(stats?.Count ?? -1);
        for (var i = 0; i < (stats?.Count ?? 0); i++)
        {
            var entry = stats!.ValueAt(i);
            watch.Add(stats.KeyAt(i));
            watch.Add(entry.baseValue);
            // Not in the record, but a modifier moves the maximum an attribute is clamped to: the
            // stat's own change count (modifiers added, removed or changed included) keeps a change
            // of the maximum from ever going unseen.
            watch.Add(entry.ownChanges);
        }
        var attrs = runtimeAttrsData;
        watch.Add(attrs?.Count ?? -1);
        for (var i = 0; i < (attrs?.Count ?? 0); i++)
        {
            watch.Add(attrs!.KeyAt(i));
            watch.Add(attrs.ValueAt(i).value);
        }
        var stefs = runtimeStefsData;
        watch.Add(stefs?.Count ?? -1);
        if (stefs is not { Count: > 0 }) return;
        var clock = Time.GameTime;
        for (var i = 0; i < stefs.Count; i++)
        {
            watch.Add(stefs.KeyAt(i));
            var list = stefs.ValueAt(i).listStatus;
            watch.Add(list.Count);
            foreach (var instance in list)
                if (!instance.HasEnded) watch.Add(Finite(clock - instance.time));
        }
    }

    /// <summary>
    /// Refuses stored base values, attribute amounts and running times that are not finite, base
    /// values outside the range their stat declares, and levels outside the table their stat's
    /// formula reads them through; each is put back within its range.
    /// </summary>
    public void CheckRecord(object record, List<string> refused)
    {
        if (record is not SerialData data) return;
        RequireInit(false);
        foreach (var stored in data.stats ?? [])
        {
            if (stored is null || !runtimeStatsData!.TryGetValue(stored.statUniqueID ?? "", out var entry)) continue;
            var definition = entry.statAsset.stat;
            if (!float.IsFinite(stored.baseValue))
            {
                refused.Add($"stat \"{definition.uniqueName}\" has the base value {Text(stored.baseValue)}, not a finite number");
                stored.baseValue = Finite(definition.baseValue);
                continue;
            }
            if (BaseRange(definition) is not var (min, max, what)) continue;
            if (stored.baseValue >= min && stored.baseValue <= max) continue;
            refused.Add($"stat \"{definition.uniqueName}\" has the base value {Text(stored.baseValue)}, outside {what} {Text(min)}..{Text(max)}");
            stored.baseValue = System.Math.Clamp(stored.baseValue, min, max);
        }
        foreach (var stored in data.attrs ?? [])
        {
            if (stored is null || float.IsFinite(stored.value)) continue;
            refused.Add($"attribute \"{stored.statUniqueID}\" has the amount {Text(stored.value)}, not a finite number");
            stored.value = 0f;
        }
        foreach (var stored in data.stefs ?? [])
        {
            var times = stored?.durationStack;
            if (times is null) continue;
            for (var i = 0; i < times.Length; i++)
            {
                if (float.IsFinite(times[i]) && times[i] >= 0f) continue;
                refused.Add($"status effect \"{stored!.stefUniqueID}\" has run for {Text(times[i])} seconds, not a finite time of 0 or more");
                times[i] = 0f;
            }
        }
    }

    /// <summary>The base values a stat accepts: its own declared range, else the tiers of the table its formula reads it through.</summary>
    private static (float min, float max, string what)? BaseRange(Stat definition)
    {
        if (definition.limitBaseValue) return (definition.minBaseValue, definition.maxBaseValue, "its range");
        var formula = definition.formula.IsAlive() ? definition.formula.formula : null;
        if (formula?.table is { } table && (formula.formula ?? "").Contains("invtable[this[value]]", StringComparison.Ordinal))
            return (0f, table.maxTier, "the levels of its table");
        return null;
    }

    private static string Text(float value) => value.ToString("R", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Applies a record. Entries whose id the database no longer holds, and second entries under
    /// an id already read, are skipped with a warning; a status effect already on the character
    /// is replaced by the stored one.
    /// </summary>
    public void OnLoad(object? generic)
    {
        if (generic is null) return;
        if (generic is not SerialData data)
            throw new InvalidCastException($"A stats record is a {nameof(SerialData)}, not a {generic.GetType().Name}.");
        RequireInit(false);
        changes.Count();

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var stored in data.stats ?? [])
        {
            if (stored is null) continue;
            var id = stored.statUniqueID ?? "";
            if (!Accept(seen, id, "stat", runtimeStatsData!.TryGetValue(id, out var entry))) continue;
            entry.baseValue = Finite(stored.baseValue);
            Notify(onChangeStat, id, Operation.Change);
        }

        seen.Clear();
        foreach (var stored in data.attrs ?? [])
        {
            if (stored is null) continue;
            var id = stored.statUniqueID ?? "";
            if (!Accept(seen, id, "attribute", runtimeAttrsData!.TryGetValue(id, out var entry))) continue;
            entry.value = Finite(stored.value);
            Notify(onChangeAttr, id, Operation.Change);
        }

        seen.Clear();
        var database = DatabaseStats.Load();
        var clock = Time.GameTime;
        foreach (var stored in data.stefs ?? [])
        {
            if (stored is null) continue;
            var id = stored.stefUniqueID ?? "";
            var asset = database.GetStatusEffect(id);
            if (!Accept(seen, id, "status effect", asset.IsAlive())) continue;

            var instances = new List<StatusEffect.Runtime>();
            foreach (var elapsed in stored.durationStack ?? [])
                instances.Add(new StatusEffect.Runtime(clock - Finite(elapsed), asset!.statusEffect));

            if (runtimeStefsData!.TryGetValue(id, out var entry))
            {
                foreach (var old in entry.listStatus) old.Discard();
                entry.listStatus = instances;
                entry.statusEffect = asset!;
            }
            else
            {
                entry = new RuntimeStefData { statusEffect = asset!, listStatus = instances };
                runtimeStefsData.TryAdd(id, entry);
            }
            Notify(onChangeStef, id, Operation.Change);
            foreach (var instance in instances) instance.OnStart(GameObject);
        }
    }

    private bool Accept(HashSet<string> seen, string id, string kind, bool known)
    {
        if (!seen.Add(id))
        {
            Log.Warning($"Stats record {GetUniqueName()}: a second {kind} entry \"{id}\" was skipped.", this);
            return false;
        }
        if (known) return true;
        Log.Warning($"Stats record {GetUniqueName()}: the {kind} \"{id}\" is not in the stats database any more; skipped.", this);
        return false;
    }
}
