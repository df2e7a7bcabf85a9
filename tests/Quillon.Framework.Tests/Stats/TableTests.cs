/*
 * Pins down the curve that converts progress into tiers and back. With threshold t, tier n starts
 * at t * n * (n - 1) / 2, so each tier is t wider than the one before. The tests check both
 * directions, the fraction of the way to the next tier, and the limits for extreme input.
 */
using Quillon.Stats;

namespace Quillon.Framework.Tests.StatsSystem;

public class TableTests
{
    /// <summary>
    /// The expected values rely on the defaults of a new Table behaving as a threshold of 50 and a
    /// maximum tier of 99.
    /// </summary>
    private static readonly Table Standard = new();

    /// <summary>
    /// The pairs 49/50, 149/150 and 299/300 show that a tier begins exactly at its boundary.
    /// Negative progress and NaN fall back to tier 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(49f, 1f)]
    [InlineData(50f, 2f)]
    [InlineData(149f, 2f)]
    [InlineData(150f, 3f)]
    [InlineData(299f, 3f)]
    [InlineData(300f, 4f)]
    [InlineData(1e9f, 99f)]
    [InlineData(float.PositiveInfinity, 99f)]
    [InlineData(-10f, 1f)]
    [InlineData(-1e9f, 1f)]
    [InlineData(float.NaN, 1f)]
    public void Tier_follows_the_quadratic_curve_up_to_the_maximum(float progress, float tier) => Assert.Equal(tier, Standard.Tier(progress));

    /// <summary>
    /// For tier 4 the start is 50 * 4 * 3 / 2 = 300, and for tier 99 it is 50 * 99 * 98 / 2 =
    /// 242550.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 50f)]
    [InlineData(3f, 150f)]
    [InlineData(4f, 300f)]
    [InlineData(99f, 242550f)]
    public void Progress_is_where_a_tier_starts(float tier, float progress)
    {
        Assert.Equal(progress, Standard.Progress(tier));
        Assert.Equal(tier, Standard.Tier(progress));
    }

    /// <summary>
    /// Progress 225 lies in tier 3, which spans 150 to 300, so the fraction is 75 / 150 = 0.5.
    /// Exactly on a boundary it is 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(25f, 0.5f)]
    [InlineData(150f, 0f)]
    [InlineData(225f, 0.5f)]
    [InlineData(-40f, 0f)]
    public void PercentNextTier_is_the_fraction_of_the_way_to_the_next_tier(float progress, float fraction) =>
        Assert.Equal(fraction, Standard.PercentNextTier(progress), 5);

    /// <summary>
    /// A threshold of zero or below means the maximum tier at any progress. With a maximum tier of
    /// 1 even progress 40 is already complete.
    /// </summary>
    [Theory]
    [InlineData(3f, 50f, 10000f, 3f, 1f)]
    [InlineData(3f, 50f, 150f, 3f, 1f)]
    [InlineData(99f, 0f, 0f, 99f, 1f)]
    [InlineData(99f, 0f, 1234f, 99f, 1f)]
    [InlineData(99f, -5f, 10f, 99f, 1f)]
    [InlineData(1f, 50f, 40f, 1f, 1f)]
    public void At_the_maximum_tier_or_without_a_threshold_the_fraction_is_one(float maxTier, float threshold, float progress, float tier, float fraction)
    {
        var table = new Table { maxTier = maxTier, threshold = threshold };
        Assert.Equal(tier, table.Tier(progress));
        // The static overload takes maxTier before threshold. Both are floats, so swapping them
        // would still compile.
        Assert.Equal(tier, Table.Tier(progress, maxTier, threshold));
        Assert.Equal(fraction, table.PercentNextTier(progress));
    }

    [Fact]
    public void Nothing_the_table_returns_is_ever_NaN_or_infinite()
    {
        // Pairs such as 1e30 with a threshold of 1e-30 overflow a float when divided, and 1e30
        // with 1e30 does so when multiplied.
        var inputs = new[] { 0f, -1f, 1f, 49.999f, 50f, 1e30f, -1e30f, float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue };
        foreach (var threshold in new[] { 50f, 0f, -3f, 1e-30f, 1e30f })
        foreach (var x in inputs)
        {
            var table = new Table { threshold = threshold };
            Assert.True(float.IsFinite(table.Tier(x)), $"Tier({x}) with threshold {threshold}");
            Assert.True(float.IsFinite(table.Progress(x)), $"Progress({x}) with threshold {threshold}");
            var fraction = table.PercentNextTier(x);
            Assert.True(fraction is >= 0f and <= 1f, $"PercentNextTier({x}) with threshold {threshold} is {fraction}");
        }
    }
}
