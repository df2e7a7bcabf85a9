/*
 * Keeps the enemy given to Aim and uses the chosen skill when Cast is called. Fireball lands at
 * once, while laser and bloodlust run as routines over time. Aim has to be called again for a new
 * enemy, because both damaging skills and the living check work from the last one given.
 */
using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Game.Content;
using Quillon.Stats;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>The hero's three active skills: fireball, laser and bloodlust, aimed at the enemy on the field.</summary>
public sealed class BattleSkills : Behaviour
{
    public enum Kind
    {
        Fireball = 0,
        Laser = 1,
        Bloodlust = 2,
    }

    public static BattleSkills? instance { get => SceneServices.Get<BattleSkills>(); set => SceneServices.Set(value); }

    public SkillInstance? fireball;
    public SkillInstance? laser;
    public StatAsset? attackSpeed;

    [NonSerialized] private GameObject? current;
    [NonSerialized] private StatModifier? bloodlust;

    protected override void OnEnabled() => instance = this;

    public void Aim(GameObject? enemy)
    {
        current = enemy;
        if (fireball.IsAlive()) fireball.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
        if (laser.IsAlive()) laser.target = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = enemy };
    }

    public bool BloodlustActive => bloodlust is not null;

    public void Cast(Kind kind)
    {
        // Fireball shows its effect only with a living enemy; the other two show theirs
        // regardless.
        if (kind != Kind.Fireball || EnemyAlive()) SkillEffects.instance?.Play(kind, current);
        switch (kind)
        {
            case Kind.Fireball:
                if (!EnemyAlive() || !fireball.IsAlive()) return;
                fireball.applyDamage();
                BattleSounds.Play(BattleSound.Fireball);
                Feedback(2.2f);
                break;
            case Kind.Laser:
                StartRoutine(Laser());
                BattleSounds.Play(BattleSound.Laser);
                break;
            case Kind.Bloodlust:
                StartRoutine(Bloodlust());
                BattleSounds.Play(BattleSound.Bloodlust);
                break;
        }
    }

    private bool EnemyAlive()
    {
        if (!current.IsAlive() || !current.ActiveInHierarchy) return false;
        var animal = current.GetComponent<Animal>();
        return animal.IsAlive() && animal.isAlive;
    }

    /// <summary>
    /// Each pass checks the enemy anew, so hits that fall due after a death are lost, and an Aim
    /// during the burst turns the remaining hits on the new enemy.
    /// </summary>
    private IEnumerator Laser()
    {
        for (var i = 0; i < HeroStats.LASER_HITS; i++)
        {
            if (EnemyAlive() && laser.IsAlive())
            {
                laser.applyDamage();
                Feedback(1.2f);
            }
            yield return new WaitForSeconds(0.12f);
        }
    }

    private IEnumerator Bloodlust()
    {
        var stats = GetComponent<Stats>();
        if (stats is null || !attackSpeed.IsAlive()) yield break;
        // A recast takes the running modifier off first, so the two bonuses do not add up and the
        // new one gets its full time.
        if (bloodlust is not null) stats.RemoveStatModifier(bloodlust, true);
        var power = stats.GetStat(HeroStats.BLOODLUST_POWER);
        var modifier = new StatModifier(attackSpeed, StatModifier.EffectType.Percent, power);
        bloodlust = modifier;
        stats.AddStatModifier(modifier, true);
        yield return new WaitForSeconds(HeroStats.BLOODLUST_SECONDS);
        stats.RemoveStatModifier(modifier, true);
        // A recast leaves the earlier routine waiting. When that one wakes, the field already
        // holds the newer modifier, and clearing it would make BloodlustActive false while the
        // newer bonus still runs.
        if (ReferenceEquals(bloodlust, modifier)) bloodlust = null;
    }

    /// <summary>Flash and shake the enemy the hero is attacking.</summary>
    public static void Feedback(float strength)
    {
        // The enemy comes from the auto-attack's target, not from current, so a caller needs no
        // BattleSkills instance.
        var player = PlayerAutoAttack.instance;
        var enemy = player.IsAlive() ? player.target.gameObject : null;
        if (!enemy.IsAlive()) return;
        var body = enemy.GetComponent<CreatureGraphic>();
        if (body.IsAlive()) body.Hit(strength);
    }
}
