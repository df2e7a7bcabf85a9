using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Storage;

/// <summary>Versions kept spread in time: which ones stay, and that each one kept still restores the exact state of its time.</summary>
public sealed class VersionSpreadTests : IDisposable
{
    private static readonly VersionSpread Spread = new(TimeSpan.FromMinutes(5), TimeSpan.FromHours(1), TimeSpan.FromDays(1));
    private static readonly DateTime Start = new(2024, 5, 1, 10, 0, 0, DateTimeKind.Utc);

    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-spread-" + Guid.NewGuid().ToString("N"));

    private string StorePath => Path.Combine(root, "preferences.db");

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    public static TheoryData<int[], long[]> Ages => new()
    {
        // ages in minutes of the versions (newest first) → the numbers kept (version n is the n-th from the oldest)
        { [0, 1, 2, 3], [4, 1] },
        { [0, 4, 6, 50, 70, 1500, 3000], [7, 6, 4, 3, 2] },
        { [0, 10, 20], [3, 1] },
        { [0], [1] },
    };

    [Theory]
    [MemberData(nameof(Ages))]
    public void The_spread_keeps_the_newest_the_oldest_under_each_age_and_the_newest_past_the_last(int[] minutes, long[] kept)
    {
        var versions = minutes.Select((m, i) => ((long)(minutes.Length - i), Start.AddMinutes(-m))).ToList();
        Assert.Equal(kept.Order(), Spread.Keep(versions, Start).Order());
    }

    [Fact]
    public void Every_version_kept_restores_exactly_the_state_its_save_replaced_though_the_ones_between_were_pruned()
    {
        // Three keys changing at different rates, saved every 7 minutes for two days; a key appears late.
        var history = new List<(long version, Dictionary<string, string?> state)>();
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            var state = new Dictionary<string, string?>();
            for (var save = 0; save < 2 * 24 * 60 / 7; save++)
            {
                var now = Start.AddMinutes(7 * save);
                Set(store, state, "p:fast", $"fast {save}");
                if (save % 9 == 0) Set(store, state, "p:slow", $"slow {save}");
                if (save % 40 == 5) Set(store, state, "p:rare", $"rare {save}");
                if (save == 100) Set(store, state, "p:late", "late");
                // The version this save makes holds the state before it.
                history.Add((save + 1, new Dictionary<string, string?>(previous)));
                store.Save("p:", Spread, now);
                previous = new Dictionary<string, string?>(state);
            }
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        var kept = reopened.ListVersions("p:");
        // Saves 7 minutes apart leave nothing under 5 minutes but the newest: four versions.
        Assert.Equal(4, kept.Count);
        foreach (var version in kept)
        {
            var expected = history.Single(h => h.version == version.Number).state;
            foreach (var key in new[] { "p:fast", "p:slow", "p:rare", "p:late" })
            {
                expected.TryGetValue(key, out var value);
                Assert.Equal(value, reopened.ReadVersionString("p:", version.Number, key));
            }
        }
        // A restore agrees with the reads, for the oldest kept.
        var oldest = kept[^1].Number;
        var reads = new[] { "p:fast", "p:slow", "p:rare", "p:late" }.Select(k => reopened.ReadVersionString("p:", oldest, k)).ToList();
        Assert.True(reopened.RestoreVersion("p:", oldest));
        Assert.Equal(reads, new[] { "p:fast", "p:slow", "p:rare", "p:late" }.Select(k => reopened.HasKey(k) ? reopened.GetString(k) : null));
    }

    private Dictionary<string, string?> previous = new();

    private static void Set(PreferencesStore store, Dictionary<string, string?> state, string key, string value)
    {
        store.SetString(key, value);
        state[key] = value;
    }
}
