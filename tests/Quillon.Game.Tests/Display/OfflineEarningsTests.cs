/*
 * Checks what OfflineEarnings pays for time away, from two clock readings and the hero's and
 * enemy's numbers. After fixes the save time and supplies defaults, so each test passes only the
 * values it is about.
 */
using Quillon.Engine.Logging;


namespace Quillon.Game.Tests.Display;

public sealed class OfflineEarningsTests
{
    private static readonly DateTime Saved = new(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// With the defaults, kills are seconds * 50 / 100, each worth 3 gold and 2 experience.
    /// </summary>
    private static OfflineReport After(double seconds, bool auto = true, double dps = 50, double hp = 100, int gold = 3, double exp = 2, int currency = 0) =>
        OfflineEarnings.Compute(Saved, Saved.AddSeconds(seconds), auto, dps, hp, gold, exp, currency);

    [Theory]
    // seconds away, kills: dps 50 against 100 hp kills one enemy every two seconds
    [InlineData(59.9, 0)]
    [InlineData(60, 30)]
    [InlineData(2 * 3600, 3600)]
    [InlineData(8 * 3600, 14400)]
    [InlineData(30 * 3600, 14400)]
    public void Kills_follow_the_time_away_from_a_minute_up_to_eight_hours(double seconds, long kills)
    {
        // At 59.9 seconds the rate alone would give 29 kills, but less than a minute pays nothing.
        // Thirty hours pays for 28800 seconds, so 14400 kills.
        var report = After(seconds);

        Assert.Equal(kills, report.Kills);
        Assert.Equal(kills * 3, report.Gold);
        Assert.Equal(kills * 2, report.Experience);
        // The time reported is not capped: thirty hours stays 108000 seconds.
        Assert.Equal(seconds, report.SecondsAway, 3);
    }

    [Fact]
    public void Nothing_is_earned_without_auto_attack_or_damage()
    {
        Assert.False(After(3600, auto: false).EarnedAnything);
        Assert.False(After(3600, dps: 0).EarnedAnything);
        // NaN compares false with everything, so a plain "dps <= 0" check would let it through.
        Assert.False(After(3600, dps: double.NaN).EarnedAnything);
        Assert.False(After(3600, hp: 0).EarnedAnything);
    }

    [Fact]
    public void A_clock_set_backwards_earns_nothing_and_says_so()
    {
        using var log = Log.Capture();

        var report = After(-3600);

        Assert.False(report.EarnedAnything);
        Assert.True(log.Contains(LogLevel.Warning, "after now"));
    }

    [Fact]
    public void Gold_saturates_at_the_currency_limit_instead_of_wrapping()
    {
        // About 2.88e13 kills at a million gold each exceed even a long, while the purse has room
        // for just 10.
        var report = After(8 * 3600, dps: 1e9, hp: 1, gold: 1_000_000, currency: int.MaxValue - 10);

        Assert.Equal(10, report.Gold);
        Assert.True(report.Kills > 0);
    }

    /// <summary>
    /// Second case: 10 - 4 = 6, and half the hits doubled average 6 * 1.5 = 9. Third: defence
    /// exceeds attack, the hit counts as 1, and a certain 300% critical makes it 3.
    /// </summary>
    [Theory]
    [InlineData(10, 4, 0, 150, 6)]
    [InlineData(10, 4, 50, 200, 9)]
    [InlineData(3, 40, 100, 300, 3)]
    public void The_average_hit_counts_defence_and_the_average_critical(double attack, double defence, double chance, double critical, double expected) =>
        Assert.Equal(expected, OfflineEarnings.AverageHit(attack, defence, chance, critical), 6);
}
