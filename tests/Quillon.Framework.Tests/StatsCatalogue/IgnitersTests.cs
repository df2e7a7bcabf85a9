/*
 * Checks when the attribute, stat and status effect igniters fire their trigger, and that they let
 * go of the hero's events once destroyed. Ignite prepares an igniter on a trigger object and
 * returns it with a list that grows by one invoker per firing. The igniter subscribes only when
 * the world is stepped, so each test steps once before it changes the hero. After that the changes
 * reach the igniter directly during the calls, and the tests count the firings without another
 * step.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsCatalogue.Arena;

namespace Quillon.Framework.Tests.StatsCatalogue;

using Stats = global::Quillon.Stats.Stats;

public class IgnitersTests
{
    // 100 -> 90 -> 90 (a no-op set) -> 95 -> a larger maximum (no change) -> a maximum of 60 (clamped down).
    [Theory]
    [InlineData(IgniterAttrChange.Detect.OnChange, 3)]
    [InlineData(IgniterAttrChange.Detect.OnIncrease, 1)]
    [InlineData(IgniterAttrChange.Detect.OnDecrease, 2)]
    public void The_attribute_igniter_fires_once_per_real_change(IgniterAttrChange.Detect detect, int expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 30 });
        var arena = new Arena();
        var (igniter, firings) = Ignite<IgniterAttrChange>(i =>
        {
            i.attribute = arena.hp;
            i.detect = detect;
        });
        world.Step(DT);
        Assert.Same(arena.hero, igniter.component);
        // The value is read when the igniter starts and is the baseline that the first change is
        // compared with.
        Assert.Equal(100f, igniter.value);

        // Three of the five calls really move the amount: down to 90, up to 95 and down to 60.
        // That gives 3 changes, 1 increase and 2 decreases.
        arena.hero.AddAttrValue("hp", -10f);
        arena.hero.SetAttrValue("hp", 90f);
        arena.hero.AddAttrValue("hp", 5f);
        arena.hero.AddStatBase("max-hp", 50f);
        // The amount is lowered here through its maximum rather than by an attribute call, and
        // this must still count as a decrease.
        arena.hero.SetStatBase("max-hp", 60f);

        Assert.Equal(expected, firings.Count);
        Assert.All(firings, invoker => Assert.Same(arena.hero.GameObject, invoker));
        // The value follows changes that do not fire as well: with OnIncrease the last firing was
        // at 95, yet 60 is expected.
        Assert.Equal(60f, igniter.value);
    }

    // power 10 -> 15 -> 15 (no-op) -> another stat changes -> 7.5; an attribute change sends no stat notification.
    [Theory]
    [InlineData(IgniterStatChange.Detect.OnChange, 2)]
    [InlineData(IgniterStatChange.Detect.OnIncrease, 1)]
    [InlineData(IgniterStatChange.Detect.OnDecrease, 1)]
    [InlineData(IgniterStatChange.Detect.OnSet, 4)]
    public void The_stat_igniter_fires_on_changes_or_on_every_stat_notification(IgniterStatChange.Detect detect, int expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 31 });
        var arena = new Arena();
        var (igniter, firings) = Ignite<IgniterStatChange>(i =>
        {
            i.stat = arena.power;
            i.detect = detect;
        });
        world.Step(DT);

        // OnSet counts four of these five calls: the set to an equal value and the change of
        // max-hp are included although power is the chosen stat, and only the attribute call is
        // not. The other modes see power go up once, to 15, and down once, to 7.5.
        arena.hero.AddStatBase("power", 5f);
        arena.hero.SetStatBase("power", 15f);
        arena.hero.AddStatBase("max-hp", 10f);
        arena.hero.AddAttrValue("hp", -1f);
        arena.hero.MultiplyStatBase("power", 0.5f);

        Assert.Equal(expected, firings.Count);
        Assert.Equal(7.5f, igniter.value);
    }

    // A load restores poison and blessing (Change, by id); then poison, two hastes and a curse
    // are added, and the curse and poison removed.
    [Theory]
    [InlineData("", IgniterStefChange.Detect.OnChange, 2)]
    [InlineData("", IgniterStefChange.Detect.OnIncrease, 4)]
    [InlineData("", IgniterStefChange.Detect.OnDecrease, 2)]
    [InlineData("poison", IgniterStefChange.Detect.OnChange, 1)]
    [InlineData("poison", IgniterStefChange.Detect.OnIncrease, 1)]
    [InlineData("poison", IgniterStefChange.Detect.OnDecrease, 1)]
    [InlineData("haste", IgniterStefChange.Detect.OnChange, 0)]
    [InlineData("haste", IgniterStefChange.Detect.OnIncrease, 2)]
    [InlineData("haste", IgniterStefChange.Detect.OnDecrease, 0)]
    [InlineData("curse", IgniterStefChange.Detect.OnChange, 0)]
    [InlineData("curse", IgniterStefChange.Detect.OnIncrease, 1)]
    [InlineData("curse", IgniterStefChange.Detect.OnDecrease, 1)]
    public void The_status_effect_igniter_counts_only_its_status_effect_when_one_is_set(string filter, IgniterStefChange.Detect detect, int expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 32 });
        var arena = new Arena();
        var effects = new[] { arena.blessing, arena.poison, arena.curse, arena.haste };
        var (_, firings) = Ignite<IgniterStefChange>(i =>
        {
            // A filter that names none of the four effects leaves statusEffect null, and then the
            // igniter reacts to all of them.
            i.statusEffect = effects.FirstOrDefault(e => e.statusEffect.uniqueName == filter);
            i.detect = detect;
        });
        world.Step(DT);

        // The load must come after the step, or the igniter would not yet be subscribed when the
        // two effects are restored.
        arena.hero.OnLoad(new Stats.SerialData
        {
            stefs = [new Stats.SerialStef { stefUniqueID = arena.poison.uniqueID }, new Stats.SerialStef { stefUniqueID = arena.blessing.uniqueID }],
        });
        arena.hero.AddStatusEffect(arena.poison);
        arena.hero.AddStatusEffect(arena.haste);
        // The second haste only raises the stack from 1 to 2, but it counts as an increase of its
        // own.
        arena.hero.AddStatusEffect(arena.haste);
        arena.hero.AddStatusEffect(arena.curse);
        arena.hero.RemoveStatusEffect(arena.curse);
        arena.hero.RemoveStatusEffect(arena.poison);

        // Without a filter this makes 2 loaded, 4 added and 2 removed. The world is not stepped
        // again, so the poison's one second cannot run out and add a removal.
        Assert.Equal(expected, firings.Count);
    }

    [Fact]
    public void Igniters_unsubscribe_when_destroyed()
    {
        using var world = new World(new WorldOptions { RandomSeed = 33 });
        var arena = new Arena();
        // The counts are taken before the igniters exist, so listeners the hero already has do not
        // disturb the comparison.
        var before = (arena.hero.onChangeStat.ListenerCount, arena.hero.onChangeAttr.ListenerCount, arena.hero.onChangeStef.ListenerCount);
        // No stat is assigned, which does not matter in this mode because OnSet reacts to a
        // notification from any stat.
        var (stat, statFirings) = Ignite<IgniterStatChange>(i => i.detect = IgniterStatChange.Detect.OnSet);
        var (attr, attrFirings) = Ignite<IgniterAttrChange>(i => i.attribute = arena.hp);
        var (stef, stefFirings) = Ignite<IgniterStefChange>(i => i.detect = IgniterStefChange.Detect.OnIncrease);
        world.Step(DT);
        Assert.Equal((before.Item1 + 1, before.Item2 + 1, before.Item3 + 1),
            (arena.hero.onChangeStat.ListenerCount, arena.hero.onChangeAttr.ListenerCount, arena.hero.onChangeStef.ListenerCount));

        EngineObject.Destroy(stat.GameObject);
        EngineObject.Destroy(attr.GameObject);
        EngineObject.Destroy(stef.GameObject);
        // The step lets the destruction take effect before the hero is changed again.
        world.Step(DT);
        // One change of each kind follows, so an igniter that was still subscribed would have
        // something to react to.
        arena.hero.AddStatBase("power", 1f);
        arena.hero.AddAttrValue("hp", -1f);
        arena.hero.AddStatusEffect(arena.curse);

        // The listener counts are checked besides the empty lists, since a handler left behind
        // could stay attached without firing.
        Assert.Equal(before, (arena.hero.onChangeStat.ListenerCount, arena.hero.onChangeAttr.ListenerCount, arena.hero.onChangeStef.ListenerCount));
        Assert.Empty(statFirings);
        Assert.Empty(attrFirings);
        Assert.Empty(stefFirings);
    }

    [Theory]
    [InlineData("stat:no-target", "Trigger Stat Change: No target defined")]
    [InlineData("stat:no-stats", "Trigger Stat Change: Could not get Stats component in target")]
    [InlineData("attr:no-target", "Trigger Attr Change: No target defined")]
    [InlineData("attr:no-stats", "Trigger Attr Change: Could not get Stats component in target")]
    [InlineData("stef:no-target", "Trigger Status Effect Change: No target defined")]
    [InlineData("stef:no-stats", "Trigger Status Effect Change: Could not get Stats component in target")]
    public void Igniters_without_a_character_with_stats_report_it_when_they_start(string setup, string message)
    {
        using var world = new World(new WorldOptions { RandomSeed = 34 });
        var arena = new Arena();
        var parts = setup.Split(':');
        var target = On(parts[1] == "no-target" ? null : new GameObject("bare"));
        switch (parts[0])
        {
            case "stat":
                // Only the target is set. The stat or attribute stays unassigned in these rows,
                // yet the message about the target must be the sole error.
                Ignite<IgniterStatChange>(i => i.target = target);
                break;
            case "attr":
                Ignite<IgniterAttrChange>(i => i.target = target);
                break;
            default:
                Ignite<IgniterStefChange>(i => i.target = target);
                break;
        }
        // Capturing can begin after Ignite because the igniter looks up its target when it starts,
        // during the step below.
        using var log = Log.Capture();

        world.Step(DT);

        Assert.Equal([message], log.Messages(LogLevel.Error));
    }
}
