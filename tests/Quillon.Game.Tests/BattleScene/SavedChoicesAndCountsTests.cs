/*
 * Checks that BattlePreferences and BattleStatistics show a change in ChangeCount and that the
 * next save writes it, using a real store in a temporary directory. Each test opens a world with
 * Open, puts both components on one object with Session, and saves through
 * SaveLoadManager.Instance. The theory takes its rows from Routes, and Change switches on the same
 * participant and route strings, so a row and its case have to be edited together. Stored reads
 * through World.Current, so a world must be open whenever it is called.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>The battle's preferences and statistics, saved on a real store in a world of their own.</summary>
public sealed class SavedChoicesAndCountsTests : IDisposable
{
    private const float DT = 1f / 60f;
    private const int PROFILE = 0;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of the theory gets its own
    /// directory and starts with no saved data.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "quillon-choices-" + Guid.NewGuid().ToString("N"));

    public SavedChoicesAndCountsTests() => Directory.CreateDirectory(dir);

    /// <summary>
    /// Runs after the test method has returned, when its using worlds are already disposed and no
    /// longer work in the directory.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private World Open()
    {
        // Each call uses the same directory, so a second Open within one test reads what the first
        // world's save left there.
        var world = new World(new WorldOptions { DataDirectory = dir, RandomSeed = 3 });
        DatabaseGeneral.Load().saveScenes = false;
        return world;
    }

    // Both on one object, as the battle scene has them; a frame starts them and registers them.
    private static (BattlePreferences preferences, BattleStatistics statistics) Session(World world)
    {
        var go = new GameObject("session");
        var statistics = go.AddComponent<BattleStatistics>();
        var preferences = go.AddComponent<BattlePreferences>();
        world.Step(DT);
        return (preferences, statistics);
    }

    private static IGameSaveChanges Of(string participant, BattlePreferences preferences, BattleStatistics statistics) =>
        participant == "preferences" ? preferences : statistics;

    /// <summary>
    /// Looks the text up in whichever world is current, so the same call serves the first world and
    /// the reopened one.
    /// </summary>
    private static string Stored(string participant) =>
        World.Current.Preferences.GetString(SaveLoadManager.GetKeyName(PROFILE, participant == "preferences" ? BattlePreferences.UNIQUE_NAME : BattleStatistics.UNIQUE_NAME), "");

    /// <summary>Every route that changes what a record holds, and what its stored text says afterwards.</summary>
    public static TheoryData<string, string, string> Routes => new()
    {
        { "preferences", "scientific switched", "\"scientific\":true" },
        { "preferences", "hint seen written on the record", "\"guideSeen\":4" },
        { "preferences", "auto-cast written on the record", "\"autoCast\":true" },
        { "preferences", "record replaced", "\"guide\":false" },
        { "preferences", "reset", "\"scientific\":false" },
        { "preferences", "load", "\"guideSeen\":9" },
        { "statistics", "enemy defeated", "\"enemiesDefeated\":4" },
        { "statistics", "critical hit", "\"highestHit\":120,\"criticalHits\":1" },
        { "statistics", "gold earned", "\"goldEarned\":40" },
        { "statistics", "played on", "\"secondsPlayed\":" },
        { "statistics", "reset", "\"enemiesDefeated\":0" },
        { "statistics", "load", "\"bossesDefeated\":2" },
    };

    /// <summary>
    /// Performs the one change a row names. The routes differ on purpose: some go through a
    /// property or method, others write straight to a field of the record, and ChangeCount has to
    /// notice both kinds.
    /// </summary>
    private static void Change(string participant, string route, BattlePreferences preferences, BattleStatistics statistics, World world)
    {
        switch ((participant, route))
        {
            case ("preferences", "scientific switched"): preferences.Scientific = true; break;
            // Sets one bit with no setter involved. The expected text is exactly 4, so the other
            // bits must still be clear at this point.
            case ("preferences", "hint seen written on the record"): preferences.choices.guideSeen |= 4; break;
            case ("preferences", "auto-cast written on the record"): preferences.choices.autoCast = true; break;
            case ("preferences", "record replaced"): preferences.choices = new BattlePreferences.Record { guide = false }; break;
            case ("preferences", "reset"): preferences.ResetData(); break;
            case ("preferences", "load"): preferences.OnLoad(new BattlePreferences.Record { guideSeen = 9 }); break;
            case ("statistics", "enemy defeated"): BattleStatistics.Count(r => r.enemiesDefeated++); break;
            // One call moves two fields, highestHit to 120 and criticalHits to 1. The row expects
            // them side by side, so it also depends on their order in the stored text.
            case ("statistics", "critical hit"): BattleStatistics.Hit(120f, critical: true); break;
            case ("statistics", "gold earned"): BattleStatistics.Count(40L, (r, gold) => r.goldEarned += gold); break;
            // A single frame adds to the seconds played. The row's expected text stops at the
            // colon, so it is the before and after comparison that proves the number moved.
            case ("statistics", "played on"): world.Step(DT); break;
            case ("statistics", "reset"): statistics.ResetData(); break;
            case ("statistics", "load"): statistics.OnLoad(new BattleStatistics.Record { bossesDefeated = 2 }); break;
            // A row without a matching case fails here with its names, instead of running on with
            // nothing changed.
            default: throw new ArgumentException($"{participant}: {route}");
        }
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_route_that_changes_a_record_is_counted_and_the_next_save_writes_it(string participant, string route, string stored)
    {
        string after;
        using (var world = Open())
        {
            var (preferences, statistics) = Session(world);
            // Gives the counting routes a known start: "enemy defeated" goes from 3 to 4, and
            // "reset" has a 3 to bring down to 0.
            BattleStatistics.Count(r => r.enemiesDefeated = 3);
            // True only for the reset rows, so that a reset has something to turn off. In the
            // other rows it starts false, which makes "scientific switched" a real change.
            preferences.Scientific = route == "reset";
            var manager = SaveLoadManager.Instance!;
            Assert.True(manager.Save(PROFILE));
            var watched = Of(participant, preferences, statistics);
            // Taken after the first save, so a difference found later comes from the route and not
            // from the setup or that save.
            var count = watched.ChangeCount;
            // Reading the count twice without a change between must give the same number;
            // otherwise the NotEqual below would prove nothing.
            Assert.Equal(count, watched.ChangeCount);
            var before = Stored(participant);

            Change(participant, route, preferences, statistics, world);

            Assert.NotEqual(count, watched.ChangeCount);
            Assert.True(manager.Save(PROFILE));
            after = Stored(participant);
            Assert.NotEqual(before, after);
            Assert.Contains(stored, after);
        }

        // What the save wrote is what the file holds for the next run.
        using var reopened = Open();
        Assert.Equal(after, Stored(participant));
    }

    [Fact]
    public void With_the_statistics_paused_a_save_with_nothing_changed_leaves_the_store_file_as_it_was()
    {
        using var world = Open();
        var (preferences, statistics) = Session(world);
        preferences.Scientific = true;
        BattleStatistics.Hit(50f, critical: false);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(PROFILE));
        // The store's own file, read after a first save so that it already holds both records.
        var file = Path.Combine(dir, "preferences.db");
        var bytes = File.ReadAllBytes(file);
        // The seconds played grow with every frame the statistics run.
        statistics.Enabled = false;
        var counts = (preferences.ChangeCount, statistics.ChangeCount);

        // Thirty frames are half a second of play, enough for a running counter to show up in the
        // counts or the file.
        world.Run(30, DT);
        Assert.True(manager.Save(PROFILE));

        Assert.Equal(counts, (preferences.ChangeCount, statistics.ChangeCount));
        // Compares the raw bytes, so even a rewrite that kept the same values but altered the file
        // would fail.
        Assert.Equal(bytes, File.ReadAllBytes(file));
    }
}
