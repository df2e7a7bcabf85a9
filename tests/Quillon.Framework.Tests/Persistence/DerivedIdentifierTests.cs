/*
 * Checks that a Stats component built in code without an identifier gets one that stays the same
 * from run to run, so its saved record finds it again. Run opens a world on a SaveFolder and Hero
 * builds a hero under a party; the tests that save dispose the first world, open a second on the
 * same folder and build the scene anew. The store in that folder is what passes between the two
 * worlds. The remaining test needs no store and looks at objects that share a path.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

using Stats = global::Quillon.Stats.Stats;

public class DerivedIdentifierTests
{
    private static World Run(SaveFolder folder)
    {
        var world = new World(new WorldOptions
        {
            DataDirectory = folder.Path,
            Resources = [r => new StatsDatabase().Stat("level", 1).Register(r)],
        });
        // Set once the world exists; with scene saving off, a load restores into the objects built
        // in code and does not reopen scenes.
        DatabaseGeneral.Load().saveScenes = false;
        return world;
    }

    // The same scene built by code, as a program builds it every run.
    private static Stats Hero(string name = "Hero")
    {
        var party = new GameObject("Party");
        return new GameObject(name, party.Transform).AddComponent<Stats>();
    }

    [Fact]
    public void A_stats_component_built_in_code_without_an_identifier_finds_its_save_in_the_next_run()
    {
        using var folder = new SaveFolder();
        string gid;
        using (var world = Run(folder))
        {
            var hero = Hero();
            world.Step(DT);
            hero.SetStatBase("level", 7, true);
            gid = hero.gid;
            // 36 is the length of a GUID written with its hyphens.
            Assert.Equal(36, gid.Length);
            Assert.True(SaveLoadManager.Instance!.Save(1));
        }

        using var next = Run(folder);
        using var log = Log.Capture();
        var again = Hero();
        // Compared before the first step, so the identifier must be there as soon as the component
        // is added.
        Assert.Equal(gid, again.gid);
        next.Step(DT);
        FullLoad(next, 1);
        Assert.Equal(7f, again.GetStat("level"));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Two_alike_under_one_parent_are_told_apart_and_warned_about_once_each()
    {
        using var world = new World();
        using var log = Log.Capture();
        var camp = new GameObject("Camp");
        var first = new GameObject("Guard", camp.Transform).AddComponent<Stats>();
        var second = new GameObject("Guard", camp.Transform).AddComponent<Stats>();
        var other = new GameObject("Cook", camp.Transform).AddComponent<Stats>();
        var two = other.GameObject.AddComponent<Stats>();
        world.Run(3, DT);

        Assert.Equal(4, new[] { first.gid, second.gid, other.gid, two.gid }.Distinct().Count());
        // Four components but one warning: the second Guard is reported, while the two components
        // sharing the Cook object are told apart silently.
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("Camp/Guard[1]", warning);
        Assert.Contains("set gid", warning);

        // Set identifiers are kept as they are.
        var fixedOne = new GameObject("Guard", camp.Transform);
        // Inactive while the component is added, so gid is set before the object is activated.
        fixedOne.SetActive(false);
        var kept = fixedOne.AddComponent<Stats>();
        kept.gid = "camp-guard-3";
        fixedOne.SetActive(true);
        Assert.Equal("camp-guard-3", kept.gid);
    }

    [Fact]
    public void A_record_whose_participant_is_gone_is_reported_at_load()
    {
        using var folder = new SaveFolder();
        string gid;
        using (var world = Run(folder))
        {
            var hero = Hero();
            world.Step(DT);
            gid = hero.gid;
            Assert.True(SaveLoadManager.Instance!.Save(1));
        }

        using var next = Run(folder);
        using var log = Log.Capture();
        // Another name gives another identifier, which leaves the hero's record without a
        // participant.
        Hero("Champion");
        next.Step(DT);
        FullLoad(next, 1);
        Assert.Equal(["stats:" + gid], SaveLoadManager.Instance!.UnclaimedRecords(1));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains($"\"stats:{gid}\"", warning);
        Assert.Contains("set gid to keep it", warning);
    }
}
