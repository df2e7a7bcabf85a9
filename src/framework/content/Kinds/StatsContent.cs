using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Localization;
using Quillon.Stats;

namespace Quillon.Content;

using Attribute = global::Quillon.Stats.Attribute;

/// <summary>A stats file: stats with their base values, formulas, limits and level tables.</summary>
[Serializable]
public sealed class StatsFile
{
    /// <summary>Put before each name to make the stat's stable id in saves ("battle-" gives "battle-attack").</summary>
    public string idPrefix = "";
    public List<StatEntry> stats = new();
}

/// <summary>One stat of a stats file.</summary>
[Serializable]
public sealed class StatEntry
{
    public string name = "";
    public float baseValue;
    /// <summary>Empty for a stat that is its base value.</summary>
    public string formula = "";
    /// <summary>The level table the formula's table keywords read; none when it has none.</summary>
    public LevelTableEntry? table;
    /// <summary>Keeps the base value (a bought level, a save) between min and max.</summary>
    public bool limited;
    public float min;
    public float max;
    public string title = "";
    public string description = "";
}

/// <summary>A level table: level t starts at threshold × t × (t − 1) / 2, up to maxTier.</summary>
[Serializable]
public sealed class LevelTableEntry
{
    public float threshold = 50f;
    public float maxTier = 99f;
}

/// <summary>An attributes file: bounded values whose maximum is a stat.</summary>
[Serializable]
public sealed class AttributesFile
{
    public string idPrefix = "";
    public List<AttributeEntry> attributes = new();
}

/// <summary>One attribute of an attributes file.</summary>
[Serializable]
public sealed class AttributeEntry
{
    public string name = "";
    /// <summary>The stat that is the attribute's maximum.</summary>
    public string stat = "";
    public float minValue;
    /// <summary>How full it starts, from 0 to 1.</summary>
    public float percent = 1f;
    public string title = "";
}

/// <summary>
/// The files under stats/: every stat of every file goes into the one stats database, at the
/// path the stats components read it from. A reload edits the stats already in use in place, so
/// values computed from a changed formula go stale and are computed again.
/// </summary>
public sealed class StatsContent : ContentKind<StatsFile>
{
    /// <summary>Where the database the files build is kept, whoever registers another one at the stats path meanwhile.</summary>
    public const string PATH = "Quillon/Content/Stats";

    public override string Folder => "stats";

    protected override void Declare(StatsFile asset, ContentCheck check)
    {
        for (var i = 0; i < asset.stats.Count; i++)
        {
            var name = asset.stats[i].name;
            if (string.IsNullOrWhiteSpace(name)) check.Error($"stats[{i}].name", "expected a stat name");
            else check.Declare("stat", name, $"stats[{i}].name");
        }
    }

    protected override void Check(StatsFile asset, ContentCheck check)
    {
        for (var i = 0; i < asset.stats.Count; i++)
        {
            var stat = asset.stats[i];
            if (stat.formula.Length > 0) FormulaCheck.Check(stat.formula, stat.table is not null, check, $"stats[{i}].formula");
            if (stat.limited && stat.min > stat.max) check.Error($"stats[{i}].max", $"expected at least min ({stat.min})");
            if (stat.table is { } table && !(table.threshold > 0f)) check.Error($"stats[{i}].table.threshold", "expected a number above 0");
        }
    }

    protected override void Apply(IReadOnlyList<StatsFile> assets, ResourceRegistry resources)
    {
        var database = resources.Load<DatabaseStats>(PATH);
        var edited = database is not null;
        if (database is null)
        {
            database = new DatabaseStats { Name = nameof(DatabaseStats), statsAsset = new StatsAsset(), attrsAsset = new AttrsAsset(), statusEffectsAsset = new StatusEffectsAsset() };
            resources.Register(PATH, database);
        }
        database.statsAsset ??= new StatsAsset();
        var list = database.statsAsset.stats;
        var byId = list.ToDictionary(s => s.uniqueID, StringComparer.Ordinal);
        var ordered = new List<StatAsset>();
        foreach (var file in assets)
            foreach (var entry in file.stats)
            {
                var id = file.idPrefix + entry.name;
                if (!byId.TryGetValue(id, out var asset))
                    asset = new StatAsset { Name = entry.name, uniqueID = id, stat = new Stat { uniqueName = entry.name } };
                Fill(asset.stat, entry);
                ordered.Add(asset);
            }
        list.Clear();
        list.AddRange(ordered);
        resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        // Screens that show a stat hear of the change the way they hear of a bought level.
        if (edited && World.CurrentOrNull?.Resources == resources)
            foreach (var stats in GameObject.FindAllOfType<Stats.Stats>(includeInactive: true)) stats.NotifyDefinitionsChanged();
    }

    private static void Fill(Stat stat, StatEntry entry)
    {
        stat.uniqueName = entry.name;
        stat.baseValue = entry.baseValue;
        stat.title = Text(stat.title, entry.title);
        stat.description = Text(stat.description, entry.description);
        stat.limitBaseValue = entry.limited;
        stat.minBaseValue = entry.min;
        stat.maxBaseValue = entry.max;
        if (entry.formula.Length == 0)
        {
            stat.formula = null;
            return;
        }
        // The formula objects in use are edited, not replaced: the stats that read them see the change.
        stat.formula ??= new FormulaAsset();
        var formula = stat.formula.formula;
        if (formula.formula != entry.formula) formula.formula = entry.formula;
        if (entry.table is { } table)
        {
            if (formula.table.threshold != table.threshold) formula.table.threshold = table.threshold;
            if (formula.table.maxTier != table.maxTier) formula.table.maxTier = table.maxTier;
        }
    }

    private static LocString Text(LocString? current, string content)
    {
        var text = current ?? new LocString();
        text.content = content;
        return text;
    }
}

/// <summary>The files under attributes/: attributes of the stats database, each bounded by a stat the stats files declare.</summary>
public sealed class AttributesContent : ContentKind<AttributesFile>
{
    public override string Folder => "attributes";

    protected override void Declare(AttributesFile asset, ContentCheck check)
    {
        for (var i = 0; i < asset.attributes.Count; i++)
            check.Declare("attribute", asset.attributes[i].name, $"attributes[{i}].name");
    }

    protected override void Check(AttributesFile asset, ContentCheck check)
    {
        for (var i = 0; i < asset.attributes.Count; i++)
        {
            var attribute = asset.attributes[i];
            check.Require("stat", attribute.stat, $"attributes[{i}].stat");
            if (attribute.percent is < 0f or > 1f) check.Error($"attributes[{i}].percent", "expected a number from 0 to 1");
        }
    }

    protected override void Apply(IReadOnlyList<AttributesFile> assets, ResourceRegistry resources)
    {
        var database = resources.Load<DatabaseStats>(StatsContent.PATH);
        if (database is null) return;
        database.attrsAsset ??= new AttrsAsset();
        var list = database.attrsAsset.attributes;
        var byId = list.ToDictionary(a => a.uniqueID, StringComparer.Ordinal);
        var stats = database.GetStatAssets();
        var ordered = new List<AttrAsset>();
        foreach (var file in assets)
            foreach (var entry in file.attributes)
            {
                var id = file.idPrefix + entry.name;
                if (!byId.TryGetValue(id, out var asset))
                    asset = new AttrAsset { Name = entry.name, uniqueID = id, attribute = new Attribute() };
                // Checked before it applies; a stat missing here failed to load itself, and so does its attribute.
                var stat = stats.FirstOrDefault(s => s.stat.uniqueName == entry.stat);
                if (stat is null) continue;
                var attribute = asset.attribute;
                attribute.uniqueName = entry.name;
                attribute.stat = stat;
                attribute.minValue = entry.minValue;
                attribute.percent = entry.percent;
                attribute.title ??= new LocString();
                attribute.title.content = entry.title;
                ordered.Add(asset);
            }
        list.Clear();
        list.AddRange(ordered);
    }
}
