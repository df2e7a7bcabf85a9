/*
 * Checks the life of status effects on a character: starting, repeating, stacking, expiring and
 * being removed, reset or destroyed with their owner. Recorded builds an effect whose start,
 * while-active and end lists write to the journal, and each test registers its effects before
 * creating the character. The tests then move the world's clock in fixed steps and compare the
 * journal, the notifications and the start times kept in runtimeStefsData. Counting live template
 * copies shows whether finished or dropped effects leave objects behind.
 */
using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

public class StatusEffectTests : IDisposable
{
    /// <summary>
    /// Created before the body of each test and disposed after it, so every test starts with its
    /// clock at 0.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });
    private readonly Journal journal = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Journal labels are the name followed by -start, -active or -end. The whileActiveSeconds wait
    /// follows the record in the list, so it sets the gap between two -active entries.
    /// </summary>
    private StatusEffectAsset Recorded(string name, bool hasDuration = false, float duration = 60f, int maxStack = 1,
        StatusEffect.Type type = StatusEffect.Type.Positive, float whileActiveSeconds = 0f, bool whileActive = true) =>
        Effect(name, hasDuration, duration, maxStack, type,
            Templates.Recording(journal, name + "-start"),
            whileActive ? Templates.Recording(journal, name + "-active", whileActiveSeconds) : null,
            Templates.Recording(journal, name + "-end"));

    private static float TimeOf(string entry) => float.Parse(entry.Split('@')[1].Split(' ')[0], CultureInfo.InvariantCulture);

    [Fact]
    public void An_instance_runs_its_start_actions_its_while_active_actions_every_frame_and_its_end_actions_at_the_exact_clock()
    {
        var poison = Recorded("poison", hasDuration: true, duration: 60f);
        Register(effects: [poison]);
        var hero = Character("Hero");
        var heard = Listen(hero);
        world.Run(100, 1f);
        Assert.Equal(100f, Time.GameTime);

        hero.AddStatusEffect(poison);
        // The start actions run inside AddStatusEffect, before any frame passes.
        Assert.Equal(["poison-start@100 by Hero"], journal.entries);
        Assert.Equal(["stef:poison:Add"], heard);

        while (Time.GameTime < 160f) world.Step(1f);
        Assert.True(hero.HasStatusEffect(poison));
        // One run for each frame from clock 101 to 160. At 160 exactly 60 seconds have passed and
        // the effect is still held, so it ends only in the frame that goes beyond its duration.
        Assert.Equal(60, journal.entries.Count(e => e.StartsWith("poison-active", StringComparison.Ordinal)));

        world.Step(1f);
        Assert.False(hero.HasStatusEffect(poison));
        Assert.Equal("poison-end@161 by Hero", journal.entries[^1]);
        Assert.Equal(["stef:poison:Add", "stef:poison:Remove"], heard);
        Assert.Equal(0, hero.GetStatusEffectStack(Id("poison")));
    }

    [Fact]
    public void A_while_active_list_that_takes_two_seconds_repeats_about_every_two_seconds()
    {
        var regen = Recorded("regen", whileActiveSeconds: 2f);
        Register(effects: [regen]);
        var hero = Character("Hero");
        hero.AddStatusEffect(regen);
        world.RunFor(11f, 0.25f);

        var runs = journal.entries.Where(e => e.StartsWith("regen-active", StringComparison.Ordinal)).Select(TimeOf).ToArray();
        // A pass takes the wait of 2 seconds plus a frame or two of 0.25, so roughly 2.5 seconds,
        // which fits 4 or 5 starts into 11 seconds.
        Assert.InRange(runs.Length, 4, 5);
        // Two seconds of waiting, then the frame the wait is over and the frame it starts again.
        for (var i = 1; i < runs.Length; i++) Assert.InRange(runs[i] - runs[i - 1], 2f, 3f);
    }

    [Fact]
    public void Adding_at_the_stack_limit_ends_the_oldest_instance_before_the_new_one_starts()
    {
        var rage = Recorded("rage", maxStack: 1, whileActive: false);
        Register(effects: [rage]);
        var hero = Character("Hero");
        hero.AddStatusEffect(rage);
        world.Step(1f);
        // Listening starts after the first instance was added, so only the replacement is heard.
        var heard = Listen(hero);

        hero.AddStatusEffect(rage);

        Assert.Equal(["rage-start", "rage-end", "rage-start"], journal.Labels);
        Assert.Equal(["stef:rage:Remove", "stef:rage:Add"], heard);
        Assert.Equal(1, hero.GetStatusEffectStack(Id("rage")));
        // A start time of 1 shows that the instance left is the new one, since the first began at
        // 0.
        Assert.Equal(1f, hero.runtimeStefsData![Id("rage")].listStatus[0].time);
    }

    [Fact]
    public void Instances_stack_up_to_their_limit_and_expire_oldest_first()
    {
        var bleed = Recorded("bleed", hasDuration: true, duration: 2f, maxStack: 3, whileActive: false);
        Register(effects: [bleed]);
        var hero = Character("Hero");
        for (var i = 0; i < 4; i++)
        {
            hero.AddStatusEffect(bleed);
            world.Step(1f);
        }
        // Started at 0, 1, 2 and 3 with room for three: the ones of 0 and 1 expired at clocks 3 and 4.
        Assert.True(hero.HasStatusEffect(bleed, 2));
        // Two instances are left, so asking for two succeeds and asking for three fails.
        Assert.False(hero.HasStatusEffect(bleed, 3));
        Assert.Equal([2f, 3f], hero.runtimeStefsData![Id("bleed")].listStatus.Select(r => r.time));
        Assert.Equal(2, journal.Labels.Count(l => l == "bleed-end"));
    }

    [Fact]
    public void Action_copies_are_destroyed_once_they_have_run()
    {
        var shield = Recorded("shield", hasDuration: true, duration: 3f, whileActiveSeconds: 0.5f);
        Register(effects: [shield]);
        var hero = Character("Hero");
        hero.AddStatusEffect(shield);
        world.Step(0.25f);
        // The start copy has gone; the while-active and end copies wait for their turn.
        Assert.Equal(2, Templates.LiveCopies());

        world.RunFor(4f, 0.25f);
        Assert.False(hero.HasStatusEffect(shield));
        // The effect has already expired after clock 3. The extra second gives its last copies
        // frames in which to finish and be destroyed before they are counted.
        world.RunFor(1f, 0.25f);
        Assert.Equal(0, Templates.LiveCopies());
    }

    [Fact]
    public void End_actions_may_add_and_remove_status_effects_while_the_expiry_runs()
    {
        var stun = Recorded("stun", hasDuration: true, duration: 1f, whileActive: false);
        var daze = Recorded("daze", whileActive: false);
        // Declared before the effects because their end actions capture the variable. It is set
        // before any of those actions can run.
        Stats? hero = null;
        var fading = Effect("fading", hasDuration: true, duration: 1f, onEnd: Templates.Invoking(_ =>
        {
            hero!.RemoveStatusEffect(stun);
            hero.AddStatusEffect(daze);
        }));
        // Renews itself when it ends: the loop works on a snapshot, so it neither repeats nor fails.
        StatusEffectAsset? renewing = null;
        renewing = Effect("renewing", hasDuration: true, duration: 1f, onEnd: Templates.Invoking(_ => hero!.AddStatusEffect(renewing)));
        Register(effects: [stun, daze, fading, renewing]);
        hero = Character("Hero");
        hero.AddStatusEffect(fading);
        hero.AddStatusEffect(renewing);
        hero.AddStatusEffect(stun);
        var heard = Listen(hero);

        // All three effects start at 0 and end at clock 2, the first frame beyond their one
        // second. Renewing then starts again at 2 and has run for exactly one second at clock 3,
        // so it is still held; a fourth frame would end it again.
        world.Run(3, 1f);

        // Sorted before comparing, so the test does not depend on the order in which the effects
        // are listed.
        Assert.Equal([Id("daze"), Id("renewing")], hero.GetStatusEffects().Order());
        Assert.Equal(1, hero.GetStatusEffectStack(Id("renewing")));
        // Stun is due in the same frame in which fading's end action removes it, yet its end
        // actions must run once only.
        Assert.Equal(1, journal.Labels.Count(l => l == "stun-end"));
        Assert.Contains("stef:fading:Remove", heard);
        Assert.Contains("stef:stun:Remove", heard);
    }

    [Fact]
    public void Removing_by_type_ends_every_instance_and_notifies_each_status_effect_of_that_type()
    {
        var poison = Recorded("poison", maxStack: 2, type: StatusEffect.Type.Negative, whileActive: false);
        var curse = Recorded("curse", type: StatusEffect.Type.Negative, whileActive: false);
        var blessing = Recorded("blessing", type: StatusEffect.Type.Positive, whileActive: false);
        Register(effects: [poison, curse, blessing]);
        var hero = Character("Hero");
        // Adding and removing curse leaves it known to the character without an instance.
        // GetStatusEffects skips it, but removal by type still announces it.
        hero.AddStatusEffect(curse);
        hero.RemoveStatusEffect(curse);
        hero.AddStatusEffect(poison);
        hero.AddStatusEffect(poison);
        hero.AddStatusEffect(blessing);
        Assert.Equal([Id("poison")], hero.GetStatusEffects(StatusEffect.Type.Negative));
        journal.entries.Clear();
        var heard = Listen(hero);

        hero.RemoveStatusEffect(StatusEffect.Type.Negative);

        Assert.Equal(["poison-end", "poison-end"], journal.Labels);
        // One notification for each status effect, not for each instance: poison ended twice but
        // is heard once.
        Assert.Equal(["stef:curse:Remove", "stef:poison:Remove"], heard);
        Assert.Equal([Id("blessing")], hero.GetStatusEffects());

        heard.Clear();
        // Curse was announced above without a running instance, so the silence here comes from the
        // false argument and not from having nothing to remove.
        hero.RemoveStatusEffect(StatusEffect.Type.Negative, false);
        Assert.Empty(heard);
    }

    [Fact]
    public void Removing_by_asset_ends_the_oldest_instance_and_does_nothing_without_one()
    {
        var haste = Recorded("haste", maxStack: 2, whileActive: false);
        Register(effects: [haste]);
        var hero = Character("Hero");
        var heard = Listen(hero);
        hero.RemoveStatusEffect(haste);
        // The cast selects the overload that takes an asset, as a bare null does not name one.
        hero.RemoveStatusEffect((StatusEffectAsset?)null);
        hero.AddStatusEffect(haste);
        world.Step(1f);
        hero.AddStatusEffect(haste);
        hero.RemoveStatusEffect(haste);
        // The instances began at 0 and 1; the one from 0 was removed.
        Assert.Equal([1f], hero.runtimeStefsData![Id("haste")].listStatus.Select(r => r.time));
        Assert.Equal(["stef:haste:Add", "stef:haste:Add", "stef:haste:Remove"], heard);
    }

    [Fact]
    public void Reset_drops_status_effects_and_modifiers_without_running_end_actions()
    {
        // The 5 second wait keeps the while-active copy busy at the time of the reset, so its
        // disappearance is the work of ResetData.
        var ward = Recorded("ward", whileActiveSeconds: 5f);
        var armour = Stat("armour", 3);
        Register([armour], effects: [ward]);
        var hero = Character("Hero");
        hero.AddStatusEffect(ward);
        hero.AddStatModifier(new StatModifier(armour, StatModifier.EffectType.Contant, 4));
        world.Step(0.5f);

        hero.ResetData();
        world.Step(0.5f);

        Assert.DoesNotContain("ward-end", journal.Labels);
        Assert.False(hero.HasStatusEffect(ward));
        Assert.Equal(3f, hero.GetStat("armour"));
        Assert.Equal(0, Templates.LiveCopies());
    }

    [Fact]
    public void Destroying_the_character_destroys_the_copies_of_its_active_effects()
    {
        var aura = Recorded("aura", whileActiveSeconds: 10f);
        Register(effects: [aura]);
        var hero = Character("Hero");
        hero.AddStatusEffect(aura);
        world.Step(0.5f);
        // These are the while-active copy, still in its 10 second wait, and the end copy. Neither
        // would be gone by itself within the two short frames that follow the destruction.
        Assert.Equal(2, Templates.LiveCopies());
        EngineObject.Destroy(hero.GameObject);
        world.Run(2, 0.5f);
        Assert.Equal(0, Templates.LiveCopies());
    }
}
