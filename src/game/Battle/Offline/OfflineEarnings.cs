using Quillon.Engine.Logging;


namespace Quillon.Game;

/// <summary>What auto-attack earned while the game was closed.</summary>
public readonly record struct OfflineReport(double SecondsAway, double SecondsCounted, long Kills, int Gold, double Experience)
{
    public static readonly OfflineReport Nothing = new(0, 0, 0, 0, 0);

    public bool EarnedAnything => Kills > 0;
}

/// <summary>
/// The idle reward for the time between the last save and now: as many kills of the current enemy
/// as the hero's damage per second allows, each paying its gold and experience. At most eight hours
/// count, nothing under a minute, nothing unless auto-attack was on, and nothing for a clock that went backwards.
/// </summary>
public static class OfflineEarnings
{
    public const double MIN_SECONDS = 60;
    public const double MAX_SECONDS = 8 * 3600;

    /// <summary>The average hit: base damage above the enemy's defence (at least 1), scaled by the average critical factor.</summary>
    public static double AverageHit(double attack, double enemyDefence, double criticalChancePercent, double criticalDamagePercent)
    {
        var normal = Math.Max(1, attack - enemyDefence);
        var chance = Math.Clamp(criticalChancePercent, 0, 100) / 100;
        var factor = 1 + chance * (Math.Max(criticalDamagePercent, 100) / 100 - 1);
        return normal * factor;
    }

    public static OfflineReport Compute(DateTime savedUtc, DateTime nowUtc, bool autoAttack, double damagePerSecond,
        double enemyHp, int goldPerKill, double experiencePerKill, int currency)
    {
        var away = (nowUtc - savedUtc).TotalSeconds;
        if (away < 0)
        {
            Log.Warning($"Offline earnings: the saved time {savedUtc:O} is after now ({nowUtc:O}); nothing earned.");
            return OfflineReport.Nothing with { SecondsAway = away };
        }
        if (!autoAttack || away < MIN_SECONDS || !(damagePerSecond > 0) || !(enemyHp > 0) || double.IsInfinity(damagePerSecond))
            return OfflineReport.Nothing with { SecondsAway = away };

        var counted = Math.Min(away, MAX_SECONDS);
        // A whole number of kills that binary fractions put a hair below (7200 x 8.2 / 30) still counts.
        var exact = Math.Min(counted * damagePerSecond / enemyHp, long.MaxValue / 4.0);
        var kills = (long)Math.Floor(exact + exact * 1e-12);
        var room = (long)int.MaxValue - Math.Max(0, currency);
        var gold = (int)Math.Clamp((double)kills * Math.Max(0, goldPerKill), 0, room);
        var experience = kills * Math.Max(0, experiencePerKill);
        return new OfflineReport(away, counted, kills, gold, double.IsFinite(experience) ? experience : double.MaxValue);
    }
}
