using Quillon.Core;
using Quillon.Core.Math;
using Quillon.Engine;

namespace Quillon.Stats;

/// <summary>
/// The numeric stats, bounded attributes, stat modifiers and status effects of one character.
/// Definitions are shared through <see cref="DatabaseStats"/>; the component holds only the
/// character's runtime state and its overrides. It answers value queries, applies changes,
/// re-clamps attributes when their maximum changes, expires timed status effects every frame,
/// tells listeners of every change and takes part in saving as "stats:{gid}".
/// </summary>
public partial class Stats : GlobalID, IGameSave
{
    public enum Operation
    {
        Add = 0,
        Remove = 1,
        Change = 2,
    }

    /// <summary>A change notification: what changed (a unique name, or empty) and how.</summary>
    public class EventArgs
    {
        public string name;
        public Operation operation;

        public EventArgs(string name, Operation operation)
        {
            this.name = name;
            this.operation = operation;
        }

        public override string ToString() => $"{name}:{operation}";
    }

    /// <summary>A per-character replacement of a stat's base value and/or formula.</summary>
    [Serializable]
    public class OverrideStatData
    {
        public string statUniqueID = "";
        public bool overrideValue;
        public float baseValue;
        public bool overrideFormula;
        public FormulaAsset? formula;
    }

    public class RuntimeStatData
    {
        public int index;
        public float baseValue;
        public FormulaAsset? formula;
        public StatAsset statAsset = null!;
        public Signal onChange = new();
        // Kept sorted: every constant before every percentage.
        public List<StatModifier> statsModifiers = new();
    }

    public class RuntimeAttrData
    {
        public int index;
        public float value;
        public StatAsset statAsset = null!;
        public AttrAsset attrAsset = null!;
        public Signal onChange = new();
    }

    public class RuntimeStefData
    {
        public List<StatusEffect.Runtime> listStatus = new();
        public StatusEffectAsset statusEffect = null!;
    }

    // Runtime state is the character's own: a copy of a template starts from the database.
    [NonSerialized] public OrderedTable<string>? STATS_TLB;
    [NonSerialized] public OrderedTable<string>? ATTRS_TLB;
    public bool saveStats = true;
    public List<OverrideStatData> statsOverrides = new();
    [NonSerialized] public OrderedTable<RuntimeStatData>? runtimeStatsData;
    [NonSerialized] public OrderedTable<RuntimeAttrData>? runtimeAttrsData;
    [NonSerialized] public OrderedTable<RuntimeStefData>? runtimeStefsData;
    public Signal<EventArgs> onChangeStat = new();
    public Signal<EventArgs> onChangeAttr = new();
    public Signal<EventArgs> onChangeStef = new();

    // Reused by the per-frame expiry so that a frame with active effects allocates nothing.
    [NonSerialized] private readonly List<RuntimeStefData> frameEntries = new();
    [NonSerialized] private readonly List<StatusEffect.Runtime> frameInstances = new();
    [NonSerialized] private readonly List<StatusEffect.Runtime> frameExpired = new();
    [NonSerialized] private readonly List<int> frameExpiredCounts = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        RequireInit(false);
    }

    protected override void OnStarted()
    {
        if (saveStats) SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    protected override void OnUpdate() => UpdateStatusEffects();

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (exitingApplication) return;
        DiscardAllInstances();
        if (saveStats && SaveLoadManager.HasInstance) SaveLoadManager.Instance?.OnDestroyIGameSave(this);
    }

    // Initialisation.

    /// <summary>
    /// Builds the runtime tables from the database and the overrides; with <paramref name="forceInit"/>
    /// false only when they do not exist yet. Status-effect instances are dropped without their end actions.
    /// </summary>
    public void RequireInit(bool forceInit)
    {
        if (!forceInit && runtimeStatsData is not null && runtimeAttrsData is not null && runtimeStefsData is not null) return;

        DiscardAllInstances();
        runtimeStatsData = new OrderedTable<RuntimeStatData>();
        runtimeAttrsData = new OrderedTable<RuntimeAttrData>();
        runtimeStefsData = new OrderedTable<RuntimeStefData>();

        var database = DatabaseStats.Load();
        var stats = database.GetStatAssets();
        var attrs = database.GetAttrAssets();

        if (STATS_TLB is null)
        {
            STATS_TLB = new OrderedTable<string>();
            foreach (var asset in stats)
                if (asset.IsAlive()) STATS_TLB.TryAdd(asset.stat.uniqueName, asset.uniqueID);
        }

        for (var i = 0; i < stats.Count; i++)
        {
            var asset = stats[i];
            if (!asset.IsAlive()) continue;
            runtimeStatsData.TryAdd(asset.uniqueID, new RuntimeStatData
            {
                index = i,
                baseValue = Finite(asset.stat.baseValue),
                formula = asset.stat.formula,
                statAsset = asset,
            });
        }

        foreach (var data in statsOverrides)
        {
            if (data is null || !runtimeStatsData.TryGetValue(data.statUniqueID ?? "", out var entry)) continue;
            if (data.overrideValue) entry.baseValue = Finite(data.baseValue);
            if (data.overrideFormula) entry.formula = data.formula;
        }

        if (ATTRS_TLB is null)
        {
            ATTRS_TLB = new OrderedTable<string>();
            foreach (var asset in attrs)
                if (asset.IsAlive()) ATTRS_TLB.TryAdd(asset.attribute.uniqueName, asset.uniqueID);
        }

        for (var i = 0; i < attrs.Count; i++)
        {
            var asset = attrs[i];
            if (!asset.IsAlive()) continue;
            var attribute = asset.attribute;
            if (!attribute.stat.IsAlive())
            {
                Log.Error(string.Format("Attribute {0} has no Stat assigned", attribute.uniqueName), this);
                continue;
            }
            var max = GetStat(attribute.stat.stat.uniqueName);
            var percent = attribute.percent > 0f ? MathF.Min(attribute.percent, 1f) : 0f;
            var amount = Clamp(attribute.minValue + (max - attribute.minValue) * percent, attribute.minValue, max);
            var entry = new RuntimeAttrData
            {
                index = i,
                value = amount,
                statAsset = attribute.stat,
                attrAsset = asset,
            };
            if (!runtimeAttrsData.TryAdd(asset.uniqueID, entry)) continue;
            if (runtimeStatsData.TryGetValue(attribute.stat.uniqueID, out var maxEntry)) maxEntry.onChange.AddListener(() => Reclamp(entry));
        }
    }

    private void Reclamp(RuntimeAttrData entry)
    {
        var attribute = entry.attrAsset.attribute;
        entry.value = Clamp(entry.value, attribute.minValue, GetStat(entry.statAsset.stat.uniqueName));
    }

    /// <summary>
    /// Below the minimum (or not a number) gives the minimum, above the maximum the maximum; a
    /// maximum below the minimum gives the minimum.
    /// </summary>
    internal static float Clamp(float value, float min, float max)
    {
        if (float.IsNaN(value) || value < min || max < min) return min;
        return value > max ? max : value;
    }

    /// <summary>Stats and attributes only ever hold finite numbers: NaN is 0, infinities the largest floats.</summary>
    internal static float Finite(float value)
    {
        if (float.IsNaN(value)) return 0f;
        return value > float.MaxValue ? float.MaxValue : value < -float.MaxValue ? -float.MaxValue : value;
    }

    // Lookups.

    private RuntimeStatData? FindStat(string stat)
    {
        stat ??= "";
        if (STATS_TLB is null || !STATS_TLB.TryGetValue(stat, out var id))
        {
            Log.Error("Stat " + stat + " not present in TLB. Did you remove it?", this);
            return null;
        }
        if (runtimeStatsData is null || !runtimeStatsData.TryGetValue(id, out var entry))
        {
            Log.Error("Stat " + stat + " not present in RTD. Did you remove it?", this);
            return null;
        }
        return entry;
    }

    private RuntimeAttrData? FindAttr(string attribute)
    {
        attribute ??= "";
        if (ATTRS_TLB is null || !ATTRS_TLB.TryGetValue(attribute, out var id))
        {
            Log.Error("Attribute " + attribute + " not present in TLB. Did you remove it?", this);
            return null;
        }
        if (runtimeAttrsData is null || !runtimeAttrsData.TryGetValue(id, out var entry))
        {
            Log.Error("Attribute " + attribute + " not present in RTD. Did you remove it?", this);
            return null;
        }
        return entry;
    }

    private RuntimeStefData? FindStef(string uniqueID) =>
        runtimeStefsData is not null && runtimeStefsData.TryGetValue(uniqueID ?? "", out var entry) ? entry : null;

    // Queries.

    /// <summary>The stat's value: its formula (or base value), then its modifiers. <paramref name="target"/> is the opponent the formula sees.</summary>
    public float GetStat(string stat, Stats? target = null)
    {
        RequireInit(false);
        var entry = FindStat(stat);
        return entry is null ? 0f : ValueOf(entry, target);
    }

    private float ValueOf(RuntimeStatData entry, Stats? target)
    {
        var value = entry.baseValue;
        var formula = entry.formula.IsAlive() ? entry.formula.formula : null;
        if (formula is not null)
        {
            var cycles = FormulaCycles.Enter(this, entry);
            try
            {
                value = formula.Calculate(entry.baseValue, this, target);
            }
            finally
            {
                cycles.Exit();
            }
        }

        var modifiers = entry.statsModifiers;
        var percent = 0f;
        var inPercentRun = false;
        for (var i = 0; i < modifiers.Count; i++)
        {
            var modifier = modifiers[i];
            if (modifier.type == StatModifier.EffectType.Percent)
            {
                percent += modifier.value / 100f;
                inPercentRun = true;
                continue;
            }
            if (inPercentRun)
            {
                value *= 1f + percent;
                percent = 0f;
                inPercentRun = false;
            }
            value += modifier.value;
        }
        if (inPercentRun) value *= 1f + percent;
        return Finite(value);
    }

    /// <summary>
    /// A name lookup remembered by one keyword of a compiled formula: valid while it is about the
    /// same character and neither of the two tables the lookup went through has changed.
    /// </summary>
    internal struct LookupCache
    {
        public Stats? owner;
        public object? names;
        public int namesVersion;
        public object? table;
        public int tableVersion;
        public object? entry;

        public readonly bool Holds<T>(Stats owner, OrderedTable<string>? names, OrderedTable<T>? table) =>
            ReferenceEquals(this.owner, owner) && names is not null && table is not null
            && ReferenceEquals(this.names, names) && namesVersion == names.version
            && ReferenceEquals(this.table, table) && tableVersion == table.version;

        public static LookupCache Of<T>(Stats owner, OrderedTable<string> names, OrderedTable<T> table, object entry) => new()
        {
            owner = owner,
            names = names,
            namesVersion = names.version,
            table = table,
            tableVersion = table.version,
            entry = entry,
        };
    }

    /// <summary><see cref="GetStat"/> for a formula keyword with a fixed name.</summary>
    internal float GetStat(string stat, Stats? target, ref LookupCache cache)
    {
        RequireInit(false);
        if (!cache.Holds(this, STATS_TLB, runtimeStatsData))
        {
            var found = FindStat(stat);
            if (found is null) return 0f;
            cache = LookupCache.Of(this, STATS_TLB!, runtimeStatsData!, found);
        }
        return ValueOf((RuntimeStatData)cache.entry!, target);
    }

    /// <summary><see cref="GetAttrValue"/> for a formula keyword with a fixed name.</summary>
    internal float GetAttrValue(string attribute, ref LookupCache cache)
    {
        RequireInit(false);
        if (!cache.Holds(this, ATTRS_TLB, runtimeAttrsData))
        {
            var found = FindAttr(attribute);
            if (found is null) return 0f;
            cache = LookupCache.Of(this, ATTRS_TLB!, runtimeAttrsData!, found);
        }
        return ((RuntimeAttrData)cache.entry!).value;
    }

    public float GetAttrValue(string attribute, Stats? target = null)
    {
        RequireInit(false);
        return FindAttr(attribute)?.value ?? 0f;
    }

    public float GetAttrMaxValue(string attribute, Stats? target = null)
    {
        RequireInit(false);
        var entry = FindAttr(attribute);
        return entry is null ? 0f : GetStat(entry.statAsset.stat.uniqueName, target);
    }

    /// <summary>The current amount over the maximum; 0 when the maximum is 0.</summary>
    public float GetAttrValuePercent(string attribute, Stats? target = null)
    {
        var max = GetAttrMaxValue(attribute, target);
        if (max == 0f) return 0f;
        return Finite(GetAttrValue(attribute, target) / max);
    }

    public string GetStatTitle(string stat) => FindStat(stat)?.statAsset.stat.title?.GetText() ?? "";

    public string GetStatDescription(string stat) => FindStat(stat)?.statAsset.stat.description?.GetText() ?? "";

    public string GetStatShortName(string stat) => FindStat(stat)?.statAsset.stat.shortName ?? "";

    public Sprite? GetStatIcon(string stat) => FindStat(stat)?.statAsset.stat.icon;

    public Color GetStatColor(string stat) => FindStat(stat)?.statAsset.stat.color ?? Color.Gray;

    public string GetAttrTitle(string attribute) => FindAttr(attribute)?.attrAsset.attribute.title?.GetText() ?? "";

    public string GetAttrDescription(string attribute) => FindAttr(attribute)?.attrAsset.attribute.description?.GetText() ?? "";

    public string GetAttrShortName(string attribute) => FindAttr(attribute)?.attrAsset.attribute.shortName ?? "";

    public Sprite? GetAttrIcon(string attribute) => FindAttr(attribute)?.attrAsset.attribute.icon;

    public Color GetAttrColor(string attribute) => FindAttr(attribute)?.attrAsset.attribute.color ?? Color.Gray;

    public RuntimeStatData? GetRuntimeStat(string stat) => FindStat(stat);

    public RuntimeAttrData? GetRuntimeAttr(string attrID) => FindAttr(attrID);

    // Base value changes.

    public void SetStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, 0, informCallbacks);

    public void AddStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, 1, informCallbacks);

    public void MultiplyStatBase(string stat, float value, bool informCallbacks = true) => ChangeStatBase(stat, value, 2, informCallbacks);

    private void ChangeStatBase(string stat, float value, int how, bool informCallbacks)
    {
        RequireInit(false);
        var entry = FindStat(stat);
        if (entry is null) return;
        entry.baseValue = Finite(how switch
        {
            0 => value,
            1 => entry.baseValue + value,
            _ => entry.baseValue * value,
        });
        entry.onChange.Invoke();
        if (!informCallbacks) return;
        Notify(onChangeStat, stat, Operation.Change);
        Notify(onChangeAttr, "", Operation.Change);
    }

    // Attribute changes.

    public void SetAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, 0, informCallbacks);

    public void AddAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, 1, informCallbacks);

    public void MultiplyAttrValue(string attribute, float value, bool informCallbacks = true) => ChangeAttr(attribute, value, 2, informCallbacks);

    private void ChangeAttr(string attribute, float value, int how, bool informCallbacks)
    {
        RequireInit(false);
        var entry = FindAttr(attribute);
        if (entry is null) return;
        var amount = how switch
        {
            0 => value,
            1 => entry.value + value,
            _ => entry.value * value,
        };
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

        // Inserting after the last one of the same or a lower type keeps the list sorted.
        var list = entry.statsModifiers;
        var at = list.Count;
        while (at > 0 && SortFunctionStatModifiers(list[at - 1], statModifier) > 0) at--;
        list.Insert(at, statModifier);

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

        var list = entry.statsModifiers;
        for (var i = 0; i < list.Count; i++)
        {
            var candidate = list[i];
            if (!ReferenceEquals(candidate.stat, statModifier.stat) || candidate.type != statModifier.type) continue;
            if (!Approximately(candidate.value, statModifier.value)) continue;
            list.RemoveAt(i);
            entry.onChange.Invoke();
            if (informCallbacks)
            {
                Notify(onChangeStat, statModifier.stat.stat.uniqueName, Operation.Remove);
                Notify(onChangeAttr, "", Operation.Remove);
            }
            return;
        }
    }

    private RuntimeStatData? ModifiedStat(StatAsset stat)
    {
        if (runtimeStatsData!.TryGetValue(stat.uniqueID, out var entry)) return entry;
        Log.Error("Stat " + stat.stat.uniqueName + " not present in RTD. Did you remove it?", this);
        return null;
    }

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    // Notifications.

    // One arguments record per (name, operation), shared by every notification of it, so a hit
    // that changes "hp" allocates nothing. Listeners read the record; they never keep changing it.
    private static readonly Dictionary<(string name, Operation operation), EventArgs> SharedArgs = new();

    private static void Notify(Signal<EventArgs> list, string name, Operation operation)
    {
        if (list.ListenerCount == 0) return;
        if (!SharedArgs.TryGetValue((name, operation), out var args))
        {
            args = new EventArgs(name, operation);
            SharedArgs[(name, operation)] = args;
        }
        list.Invoke(args);
    }

    public void AddOnChangeStat(Action<EventArgs> callback) => onChangeStat.AddListener(callback);

    public void RemoveOnChangeStat(Action<EventArgs> callback) => onChangeStat.RemoveListener(callback);

    public void AddOnChangeAttr(Action<EventArgs> callback) => onChangeAttr.AddListener(callback);

    public void RemoveOnChangeAttr(Action<EventArgs> callback) => onChangeAttr.RemoveListener(callback);

    public void AddOnChangeStef(Action<EventArgs> callback) => onChangeStef.AddListener(callback);

    public void RemoveOnChangeStef(Action<EventArgs> callback) => onChangeStef.RemoveListener(callback);

    /// <summary>Guards stat formulas against reading themselves, directly or through other stats and characters.</summary>
    private sealed class FormulaCycles
    {
        // One per thread, reached once per formula read: the stack of stat formulas being evaluated.
        [ThreadStatic] private static FormulaCycles? current;

        private RuntimeStatData?[] entries = new RuntimeStatData?[16];
        private Stats?[] owners = new Stats?[16];
        private int depth;

        public static FormulaCycles Enter(Stats owner, RuntimeStatData entry)
        {
            var guard = current ??= new FormulaCycles();
            var entries = guard.entries;
            var depth = guard.depth;
            for (var i = 0; i < depth; i++)
                if (ReferenceEquals(entries[i], entry)) throw guard.Cycle(i, owner, entry);
            if (depth == entries.Length)
            {
                Array.Resize(ref guard.entries, depth * 2);
                Array.Resize(ref guard.owners, depth * 2);
            }
            guard.entries[depth] = entry;
            guard.owners[depth] = owner;
            guard.depth = depth + 1;
            return guard;
        }

        public void Exit()
        {
            depth--;
            entries[depth] = null;
            owners[depth] = null;
        }

        private FormulaException Cycle(int from, Stats owner, RuntimeStatData entry)
        {
            var crossesCharacters = false;
            for (var i = from; i < depth; i++) crossesCharacters |= !ReferenceEquals(owners[i], owner);
            var names = new List<string>();
            for (var i = from; i < depth; i++) names.Add(Describe(owners[i]!, entries[i]!, crossesCharacters));
            names.Add(Describe(owner, entry, crossesCharacters));
            return new FormulaException("Stat formula cycle: " + string.Join(" -> ", names));
        }

        private static string Describe(Stats owner, RuntimeStatData entry, bool qualified) =>
            qualified ? $"{owner.GameObject.Name}.{entry.statAsset.stat.uniqueName}" : entry.statAsset.stat.uniqueName;
    }
}
