/*
 * Runs the stat, status effect, variable sync and debug actions on their own and checks what they
 * change, announce or log. Each test opens a world, builds an Arena of characters and stat assets
 * inside it, creates its actions through Entry, fills in their fields and calls InstantExecute
 * directly. Results are read back from the characters or the global variables, from the
 * notifications that Listen collects, or from a captured log. Listeners and log captures start
 * after the setup they should not record.
 */
using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using static Quillon.Framework.Tests.StatsCatalogue.Arena;

namespace Quillon.Framework.Tests.StatsCatalogue;

using EffectOp = global::Quillon.Stats.ActionStatusEffect.Operation;
using EffectType = global::Quillon.Stats.StatModifier.EffectType;

public class OtherActionsTests
{
    /// <summary>
    /// The hero's power starts at 10, so a 50 percent modifier gives 10 * 1.5 = 15 and its removal
    /// gives 10 again. The two actions hold separate StatModifier objects with the same stat, type
    /// and amount, so a removal has to match by content and not by reference.
    /// </summary>
    [Fact]
    public void A_modifier_action_adds_its_modifier_and_a_second_one_removes_a_match()
    {
        using var world = new World(new WorldOptions { RandomSeed = 10 });
        var arena = new Arena();
        var heard = Listen(arena.hero);
        var add = Entry<ActionStatModifier>();
        add.statModifier = new StatModifier(arena.power, EffectType.Percent, 50f);
        var remove = Entry<ActionStatModifier>();
        remove.operation = ActionStatModifier.Operation.Remove;
        remove.statModifier = new StatModifier(arena.power, EffectType.Percent, 50f);

        // The invoker is the target by default.
        add.InstantExecute(arena.hero.GameObject, NoActions, 0);
        Assert.Equal(15f, arena.hero.GetStat("power"));
        remove.InstantExecute(arena.hero.GameObject, NoActions, 0);
        Assert.Equal(10f, arena.hero.GetStat("power"));
        // Each change raises a stat notice and then an attribute notice. The attribute notice
        // names no attribute, which is why nothing stands between its two colons.
        Assert.Equal(["stat:power:Add", "attr::Add", "stat:power:Remove", "attr::Remove"], heard);
        Assert.Equal(EffectType.Contant, new ActionStatModifier().statModifier.type);
    }

    /// <summary>
    /// Setup applies haste twice, so it starts at two stacks: Add lifts it to x3 and Remove takes
    /// off one, leaving x1. The clearing operations drop an effect with its whole stack and
    /// announce it once. They go by kind and ignore the haste that the action still refers to, so
    /// RemoveNegatives takes only poison and leaves haste at x2. RemoveAll reports positives first,
    /// then negatives, then the others.
    /// </summary>
    [Theory]
    [InlineData(EffectOp.Add, "blessing x1, poison x1, curse x1, haste x3", "stef:haste:Add")]
    [InlineData(EffectOp.Remove, "blessing x1, poison x1, curse x1, haste x1", "stef:haste:Remove")]
    [InlineData(EffectOp.RemoveAll, "", "stef:blessing:Remove stef:haste:Remove stef:poison:Remove stef:curse:Remove")]
    [InlineData(EffectOp.RemovePositives, "poison x1, curse x1", "stef:blessing:Remove stef:haste:Remove")]
    [InlineData(EffectOp.RemoveNegatives, "blessing x1, curse x1, haste x2", "stef:poison:Remove")]
    [InlineData(EffectOp.RemoveOthers, "blessing x1, poison x1, haste x2", "stef:curse:Remove")]
    public void A_status_effect_action_adds_removes_or_clears_by_kind(EffectOp operation, string remaining, string notifications)
    {
        using var world = new World(new WorldOptions { RandomSeed = 11 });
        var arena = new Arena();
        foreach (var effect in new[] { arena.blessing, arena.poison, arena.curse, arena.haste, arena.haste }) arena.hero.AddStatusEffect(effect);
        // Listening starts only after the five effects are applied, so the expected text holds
        // nothing but what the action itself announces.
        var heard = Listen(arena.hero);
        var action = Entry<ActionStatusEffect>();
        action.operation = operation;
        action.statusEffect = arena.haste;

        action.InstantExecute(arena.hero.GameObject, NoActions, 0);

        Assert.Equal(remaining, arena.Effects(arena.hero));
        Assert.Equal(notifications, string.Join(" ", heard));
    }

    /// <summary>
    /// Each key is an action and a fault joined by a colon, which the test splits to build the
    /// case; the second value is the exact error text. A new action name also needs an arm in the
    /// switch, as an unknown one falls through to the attribute sync.
    /// </summary>
    public static TheoryData<string, string> FailingTargets => new()
    {
        { "modifier:no-target", "Action Stats Modifier: No target defined" },
        { "modifier:no-stats", "Action Stats Modifier: Could not get Stats component in target" },
        { "effect:no-target", "Action Status Effect: No target defined" },
        { "effect:no-stats", "Action Status Effect: Could not get Stats component in target" },
        { "stat-sync:no-target", "Action Stat Sync: No target defined" },
        { "stat-sync:no-stats", "Action Stat Sync: Could not get Stats component in target" },
        { "attr-sync:no-target", "Action Attr Sync: No target defined" },
        { "attr-sync:no-stats", "Action Attr Sync: Could not get Stats component in target" },
    };

    [Theory]
    [MemberData(nameof(FailingTargets))]
    public void Actions_without_a_character_with_stats_report_it_and_go_on(string setup, string message)
    {
        using var world = new World(new WorldOptions { RandomSeed = 12 });
        var arena = new Arena();
        var heard = Listen(arena.hero);
        var parts = setup.Split(':');
        // The no-target cases wrap a null object, the no-stats cases a real object that lacks a
        // Stats component.
        var target = On(parts[1] == "no-target" ? null : new GameObject("bare"));
        IAction action = parts[0] switch
        {
            "modifier" => Entry<ActionStatModifier>().Also(a => { a.target = target; a.statModifier = new StatModifier(arena.power, EffectType.Contant, 1); }),
            "effect" => Entry<ActionStatusEffect>().Also(a => { a.target = target; a.statusEffect = arena.curse; }),
            "stat-sync" => Entry<ActionSyncStatVariable>().Also(a => { a.target = target; a.stat = arena.power; }),
            _ => Entry<ActionSyncAttrVariable>().Also(a => { a.target = target; a.attribute = arena.hp; }),
        };
        using var log = Log.Capture();

        // The call still returns true although the action could not do its work. The invoker is
        // the hero, who does have stats, and heard stays empty: the action must not fall back on
        // the invoker when its own target fails.
        Assert.True(action.InstantExecute(arena.hero.GameObject, NoActions, 0));

        Assert.Equal([message], log.Messages(LogLevel.Error));
        Assert.Empty(heard);
    }

    [Fact]
    public void Sync_actions_write_the_stat_value_and_the_attribute_amount_into_variables()
    {
        // Both globals start at 0, so the values read at the end can only come from the sync
        // actions. They must be defined up front, because setting a missing global does nothing.
        using var world = VariablesFixture.WorldWithGlobals(
            VariablesFixture.Def("power-copy", Variable.DataType.Number, 0f),
            VariablesFixture.Def("hp-copy", Variable.DataType.Number, 0f));
        var arena = new Arena();
        // The bonus goes on top of the base of 10 and gives 12.5.
        arena.hero.AddStatBase("power", 2.5f);
        arena.hero.SetAttrValue("hp", 42f);
        var stat = Entry<ActionSyncStatVariable>();
        stat.stat = arena.power;
        stat.variable.global.name = "power-copy";
        var attr = Entry<ActionSyncAttrVariable>();
        attr.attribute = arena.hp;
        attr.variable.global.name = "hp-copy";

        // With a null invoker, the hero can only be found through each action's own target, which
        // the test leaves as it was created.
        stat.InstantExecute(null, NoActions, 0);
        attr.InstantExecute(null, NoActions, 0);

        Assert.Equal(12.5f, VariablesManager.GetGlobal("power-copy").AsNumber);
        Assert.Equal(42f, VariablesManager.GetGlobal("hp-copy").AsNumber);
    }

    /// <summary>
    /// A suffix picks the case: unset leaves the asset out, and bare swaps the invoker for an
    /// object without stats. A missing stat or attribute is logged as an error, missing stats on
    /// the target only as info, and a missing formula logs nothing, which the empty message stands
    /// for.
    /// </summary>
    [Theory]
    [InlineData("stat", LogLevel.Info, "Stat power: 12.5")]
    [InlineData("stat:unset", LogLevel.Error, "Stat is null")]
    [InlineData("stat:bare", LogLevel.Info, "Debug Stat: No Stats found in target")]
    [InlineData("attr", LogLevel.Info, "Attribute hp: 42.5/100")]
    [InlineData("attr:unset", LogLevel.Error, "Attribute is null")]
    [InlineData("attr:bare", LogLevel.Info, "Debug Attribute: No Stats found in target")]
    [InlineData("formula", LogLevel.Info, "Formula strike: 23")]
    [InlineData("formula:unset", LogLevel.Info, "")]
    public void Debug_actions_log_what_they_find(string setup, LogLevel level, string message)
    {
        // The messages contain decimals, and a culture with a decimal comma would print 12,5.
        using var culture = new CultureScope(CultureInfo.InvariantCulture);
        using var world = new World(new WorldOptions { RandomSeed = 13 });
        var arena = new Arena();
        arena.hero.SetStatBase("power", 12.5f);
        arena.hero.SetAttrValue("hp", 42.5f);
        arena.foe.SetStatBase("power", 3f);
        var invoker = setup.EndsWith(":bare", StringComparison.Ordinal) ? new GameObject("bare") : arena.hero.GameObject;
        var unset = setup.EndsWith(":unset", StringComparison.Ordinal);
        // stat[power] reads the hero's 12.5 and stat:other[power] the foe's 3, so 12.5 * 2 - 3 =
        // 22, and the expected 23 leaves 1 for this[value], which the test does not set. The name
        // is given because the message prints it.
        var strike = FormulaOf("this[value] + stat[power] * 2 - stat:other[power]");
        strike.Name = "strike";
        IAction action = setup.Split(':')[0] switch
        {
            "stat" => Entry<ActionDebugStat>().Also(a => a.stat = unset ? null : arena.power),
            "attr" => Entry<ActionDebugAttribute>().Also(a => a.attribute = unset ? null : arena.hp),
            // Origin: the invoker (the hero); target: the player unless told otherwise.
            _ => Entry<ActionDebugFormula>().Also(a => { a.formula = unset ? null : strike; a.target = On(arena.foe.GameObject); }),
        };
        using var log = Log.Capture();

        Assert.True(action.InstantExecute(invoker, NoActions, 0));

        // This check looks at one level only; the total count after it rules out further entries
        // at other levels.
        Assert.Equal(message == "" ? [] : new[] { message }, log.Messages(level));
        Assert.Equal(message == "" ? 0 : 1, log.Entries.Count);
    }
}
