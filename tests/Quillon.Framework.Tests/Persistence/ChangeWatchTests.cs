/*
 * Checks when ChangeWatch counts a change in the values a describing callback lists. Look runs
 * Describe over a State and returns a count, which must stay the same for an equal listing and
 * rise by one for a different one. The tests therefore compare each count with the first one
 * returned, not with a fixed number.
 */
using Quillon.Core;

namespace Quillon.Framework.Tests.Persistence;

public class ChangeWatchTests
{
    private sealed class State
    {
        public List<object> values = new();
        public bool fail;
    }

    /// <summary>
    /// Doubles and longs are unboxed so that they reach Add with their own type; everything else,
    /// text included, is passed as an object.
    /// </summary>
    private static void Describe(State state, ChangeWatch watch)
    {
        foreach (var value in state.values)
        {
            // The throw comes on reaching the last value, after the earlier ones were added. With
            // 9, 2, 3 the watch has received 9 and 2 when the look fails.
            if (state.fail && ReferenceEquals(value, state.values[^1])) throw new InvalidOperationException("describe failed");
            switch (value)
            {
                case double d:
                    watch.Add(d);
                    break;
                case long l:
                    watch.Add(l);
                    break;
                default:
                    watch.Add(value);
                    break;
            }
        }
    }

    /// <summary>
    /// Neither == nor double.Equals would satisfy both the NaN case and the 0 and -0 case: == fails
    /// both, and Equals treats 0 and -0 as equal. Text is compared by content, but arrays by
    /// reference.
    /// </summary>
    public static TheoryData<string, object[], object[], bool> Cases => new()
    {
        { "same values", [1L, 2.5, "gold"], [1L, 2.5, "gold"], false },
        { "same text in another string", [1L, "gold"], [1L, new string("gold".ToCharArray())], false },
        { "NaN is itself", [double.NaN], [double.NaN], false },
        { "a number changed", [1L, 2.5], [1L, 2.75], true },
        { "0 and -0 differ", [0.0], [-0.0], true },
        { "text changed", ["gold"], ["gems"], true },
        { "one value more", [1L], [1L, 0L], true },
        { "one value fewer", [1L, 0L], [1L], true },
        { "emptied", [1L], Array.Empty<object>(), true },
        { "the same object, not an equal one", [new int[] { 1 }], [new int[] { 1 }], true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_look_counts_a_change_exactly_when_the_listing_differs(string name, object[] before, object[] after, bool counts)
    {
        var watch = new ChangeWatch();
        var state = new State { values = before.ToList() };
        var first = watch.Look(state, Describe);
        Assert.Equal(first, watch.Look(state, Describe));
        state.values = after.ToList();
        Assert.True(watch.Look(state, Describe) == first + (counts ? 1 : 0), name);
        // The new listing is the one the next look compares with.
        Assert.Equal(first + (counts ? 1 : 0), watch.Look(state, Describe));
    }

    [Fact]
    public void A_look_that_fails_half_way_makes_the_next_look_count_a_change()
    {
        var watch = new ChangeWatch();
        var state = new State { values = [1L, 2L, 3L] };
        var first = watch.Look(state, Describe);
        state.values[0] = 9L;
        state.fail = true;
        Assert.Throws<InvalidOperationException>(() => watch.Look(state, Describe));
        // Back to what the last whole look saw: counted anyway, since the failed look wrote over part of it.
        state.values[0] = 1L;
        state.fail = false;
        Assert.Equal(first + 1, watch.Look(state, Describe));
        Assert.Equal(first + 1, watch.Look(state, Describe));
    }
}
