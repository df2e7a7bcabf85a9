/*
 * Checks stat and attribute definitions that are built in code with StatsDatabase. Definitions
 * supplies a small database, which a test hands to a world through WorldOptions.Resources so that
 * it is registered as the world starts; a Stats component added to a new object then finds its
 * values by name. Other tests build faulty definitions to see them refused, or look up names that
 * cannot be found and compare the error captured by Log.Capture.
 */
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

public class StatsDatabaseTests
{
    /// <summary>
    /// Here hp-max comes to 50 + 10 * 3 = 80 and hp starts at half of that, 40; raising level to 5
    /// makes the maximum 100. The order of the calls matters, because Attribute throws when its
    /// maximum stat has not been defined.
    /// </summary>
    private static StatsDatabase Definitions() => new StatsDatabase()
        .Stat("level", 3)
        .Stat("hp-max", 50, formula: "this[value] + 10 * stat[level]")
        .Attribute("hp", "hp-max", percent: 0.5f);

    [Fact]
    public void A_database_given_to_the_world_at_its_start_serves_every_stats_component()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions().Register(r)] });
        using var log = Log.Capture();
        var stats = new GameObject("Hero").AddComponent<Stats>();

        Assert.Equal(80f, stats.GetStat("hp-max"));
        Assert.Equal(40f, stats.GetAttrValue("hp"));
        stats.AddAttrValue("hp", 1000f, true);
        Assert.Equal(80f, stats.GetAttrValue("hp"));
        stats.SetStatBase("level", 5, true);
        Assert.Equal(100f, stats.GetStat("hp-max"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Definitions_that_cannot_work_are_refused_with_what_to_do()
    {
        var missingMax = Assert.Throws<ArgumentException>(() => new StatsDatabase().Attribute("hp", "hp-max"));
        Assert.Contains("add .Stat(\"hp-max\"", missingMax.Message);
        var twice = Assert.Throws<ArgumentException>(() => new StatsDatabase().Stat("level").Stat("level"));
        Assert.Contains("defined twice", twice.Message);
        Assert.Throws<ArgumentException>(() => new StatsDatabase().Stat(""));
    }

    [Fact]
    public void A_name_missing_because_no_database_is_registered_says_so()
    {
        using var world = new World();
        using var log = Log.Capture();
        var stats = new GameObject("Hero").AddComponent<Stats>();

        Assert.Equal(0f, stats.GetStat("hp-max"));
        var line = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith("Stat hp-max not present in TLB. Did you remove it?", line);
        Assert.Contains("No stats database is registered", line);
    }

    [Fact]
    public void A_name_missing_from_a_registered_database_keeps_the_plain_message()
    {
        using var world = new World(new WorldOptions { Resources = [r => Definitions().Register(r)] });
        using var log = Log.Capture();
        var stats = new GameObject("Hero").AddComponent<Stats>();

        // Definitions has hp but no mana, so the lookup fails although a database is registered.
        stats.GetAttrValue("mana");
        Assert.Equal("Attribute mana not present in TLB. Did you remove it?", Assert.Single(log.Messages(LogLevel.Error)));
    }
}
