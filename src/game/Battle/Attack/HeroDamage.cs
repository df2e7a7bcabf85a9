using Quillon.Game.Content;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>The hero's average damage per second against a defence: what the offline earnings, the guide and the boss previews count on.</summary>
public static class HeroDamage
{
    public static double PerSecond(Stats hero, float defence)
    {
        var hit = OfflineEarnings.AverageHit(hero.GetStat(HeroStats.ATTACK), defence,
            hero.GetStat(HeroStats.CRITICAL_CHANCE), hero.GetStat(HeroStats.CRITICAL_DAMAGE));
        return hit * hero.GetStat(HeroStats.ATTACK_SPEED) / 100.0;
    }

    /// <summary>Whether the damage per second brings the hp down within the boss's time.</summary>
    public static bool BeatsInTime(Stats hero, float hp, float defence) => PerSecond(hero, defence) * EnemySelector.BossTimeLimit >= hp;
}
