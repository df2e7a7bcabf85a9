/*
 * Pins down the timing, damage and failure handling of the hero's attack, frame by frame. Each
 * test builds a BattleFixture, adds an enemy and usually a hero aimed at it, runs a counted number
 * of frames and compares hit frames, shown texts, hp and warnings. The frame numbers rest on the
 * fixture's step of 1/64 s and on the default speed of 100, which gives a cooldown of 1 s: 64
 * frames fill the timer and frame 65 hits. Hits come from isAutoAttack or from a tap through
 * clickAttack; a few tests call the damage manager directly instead.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Game.Tests.Battle;

using Stats = global::Quillon.Stats.Stats;

/// <summary>Rolls whatever the test says instead of drawing from the random source.</summary>
public class FixedRollAttack : PlayerAutoAttack
{
    public float roll;

    protected override float RollCritical() => roll;
}

public class AutoAttackTests
{
    /// <summary>
    /// Must be called before the frames of interest, as the listener notes only hits from then on.
    /// The returned list is live and keeps growing while the battle runs.
    /// </summary>
    private static List<int> RecordHitFrames(PlayerAutoAttack attack)
    {
        var frames = new List<int>();
        attack.eventOnAutoAttack.AddListener(() => frames.Add(Time.FrameCount));
        return frames;
    }

    [Theory]
    // The timer gathers one cooldown of frame time (1 s, 0.4 s); the frame that hits adds none.
    [InlineData(100f, 1f, 65)]
    [InlineData(250f, 0.4f, 27)]
    [InlineData(400f, 0.25f, 17)]
    public void Auto_attack_hits_once_per_cooldown_of_frame_time(float speed, float cooldown, int framesBetweenHits)
    {
        using var battle = new BattleFixture(seed: 1);
        // Enough hp to outlast the four hits, and small enough for a float to hold 1,000,000 - 40
        // exactly.
        var enemy = battle.AddEnemy("slime", hp: 1_000_000f);
        var attack = battle.AddHero(enemy);
        attack.GetStatsSelf()!.SetStatBase("attack-speed-output", speed);
        attack.isAutoAttack = true;
        var hits = RecordHitFrames(attack);

        battle.Run(framesBetweenHits * 4);

        Assert.Equal(cooldown, attack.attackSpeedCooldown);
        Assert.Equal(4, hits.Count);
        // The first hit also needs a full cooldown: the timer starts empty, and the frame number
        // equals the frames run so far.
        Assert.Equal(framesBetweenHits, hits[0] - 0);
        Assert.All(hits.Zip(hits.Skip(1)), pair => Assert.Equal(framesBetweenHits, pair.Second - pair.First));
        Assert.Equal(1_000_000f - 4 * 10f, BattleFixture.Hp(enemy));
    }

    [Fact]
    public void A_changed_attack_speed_is_read_at_once()
    {
        using var battle = new BattleFixture();
        var attack = battle.AddHero(battle.AddEnemy("slime"));
        battle.Run(1);
        Assert.Equal(1f, attack.attackSpeedCooldown);

        attack.GetStatsSelf()!.SetStatBase("attack-speed-output", 200f);
        attack.GetStatsSelf()!.SetStatBase("critical-chance-output", 35f);

        // No frame runs between the change and these reads, so the values cannot depend on a
        // per-frame refresh. 100 / 200 gives the 0.5 s.
        Assert.Equal(200f, attack.attackSpeed);
        Assert.Equal(0.5f, attack.attackSpeedCooldown);
        Assert.Equal(35f, attack.criticalChanceOutput);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-50f)]
    public void No_attack_speed_means_no_hits(float speed)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        attack.GetStatsSelf()!.SetStatBase("attack-speed-output", speed);
        attack.isAutoAttack = true;
        var hits = RecordHitFrames(attack);

        // Ten seconds would be room for nine hits at the default speed. A speed of zero must not
        // turn 100 / speed into a usable cooldown, nor a negative one into a cooldown that has
        // already elapsed.
        battle.RunFor(10f);

        Assert.Empty(hits);
        Assert.Equal(100f, BattleFixture.Hp(enemy));
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 100f, false)]
    [InlineData(100f, 100f, false)]
    [InlineData(100f, 99.99f, true)]
    [InlineData(100f, 0f, true)]
    [InlineData(50f, 50f, false)]
    [InlineData(50f, 49.9f, true)]
    public void A_hit_is_critical_when_the_chance_is_strictly_above_the_roll(float chance, float roll, bool critical)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero<FixedRollAttack>(enemy);
        attack.roll = roll;
        attack.GetStatsSelf()!.SetStatBase("critical-chance-output", chance);
        var journal = new List<string>();
        attack.autoAttackActions = BattleFixture.Recording(journal, "normal");
        attack.autoAttackCriticalActions = BattleFixture.Recording(journal, "critical");
        attack.isAutoAttack = true;

        // Exactly one default cooldown plus the hitting frame, so there is a single hit to
        // examine.
        battle.Run(65);

        var (text, kind, _) = Assert.Single(battle.Texts.shown);
        // The default formulas give attack = 10 for a normal hit and attack * 2 = 20 for a
        // critical one. The display kind, the action list and the hp lost must agree with the same
        // choice.
        Assert.Equal(critical ? "20" : "10", text);
        Assert.Equal(critical ? 1 : 0, kind);
        Assert.Equal([critical ? "critical by hero" : "normal by hero"], journal);
        Assert.Equal(critical ? 80f : 90f, BattleFixture.Hp(enemy));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(100f, 40)]
    public void Seeded_rolls_never_crit_at_0_and_always_at_100(float chance, int expectedCriticals)
    {
        using var battle = new BattleFixture(seed: 4242);
        var enemy = battle.AddEnemy("golem", hp: 1_000_000f);
        var attack = battle.AddHero(enemy);
        // 100 / 6400 is 1/64 s, exactly one frame. One frame fills the timer and the next hits, so
        // 80 frames make 40 hits, the fastest rhythm this timer allows.
        attack.GetStatsSelf()!.SetStatBase("attack-speed-output", 6400f);
        attack.GetStatsSelf()!.SetStatBase("critical-chance-output", chance);
        attack.isAutoAttack = true;

        battle.Run(80);

        Assert.Equal(40, battle.Texts.shown.Count);
        Assert.Equal(expectedCriticals, battle.Texts.shown.Count(s => s.kind == 1));
    }

    [Fact]
    public void With_the_cooldown_elapsed_a_tap_hits_in_the_next_frame()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        var hits = RecordHitFrames(attack);
        battle.Run(200);
        Assert.Empty(hits);
        // 200 frames are more than 3 s, yet the timer stands at the cooldown of 1: waiting does
        // not save up time for extra hits.
        Assert.Equal(1f, attack.t);

        attack.clickAttack();
        battle.Run(1);

        Assert.Equal([201], hits);
        // The hit uses up the remembered tap; otherwise another hit would follow after the next
        // cooldown.
        Assert.False(attack.preInput);
    }

    [Fact]
    public void Taps_during_the_cooldown_are_remembered_once()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        var hits = RecordHitFrames(attack);
        // More than the 64 frames of a cooldown, so the first tap hits in the very next frame, 71.
        battle.Run(70);
        attack.clickAttack();
        battle.Run(1);
        Assert.Equal([71], hits);

        battle.Run(10);
        attack.clickAttack();
        battle.Run(10);
        attack.clickAttack();
        attack.clickAttack();
        // The three taps came at frames 81 and 91, inside the cooldown. Running on to frame 391
        // leaves time for further hits, so the list also shows that the taps were not counted up.
        battle.Run(300);

        // The cooldown after the hit of frame 71 is gathered by frame 135; the remembered tap hits then.
        Assert.Equal([71, 136], hits);
        Assert.Equal(80f, BattleFixture.Hp(enemy));
    }

    [Fact]
    public void Taps_on_a_dead_enemy_have_no_effect()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        var hits = RecordHitFrames(attack);
        battle.Run(70);
        // From here the cooldown is full and only the dead enemy stands in the way of a hit.
        enemy.GetComponent<Animal>()!.isAlive = false;

        attack.clickAttack();
        Assert.False(attack.preInput);
        battle.Run(5);
        enemy.GetComponent<Animal>()!.isAlive = true;
        // If the tap had been stored while the enemy was dead, it would strike now that the enemy
        // is alive and the cooldown long over.
        battle.Run(100);

        Assert.Empty(hits);
        Assert.Equal(100f, BattleFixture.Hp(enemy));
    }

    [Fact]
    public void Auto_attack_waits_while_the_enemy_is_dead_and_hits_as_soon_as_it_revives()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        attack.isAutoAttack = true;
        var hits = RecordHitFrames(attack);
        battle.Run(1);
        enemy.GetComponent<Animal>()!.isAlive = false;
        // The enemy lives for just one of these 200 frames, so a hit in frame 201 is possible only
        // if the timer keeps filling while the enemy is dead.
        battle.Run(199);
        Assert.Empty(hits);

        enemy.GetComponent<Animal>()!.isAlive = true;
        battle.Run(1);

        Assert.Equal([201], hits);
    }

    [Fact]
    public void Damage_above_the_remaining_hp_leaves_hp_at_its_minimum_and_shows_the_full_number()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime", hp: 5f);
        var attack = battle.AddHero(enemy);
        attack.GetStatsSelf()!.SetStatBase("attack", 12.5f);
        attack.isAutoAttack = true;

        battle.Run(65);

        // 5 - 12.5 stops at 0, the minimum that the fixture's hp attribute sets.
        Assert.Equal(0f, BattleFixture.Hp(enemy));
        var (text, kind, position) = Assert.Single(battle.Texts.shown);
        // The text shows the damage dealt, not the hp lost, and a half goes up: 12.5 becomes 13,
        // where rounding to even would give 12.
        Assert.Equal("13", text);
        Assert.Equal(0, kind);
        // The text appears at the enemy's anchor: the enemy at (0, 0, 5) plus the anchor's offset
        // of (0, 2, 0).
        Assert.Equal(new Vector3(0f, 2f, 5f), position);
    }

    [Theory]
    [InlineData("stat[attack] - stat:other[defence]", 25f, "0")]
    [InlineData("stat[attack] - stat:other[defence]", 4f, "6")]
    [InlineData("stat[attack] * 12", 0f, "120")]
    public void Formula_damage_is_never_below_zero(string formula, float defence, string shown)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        enemy.GetComponent<Stats>()!.SetStatBase("defence", defence);
        var attack = battle.AddHero(enemy, normal: formula);
        attack.isAutoAttack = true;

        battle.Run(65);

        Assert.Equal(shown, Assert.Single(battle.Texts.shown).text);
        // 120 damage exceeds the 100 hp, so the expected value needs the same floor at 0 as the
        // game.
        Assert.Equal(MathF.Max(0f, 100f - float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture)), BattleFixture.Hp(enemy));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Non_finite_damage_counts_as_zero_with_a_warning(float dmg)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var hero = battle.AddHero(enemy).GameObject;
        battle.Run(1);
        using var log = Log.Capture();

        // The hit still counts as applied: the call returns true and a "0" is shown, even for
        // negative infinity, while hp stays untouched.
        Assert.True(battle.Damage.applyDamage(hero, enemy, dmg, DamageManager.DamageType.Magic2));

        Assert.Equal(100f, BattleFixture.Hp(enemy));
        Assert.Equal(("0", 3), (battle.Texts.shown[0].text, battle.Texts.shown[0].kind));
        Assert.True(log.Contains(LogLevel.Warning, "not a number"));
    }

    [Theory]
    [InlineData(false, true, "has no Animal")]
    [InlineData(true, false, "damage-ui-pos")]
    public void A_missing_scene_setup_is_warned_once_and_the_hit_skipped(bool animal, bool anchor, string warning)
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("broken", animal: animal, anchor: anchor);
        var attack = battle.AddHero(enemy);
        attack.isAutoAttack = true;
        var hits = RecordHitFrames(attack);
        using var log = Log.Capture();

        // Several cooldowns pass, so one matching warning means that it is not repeated with each
        // further try.
        battle.RunFor(5f);

        Assert.Empty(hits);
        Assert.Empty(battle.Texts.shown);
        Assert.Equal(100f, BattleFixture.Hp(enemy));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains(warning, StringComparison.Ordinal));
        // The broken set-up has to be noticed before it is used; a null reference part-way through
        // the hit would show up here.
        Assert.Empty(log.Messages(LogLevel.Exception));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_fixed_hit_needs_no_attacker_but_a_formula_hit_needs_its_stats()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var statless = new GameObject("statless");
        battle.Run(1);
        using var log = Log.Capture();

        Assert.True(battle.Damage.applyDamage(null, enemy, 7f, DamageManager.DamageType.Magic1));
        // The formula is the constant 5 and reads no stat, yet the hit is refused because the
        // attacker has no Stats. The call is made twice to show that the warning comes only once.
        Assert.False(battle.Damage.applyDamage(statless, enemy, BattleFixture.Formula("5"), DamageManager.DamageType.AutoAttack));
        Assert.False(battle.Damage.applyDamage(statless, enemy, BattleFixture.Formula("5"), DamageManager.DamageType.AutoAttack));

        // Only the fixed hit of 7 landed: 100 - 7 = 93.
        Assert.Equal(93f, BattleFixture.Hp(enemy));
        Assert.Equal([("7", 2)], battle.Texts.shown.Select(s => (s.text, s.kind)));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("statless has no Stats", StringComparison.Ordinal));
    }

    [Fact]
    public void An_anchor_variable_of_another_kind_counts_as_missing()
    {
        using var battle = new BattleFixture();
        // Built without its anchor so that the variable added next is the only one of that name;
        // it holds a number where a GameObject is needed.
        var enemy = battle.AddEnemy("odd", anchor: false);
        BattleFixture.AddLocals(enemy, new Variable("damage-ui-pos", Variable.DataType.Number, 3f, false));
        battle.Run(1);

        Assert.False(battle.Damage.applyDamage(null, enemy, 7f, DamageManager.DamageType.Magic1));
        // The anchor is checked before hp is touched, so a refused hit costs nothing.
        Assert.Equal(100f, BattleFixture.Hp(enemy));
        Assert.Empty(battle.Texts.shown);
    }

    [Fact]
    public void A_formula_error_abandons_the_hit_after_the_timer_was_reset()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        // The unclosed bracket does no harm while the hero is built; the error appears when a hit
        // evaluates the formula.
        var attack = battle.AddHero(enemy, normal: "stat[attack] * (");
        var hits = RecordHitFrames(attack);
        battle.Run(70);
        attack.clickAttack();
        using var log = Log.Capture();

        battle.Run(1);

        // Timer and tap are cleared although the hit failed, so the broken formula is not tried
        // again in the next frame. The exception ends up in the log and does not come out of Run.
        Assert.Equal(0f, attack.t);
        Assert.False(attack.preInput);
        Assert.Empty(hits);
        Assert.Empty(battle.Texts.shown);
        Assert.Equal(100f, BattleFixture.Hp(enemy));
        Assert.NotEmpty(log.Messages(LogLevel.Exception));
    }

    [Fact]
    public void Every_hit_fires_the_auto_attack_igniter_with_the_player_as_invoker()
    {
        using var battle = new BattleFixture();
        var enemy = battle.AddEnemy("slime");
        var attack = battle.AddHero(enemy);
        attack.isAutoAttack = true;
        battle.Run(1);

        var go = new GameObject("on-hit");
        // Kept inactive until the igniter is registered with the trigger and the listener is
        // attached, so activation finds the wiring complete.
        go.SetActive(false);
        var igniter = go.AddComponent<IgniterAutoAttack>();
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        igniter.Setup(trigger);
        var firings = new List<GameObject?>();
        trigger.onExecute.AddListener(firings.Add);
        go.SetActive(true);

        // With the one frame already run this makes 130 frames, and the hits fall in frames 65 and
        // 130.
        battle.Run(64 + 65);

        Assert.Equal(2, firings.Count);
        Assert.All(firings, f => Assert.Same(attack.GameObject, f));
    }

    [Fact]
    public void The_switch_variable_turns_auto_attack_on_and_off()
    {
        using var battle = new BattleFixture();
        var attack = battle.AddHero(battle.AddEnemy("slime"));
        battle.Run(1);

        VariablesManager.SetLocal(attack.GameObject, "isAutoAttack", true);
        // Setting the variable is followed by an explicit sync, which copies its value into the
        // field; both directions are tried.
        attack.syncVariableIsAutoAttack();
        Assert.True(attack.isAutoAttack);

        VariablesManager.SetLocal(attack.GameObject, "isAutoAttack", false);
        attack.syncVariableIsAutoAttack();
        Assert.False(attack.isAutoAttack);
    }
}
