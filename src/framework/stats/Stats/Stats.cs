using Quillon.Core;
using Quillon.Core.Math;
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

    /// <summary>
    /// One stat of the character, with its value cached until something it was computed from
    /// changes: its base value, formula or modifiers, or a stat or attribute its formula read.
    /// </summary>
    public class RuntimeStatData : StatValueSource
    {
        public int index;
        private float baseValueField;
        private FormulaAsset? formulaField;
        public StatAsset statAsset = null!;
        public Signal onChange = new();
        // Kept sorted: every constant before every percentage.
        public readonly StatModifierList statsModifiers;

        // The cached value: fresh while `fresh`, for `cachedTarget` unless it read no target,
        // and only while no formula text or table anywhere has been edited since.
        internal bool fresh;
        internal float cached;
        internal Stats? cachedTarget;
        internal bool readsTarget;
        internal bool isVolatile;
        internal int formulaEdits;
        // Set while this stat's formula is being evaluated, to catch a formula that reads itself.
        internal bool evaluating;

        public RuntimeStatData() => statsModifiers = new StatModifierList(Changed);

        public float baseValue
        {
            get => baseValueField;
            set
            {
                if (baseValueField.Equals(value)) return;
                baseValueField = value;
                Changed();
            }
        }

        public FormulaAsset? formula
        {
            get => formulaField;
            set
            {
                if (ReferenceEquals(formulaField, value)) return;
                formulaField = value;
                Changed();
            }
        }

        internal bool IsCachedFor(Stats? target) =>
            fresh && (!readsTarget || ReferenceEquals(cachedTarget, target)) && formulaEdits == Formula.Edits;

        // Every change of this stat's own inputs (its base value, formula or modifiers) counts here,
        // so a save's look at the stat reads this entry alone, not its modifier list.
        internal long ownChanges;

        private protected override void OnChanged()
        {
            fresh = false;
            ownChanges++;
        }

        /// <summary>Marks the cached value stale; false when it already was.</summary>
        internal bool Invalidate()
        {
            if (!fresh) return false;
            fresh = false;
            return true;
        }
    }

    /// <summary>One attribute of the character; stat formulas that read its amount are told when it changes.</summary>
    public class RuntimeAttrData : StatValueSource
    {
        public int index;
        private float valueField;
        public StatAsset statAsset = null!;
        public AttrAsset attrAsset = null!;
        public Signal onChange = new();

        public float value
        {
            get => valueField;
            set
            {
                if (valueField.Equals(value)) return;
                valueField = value;
                Changed();
            }
        }
    }

    /// <summary>The running instances of one status effect on a character.</summary>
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

    // Base value changes.

    /// <summary>How a change combines the given value with the current one.</summary>
    private enum Combine
    {
        Set,
        Add,
        Multiply,
    }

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
        if (!informCallbacks) return;
        Notify(onChangeStat, stat, Operation.Change);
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

        if (!entry.statsModifiers.Remove(statModifier)) return;
        entry.Changed();
        entry.onChange.Invoke();
        if (!informCallbacks) return;
        Notify(onChangeStat, statModifier.stat.stat.uniqueName, Operation.Remove);
        Notify(onChangeAttr, "", Operation.Remove);
    }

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

    internal static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(APPROXIMATE_RELATIVE * MathF.Max(MathF.Abs(a), MathF.Abs(b)), APPROXIMATE_NEAR_ZERO);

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

    /// <summary>
    /// The stat formulas being evaluated on this thread, innermost last: each read of a stat or an
    /// attribute files the innermost one as its dependent, and a read that depends on the target
    /// or cannot be cached makes the reader so too.
    /// </summary>
    private sealed class StatReads
    {
        private const int INITIAL_DEPTH = 16;

        // Scratch of the evaluation in progress on this thread; never shared between threads.
        [ThreadStatic] private static StatReads? current;

        private Frame[] frames = new Frame[INITIAL_DEPTH];
        private int depth;

        private struct Frame
        {
            public Stats owner;
            public RuntimeStatData entry;
            public bool readsTarget;
            public bool isVolatile;
        }

        public static void Enter(Stats owner, RuntimeStatData entry)
        {
            var reads = current ??= new StatReads();
            if (reads.depth == reads.frames.Length) Array.Resize(ref reads.frames, reads.depth * 2);
            reads.frames[reads.depth++] = new Frame { owner = owner, entry = entry };
        }

        public static (bool readsTarget, bool isVolatile) Exit()
        {
            var reads = current!;
            ref var frame = ref reads.frames[--reads.depth];
            var result = (frame.readsTarget, frame.isVolatile);
            frame = default;
            return result;
        }

        public static void Read(RuntimeStatData entry)
        {
            var reads = current;
            if (reads is null || reads.depth == 0) return;
            ref var frame = ref reads.frames[reads.depth - 1];
            entry.AddDependent(frame.entry);
            frame.readsTarget |= entry.readsTarget;
            frame.isVolatile |= entry.isVolatile || !entry.fresh;
        }

        public static void Read(RuntimeAttrData entry)
        {
            var reads = current;
            if (reads is null || reads.depth == 0) return;
            entry.AddDependent(reads.frames[reads.depth - 1].entry);
        }

        /// <summary>The error for a formula that reads its own stat, naming the loop from there.</summary>
        public static FormulaException Cycle(Stats owner, RuntimeStatData entry)
        {
            var reads = current!;
            var from = reads.depth - 1;
            while (from > 0 && !ReferenceEquals(reads.frames[from].entry, entry)) from--;
            var crossesCharacters = false;
            for (var i = from; i < reads.depth; i++) crossesCharacters |= !ReferenceEquals(reads.frames[i].owner, owner);
            var names = new List<string>();
            for (var i = from; i < reads.depth; i++) names.Add(Describe(reads.frames[i].owner, reads.frames[i].entry, crossesCharacters));
            names.Add(Describe(owner, entry, crossesCharacters));
            return new FormulaException("Stat formula cycle: " + string.Join(" -> ", names));
        }

        private static string Describe(Stats owner, RuntimeStatData entry, bool qualified) =>
            qualified ? $"{owner.GameObject.Name}.{entry.statAsset.stat.uniqueName}" : entry.statAsset.stat.uniqueName;
    }
}
