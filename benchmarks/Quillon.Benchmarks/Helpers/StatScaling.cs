/*
 * Stat makes the assets and Character puts them in a database, registers it and adds one Stats
 * component; the caller disposes the returned world.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>A world with one character whose stats database is the given stats.</summary>
internal static class StatScaling
{
    /// <summary>
    /// Stat("attack", 40) gets the ID "id-attack" and the name "attack"; without formula text its
    /// formula stays null.
    /// </summary>
    public static StatAsset Stat(string name, float value, string? formula = null) => new()
    {
        uniqueID = "id-" + name,
        stat = new Stat
        {
            uniqueName = name,
            baseValue = value,
            formula = formula is null ? null : new FormulaAsset { formula = new Formula(formula) },
        },
    };

    public static (World world, Stats.Stats stats) Character(IEnumerable<StatAsset> stats)
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var database = new DatabaseStats { statsAsset = new StatsAsset { stats = stats.ToList() } };
        // Comes before the component is added, so the frame stepped below already finds this
        // database.
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        var character = new GameObject("Hero").AddComponent<Stats.Stats>();
        world.Step(1f / 60f);
        return (world, character);
    }
}
