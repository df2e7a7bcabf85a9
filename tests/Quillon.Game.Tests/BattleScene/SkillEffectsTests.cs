/*
 * Casts each active skill by its button in a running battle and follows what SkillEffects shows
 * through its flags, particle emitters and beams. Ready does the shared setup up to the click and
 * hands back the game, which each test then owns and disposes. The tests advance the game by the
 * skills' own durations and check both that an effect appears and that it ends. EnemyAt supplies
 * the target position in the same coordinates as the effects.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Game.Content;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>Each active skill cast from its button shows on the field, and the effects never stand in the way of a tap.</summary>
public class SkillEffectsTests
{
    private static (BattleGame Game, SkillEffects Effects) Ready(string skillStat, string button, float cooldown)
    {
        var game = new BattleGame();
        game.Hero.SetStatBase(skillStat, 1f, true);
        game.Run(2);
        // Waits out a full cooldown and a little more, so the click works even if a newly learned
        // skill starts on cooldown.
        game.RunFor(cooldown + 0.2f);
        var effects = GameObject.FindFirstOfType<SkillEffects>()!;
        // Nothing may be showing yet, so whatever a test sees afterwards comes from the click.
        Assert.False(effects.FireballFlying || effects.BloodlustShown || effects.beams!.Count > 0);
        game.Click(game.Find<ActiveSkill>(button));
        return (game, effects);
    }

    // The enemy's body in the effects' space (canvas units from the layer's centre, y up).
    private static Vector2 EnemyAt(BattleGame game, SkillEffects effects)
    {
        var layer = effects.GameObject.RectTransform!.WorldRect;
        var enemy = game.OnField.RectTransform!.WorldRect;
        // World rectangles count y downwards, so y is subtracted the other way round. With the
        // layer's centre at (400, 300) and the enemy's at (600, 250) the result is (200, 50):
        // right of the centre and above it.
        return new Vector2(enemy.Center.X - layer.Center.X, layer.Center.Y - enemy.Center.Y);
    }

    [Fact]
    public void The_fireball_flies_from_the_heros_side_to_the_enemy_trailing_flame_and_bursts_on_it()
    {
        var (game, effects) = Ready(HeroStats.FIREBALL, "Fireball Skill", HeroStats.FIREBALL_COOLDOWN);
        using var _ = game;
        var enemy = EnemyAt(game, effects);
        Assert.True(effects.FireballFlying);
        Assert.True(effects.trail!.IsEmitting);
        var start = effects.trail.Origin;
        game.RunFor(SkillEffects.FIREBALL_FLIGHT / 2);
        var mid = effects.trail.Origin;
        Assert.True(Vector2.Distance(mid, enemy) < Vector2.Distance(start, enemy), "the fireball comes closer");
        Assert.True(effects.trail.Count > 10, "it leaves a trail");

        // The second half of the flight plus 0.05 s, so the checks fall just after the impact
        // while the burst is still alive.
        game.RunFor(SkillEffects.FIREBALL_FLIGHT / 2 + 0.05f);
        Assert.False(effects.FireballFlying);
        Assert.False(effects.trail.IsEmitting);
        // Half the burst is enough, which leaves room for particles that have already expired.
        Assert.True(effects.blast!.Count >= effects.blast.Settings.Burst / 2, "it bursts");
        Assert.True(Vector2.Distance(effects.blast.Origin, enemy) < game.OnField.RectTransform!.WorldRect.Height * 0.3f, "on the enemy");
        // Long enough for the last trail and blast particles to die, so no effect is left behind.
        game.RunFor(1.5f);
        Assert.Equal(0, effects.trail.Count + effects.blast.Count);
    }

    [Fact]
    public void The_laser_strikes_the_enemy_with_a_beam_and_sparks_for_each_of_its_hits()
    {
        var (game, effects) = Ready(HeroStats.LASER, "Laser Skill", HeroStats.LASER_COOLDOWN);
        using var _ = game;
        var fired = 0;
        var sparks = 0;
        var last = 0;
        // Looks at the beams once a frame and adds up only the rises. Counts of 0, 1, 1, 2, 0, 1
        // give three beams. A beam that replaces another between two looks goes unseen, so the
        // total is a lower bound.
        for (var f = 0; f < 64; f++)
        {
            var count = effects.beams!.Count;
            if (count > last) fired += count - last;
            last = count;
            sparks = Math.Max(sparks, effects.zap!.Count);
            game.Run(1);
        }
        Assert.True(fired >= 3, $"{fired} beams seen");
        Assert.True(sparks > 0);
        game.RunFor(1f);
        Assert.Equal(0, effects.beams!.Count);
    }

    [Fact]
    public void Bloodlust_raises_embers_from_the_ground_while_it_lasts_and_taps_still_reach_the_enemy()
    {
        var (game, effects) = Ready(HeroStats.BLOODLUST, "Bloodlust Skill", HeroStats.BLOODLUST_COOLDOWN);
        using var _ = game;
        game.RunFor(1f);
        Assert.True(effects.BloodlustShown);
        Assert.True(effects.embers!.IsEmitting);
        Assert.True(effects.embers.Count > 20);
        // The effects' origin is the layer's centre, so its bottom edge lies half a height below
        // zero. For a height of 1000 the ground is -500, and some ember must be below -420.
        var ground = effects.GameObject.RectTransform!.WorldRect.Height * -0.5f;
        Assert.Contains(effects.embers.Simulation.Particles.ToArray(), p => p.Position.Y < ground + 80);

        // A tap on the enemy through the embers still lands.
        var hp = BattleGame.Hp(game.OnField);
        game.Click(game.OnField.GetComponent<CreatureGraphic>()!);
        game.RunFor(1.2f);
        Assert.True(BattleGame.Hp(game.OnField) < hp, "the tap went through the effects to the enemy");

        // Time has already passed since the cast, so running the whole duration again surely
        // outlasts it.
        game.RunFor(HeroStats.BLOODLUST_SECONDS);
        Assert.False(effects.embers.IsEmitting);
    }
}
