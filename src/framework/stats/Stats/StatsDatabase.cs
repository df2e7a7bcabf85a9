using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Localization;

namespace Quillon.Stats;

/// <summary>
/// Builds the stats database from plain definitions, each stat and attribute keyed by its unique
/// name, and registers it where every <see cref="Stats"/> component reads it.
/// </summary>
public sealed class StatsDatabase
{
    private readonly List<StatAsset> stats = new();
    private readonly List<AttrAsset> attributes = new();
    private readonly List<StatusEffectAsset> statusEffects = new();

    /// <summary>A stat starting at <paramref name="baseValue"/>, or computed by <paramref name="formula"/> (which reads the base value as this[value]).</summary>
    public StatsDatabase Stat(string uniqueName, float baseValue = 0f, string? formula = null, string? title = null)
    {
        var stat = new Stat
        {
            uniqueName = uniqueName,
            shortName = uniqueName,
            title = new LocString { content = title ?? uniqueName },
            baseValue = baseValue,
            formula = string.IsNullOrWhiteSpace(formula) ? null : new FormulaAsset { formula = new Formula(formula) },
        };
        return Stat(stat);
    }

    /// <summary>A stat given whole; its unique name is also its stable identifier in saves.</summary>
    public StatsDatabase Stat(Stat stat)
    {
        ArgumentNullException.ThrowIfNull(stat);
        CheckName(stat.uniqueName, "stat", stats.Select(s => s.stat.uniqueName));
        stats.Add(new StatAsset { Name = stat.uniqueName, uniqueID = stat.uniqueName, stat = stat });
        return this;
    }

    /// <summary>An attribute whose maximum is the stat <paramref name="maxStat"/>, declared before it.</summary>
    public StatsDatabase Attribute(string uniqueName, string maxStat, float minValue = 0f, float percent = 1f, string? title = null)
    {
        CheckName(uniqueName, "attribute", attributes.Select(a => a.attribute.uniqueName));
        var max = stats.FirstOrDefault(s => s.stat.uniqueName == maxStat)
            ?? throw new ArgumentException($"The attribute '{uniqueName}' names the maximum stat '{maxStat}', which is not defined: add .Stat(\"{maxStat}\", ...) before it.", nameof(maxStat));
        attributes.Add(new AttrAsset
        {
            Name = uniqueName,
            uniqueID = uniqueName,
            attribute = new Attribute
            {
                uniqueName = uniqueName,
                shortName = uniqueName,
                title = new LocString { content = title ?? uniqueName },
                minValue = minValue,
                stat = max,
                percent = percent,
            },
        });
        return this;
    }

    /// <summary>A status effect, keyed by its unique name.</summary>
    public StatsDatabase StatusEffect(StatusEffect statusEffect)
    {
        ArgumentNullException.ThrowIfNull(statusEffect);
        CheckName(statusEffect.uniqueName, "status effect", statusEffects.Select(s => s.statusEffect.uniqueName));
        statusEffects.Add(new StatusEffectAsset { Name = statusEffect.uniqueName, uniqueID = statusEffect.uniqueName, statusEffect = statusEffect });
        return this;
    }

    /// <summary>The definition of a stat given earlier, for actions and modifiers that name it.</summary>
    public StatAsset GetStat(string uniqueName) =>
        stats.FirstOrDefault(s => s.stat.uniqueName == uniqueName) ?? throw new ArgumentException($"No stat '{uniqueName}' is defined.", nameof(uniqueName));

    /// <summary>The definition of an attribute given earlier, for actions that name it.</summary>
    public AttrAsset GetAttribute(string uniqueName) =>
        attributes.FirstOrDefault(a => a.attribute.uniqueName == uniqueName) ?? throw new ArgumentException($"No attribute '{uniqueName}' is defined.", nameof(uniqueName));

    /// <summary>The database of everything defined so far.</summary>
    public DatabaseStats Build() => new()
    {
        Name = nameof(DatabaseStats),
        statsAsset = new StatsAsset { stats = [.. stats] },
        attrsAsset = new AttrsAsset { attributes = [.. attributes] },
        statusEffectsAsset = new StatusEffectsAsset { statusEffects = [.. statusEffects] },
    };

    /// <summary>Builds the database and registers it in <paramref name="resources"/> (a world's, or the one handed to <see cref="WorldOptions.Resources"/>).</summary>
    public DatabaseStats Register(ResourceRegistry resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var database = Build();
        resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        return database;
    }

    /// <summary>Registers in the current world; components created before this read the database they were made with.</summary>
    public DatabaseStats Register() => Register(World.Current.Resources);

    private static void CheckName(string name, string kind, IEnumerable<string> taken)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new ArgumentException($"A {kind} needs a unique name (for example \"hp-max\").", nameof(name));
        if (taken.Contains(name))
            throw new ArgumentException($"The {kind} '{name}' is defined twice: every {kind} needs a name of its own.", nameof(name));
    }
}
