using Quillon.Engine;

namespace Quillon.Stats;

public partial class Stats
{
    [Serializable]
    public class SerialData
    {
        public SerialStat[] stats = [];
        public SerialAttr[] attrs = [];
        public SerialStef[] stefs = [];
    }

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
    public void ResetData() => RequireInit(true);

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
