/*
 * Checks GameRandomSource: equal seeds give equal sequences, float ranges stay within both ends,
 * integer ranges leave out their top, and an empty range gives its start. Each test seeds its own
 * source, so its draws repeat from run to run.
 */
namespace Quillon.Engine.Tests.Core;

public sealed class RandomTests
{
    /// <summary>
    /// Alternates float and integer draws, so a match covers both overloads in one sequence. ToList
    /// matters: the query is lazy, and a second enumeration would draw new numbers.
    /// </summary>
    private static List<float> Draw(GameRandomSource random) =>
        Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? random.Range(0f, 10f) : random.Range(0, 1000)).ToList();

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var first = Draw(new GameRandomSource(1234));
        var again = Draw(new GameRandomSource(1234));
        var other = Draw(new GameRandomSource(4321));
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);

        using var world = new World(new WorldOptions { RandomSeed = 1234 });
        Assert.Equal(first, Draw(world.Random));
        // Seeding restarts the sequence, so the first float equals first[0], which Draw took from
        // the same range.
        GameRandom.Seed(1234);
        Assert.Equal(first[0], GameRandom.Range(0f, 10f));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-3.3f, 7.7f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-1e6f, -999990f)]
    [InlineData(2.5f, 2.5000002f)]
    public void Float_ranges_stay_within_both_ends(float min, float max)
    {
        var random = new GameRandomSource(7);
        for (var i = 0; i < 20000; i++) Assert.InRange(random.Range(min, max), min, max);
    }

    [Fact]
    public void The_top_step_of_a_float_range_lands_on_max_and_not_past_it()
    {
        // Seed 2533 draws the top step at its 5250th float; for this range min + (max - min)
        // rounds to just above max.
        const float min = -37.120895f, max = 6.6465755f;
        var random = new GameRandomSource(2533);
        var highest = float.NegativeInfinity;
        for (var i = 0; i < 6000; i++)
        {
            var v = random.Range(min, max);
            Assert.InRange(v, min, max);
            highest = MathF.Max(highest, v);
        }
        // The range check alone would pass if the top were never drawn; this proves that max
        // itself comes up.
        Assert.Equal(max, highest);
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(10, 11)]
    public void Integer_ranges_reach_every_value_below_the_top_and_never_the_top(int min, int maxExclusive)
    {
        var random = new GameRandomSource(99);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = random.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // Enumerable.Range takes a count, not an end: -2 and 2 give four values, -2 to 1.
        Assert.Equal(Enumerable.Range(min, maxExclusive - min), seen.Order());
    }

    [Fact]
    public void An_empty_range_gives_its_only_value()
    {
        var random = new GameRandomSource(5);
        Assert.Equal(5f, random.Range(5f, 5f));
        Assert.Equal(5, random.Range(5, 5));
        // A reversed range also gives its first argument and does not throw.
        Assert.Equal(5, random.Range(5, 2));
        Assert.InRange(random.Value, 0f, 1f);
    }
}
