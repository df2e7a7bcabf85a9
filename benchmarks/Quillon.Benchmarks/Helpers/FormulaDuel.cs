/*
 * Builds a stats database in code, registers it as a resource, then creates both characters and
 * runs the world before returning them. The caller owns the world and has to dispose it.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>A world with a hero and an enemy on a two-stat database (attack 40, defence 6), for the formula benchmarks.</summary>
internal static class FormulaDuel
{
    public static (World World, Quillon.Stats.Stats Hero, Quillon.Stats.Stats Enemy) Open()
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        var attack = new StatAsset { uniqueID = "attack", stat = new Stat { uniqueName = "attack", baseValue = 40 } };
        var defense = new StatAsset { uniqueID = "defense", stat = new Stat { uniqueName = "defense", baseValue = 6 } };
        // Registered under the path IDatabase gives for this type, and before either Stats
        // component exists, so the database is in place when they start.
        Resources.Register(Quillon.Core.IDatabase.GetPath(typeof(DatabaseStats)), new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = [attack, defense] },
            attrsAsset = new AttrsAsset(),
            statusEffectsAsset = new StatusEffectsAsset(),
        });
        var hero = new GameObject("hero").AddComponent<Quillon.Stats.Stats>();
        var enemy = new GameObject("enemy").AddComponent<Quillon.Stats.Stats>();
        // Two frames let both components start before a formula reads them.
        world.Run(2);
        return (world, hero, enemy);
    }
}
