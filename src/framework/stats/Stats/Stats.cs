using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Resources;

namespace Quillon.Stats;

/// <summary>
/// The numeric stats, bounded attributes, stat modifiers and status effects of one character.
/// Definitions are shared through <see cref="DatabaseStats"/>; the component holds only the
/// character's runtime state and its overrides. It answers value queries, applies changes,
/// re-clamps attributes when their maximum changes, expires timed status effects every frame,
/// tells listeners of every change and takes part in saving as "stats:{gid}".
/// </summary>
public partial class Stats : GlobalID, IGameSave, IGameSaveChecks, IGameSaveChanges
{
    /// <summary>How a stats change notification says the named thing changed: added, removed or changed.</summary>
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

    // Runtime state is the character's own: a copy of a template starts from the database.
    [NonSerialized] public OrderedTable<string>? STATS_TLB;
    [NonSerialized] public OrderedTable<string>? ATTRS_TLB;
    public bool saveStats = true;
    public List<OverrideStatData> statsOverrides = new();
    [NonSerialized] private OrderedTable<RuntimeStatData>? statsTable;
    [NonSerialized] private OrderedTable<RuntimeAttrData>? attrsTable;
    [NonSerialized] public OrderedTable<RuntimeStefData>? runtimeStefsData;
    public Signal<EventArgs> onChangeStat = new();
    public Signal<EventArgs> onChangeAttr = new();
    public Signal<EventArgs> onChangeStef = new();

    /// <summary>The stats by unique id. Replacing the table (or an entry of it) marks what was computed from the old entries stale.</summary>
    public OrderedTable<RuntimeStatData>? runtimeStatsData
    {
        get => statsTable;
        set
        {
            if (ReferenceEquals(statsTable, value)) return;
            var old = statsTable;
            statsTable = value;
            if (value is not null) value.replaced = Replaced;
            if (old is null) return;
            old.replaced = null;
            foreach (var entry in old.Values) Replaced(entry);
        }
    }

    /// <summary>The attributes by unique id; replacing it works as for <see cref="runtimeStatsData"/>.</summary>
    public OrderedTable<RuntimeAttrData>? runtimeAttrsData
    {
        get => attrsTable;
        set
        {
            if (ReferenceEquals(attrsTable, value)) return;
            var old = attrsTable;
            attrsTable = value;
            if (value is not null) value.replaced = Replaced;
            if (old is null) return;
            old.replaced = null;
            foreach (var entry in old.Values) Replaced(entry);
        }
    }

    private static void Replaced(StatValueSource old)
    {
        Retire(old);
        old.Changed();
    }

    // An entry that leaves its table lets go of its modifiers, so they no longer report to it.
    private static void Retire(StatValueSource old)
    {
        if (old is RuntimeStatData stat) stat.statsModifiers.Release();
    }

    // Stat entries by unique name, valid while neither table they were found through has changed.
    [NonSerialized] private readonly Dictionary<string, RuntimeStatData> statsByName = new(StringComparer.Ordinal);
    [NonSerialized] private OrderedTable<string>? statsByNameTlb;
    [NonSerialized] private OrderedTable<RuntimeStatData>? statsByNameTable;
    [NonSerialized] private int statsByNameTlbVersion;
    [NonSerialized] private int statsByNameTableVersion;

    // One arguments record per (name, operation), shared by every notification of it, so a hit
    // that changes "hp" allocates nothing. Listeners read the record; they never keep changing it.
    [NonSerialized] private readonly Dictionary<(string name, Operation operation), EventArgs> sharedArgs = new();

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

    // A name missing because no definitions were ever given is the usual first mistake: say how to give them.
    private static string NoDatabaseHint() =>
        Resources.Load<DatabaseStats>(IDatabase.GetPath(typeof(DatabaseStats))) is null
            ? $" No stats database is registered: register a {nameof(DatabaseStats)} at \"{IDatabase.GetPath(typeof(DatabaseStats))}\" (for example with {nameof(StatsDatabase)}.{nameof(StatsDatabase.Register)} in {nameof(WorldOptions)}.{nameof(WorldOptions.Resources)})."
            : "";

    private RuntimeStatData? FindStat(string stat)
    {
        stat ??= "";
        if (STATS_TLB is null || !STATS_TLB.TryGetValue(stat, out var id))
        {
            Log.Error("Stat " + stat + " not present in TLB. Did you remove it?" + NoDatabaseHint(), this);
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
            Log.Error("Attribute " + attribute + " not present in TLB. Did you remove it?" + NoDatabaseHint(), this);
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
        var entry = LookupStat(stat);
        return entry is null ? 0f : ValueOf(entry, target);
    }

    private RuntimeStatData? LookupStat(string stat)
    {
        stat ??= "";
        var names = STATS_TLB;
        var table = statsTable;
        if (!ReferenceEquals(statsByNameTlb, names) || !ReferenceEquals(statsByNameTable, table)
            || names is null || table is null || statsByNameTlbVersion != names.version || statsByNameTableVersion != table.version)
        {
            statsByName.Clear();
            statsByNameTlb = names;
            statsByNameTable = table;
            statsByNameTlbVersion = names?.version ?? 0;
            statsByNameTableVersion = table?.version ?? 0;
        }
        else if (statsByName.TryGetValue(stat, out var known))
        {
            return known;
        }
        var found = FindStat(stat);
        if (found is not null) statsByName[stat] = found;
        return found;
    }

    private float ValueOf(RuntimeStatData entry, Stats? target)
    {
        var value = entry.IsCachedFor(target) ? entry.cached : Compute(entry, target);
        StatReads.Read(entry);
        return value;
    }

    private float Compute(RuntimeStatData entry, Stats? target)
    {
        var start = entry.baseValue;
        var formula = entry.formula.IsAlive() ? entry.formula.formula : null;
        var readsTarget = false;
        var isVolatile = false;
        var edits = Formula.Edits;
        if (formula is not null)
        {
            if (entry.evaluating) throw StatReads.Cycle(this, entry);
            var program = formula.Compiled();
            entry.evaluating = true;
            StatReads.Enter(this, entry);
            try
            {
                start = formula.Calculate(entry.baseValue, this, target);
            }
            finally
            {
                (readsTarget, isVolatile) = StatReads.Exit();
                entry.evaluating = false;
            }
            readsTarget |= program.ReadsTarget;
            isVolatile |= program.IsVolatile;
        }

        var value = Finite(entry.statsModifiers.Apply(start));
        entry.cached = value;
        entry.cachedTarget = readsTarget ? target : null;
        entry.readsTarget = readsTarget;
        entry.isVolatile = isVolatile;
        entry.formulaEdits = edits;
        entry.fresh = !isVolatile;
        return value;
    }

    public float GetAttrValue(string attribute, Stats? target = null)
    {
        RequireInit(false);
        var entry = FindAttr(attribute);
        if (entry is null) return 0f;
        StatReads.Read(entry);
        return entry.value;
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

    // Notifications.

    private void Notify(Signal<EventArgs> list, string name, Operation operation)
    {
        if (list.ListenerCount == 0) return;
        if (!sharedArgs.TryGetValue((name, operation), out var args))
        {
            args = new EventArgs(name, operation);
            sharedArgs[(name, operation)] = args;
        }
        list.Invoke(args);
    }

    public void AddOnChangeStat(Action<EventArgs> callback) => onChangeStat.AddListener(callback);

    public void RemoveOnChangeStat(Action<EventArgs> callback) => onChangeStat.RemoveListener(callback);

    public void AddOnChangeAttr(Action<EventArgs> callback) => onChangeAttr.AddListener(callback);

    public void RemoveOnChangeAttr(Action<EventArgs> callback) => onChangeAttr.RemoveListener(callback);

    public void AddOnChangeStef(Action<EventArgs> callback) => onChangeStef.AddListener(callback);

    public void RemoveOnChangeStef(Action<EventArgs> callback) => onChangeStef.RemoveListener(callback);

}
