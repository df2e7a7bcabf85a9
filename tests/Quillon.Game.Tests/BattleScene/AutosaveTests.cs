/*
 * Checks how a battle's saves reach the SQLite store in its data directory: an autosave written in
 * the background, the save made on quit, a write that is refused and a stored level past its cap.
 * Where a restart matters, a test makes its own directory, disposes the first game and opens a
 * second one there to compare what was loaded. StoredText and OpenStore go to the store file
 * directly, past the game's own objects. The request returned by Autosave carries the outcome, and
 * its IsDone follows the frames or the quit rather than the moment the file changes.
 */
using Microsoft.Data.Sqlite;
using Quillon.Core;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

public class AutosaveTests
{
    /// <summary>
    /// The GUID gives each call a path of its own, so tests cannot read each other's store. Only
    /// the path is built here; the caller deletes the directory in its finally block.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "quillon-autosave-" + Guid.NewGuid().ToString("N"));

    private static SqliteConnection OpenStore(BattleGame game)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open and could block deleting the directory.
        var connection = new SqliteConnection($"Data Source={Path.Combine(game.DataDirectory, "preferences.db")};Pooling=False");
        connection.Open();
        return connection;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // What the store file holds under a key, read through a connection of its own; none while it is busy.
    private static string? StoredText(string dataDirectory, string key)
    {
        try
        {
            // Read-only mode does not create a missing file: opening fails instead, which ends in
            // the catch below as null.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(dataDirectory, "preferences.db")};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT value FROM preferences WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            // ExecuteScalar gives null when no row matches and DBNull for a stored NULL; the cast
            // turns both into null.
            return command.ExecuteScalar() as string;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    // Frames until the writer's end is reported; bounded by the wall clock, as the writer runs on its own time.
    private static void RunUntilDone(BattleGame game, SaveRequest request)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            game.Run(1);
            // The pause leaves the writer time between frames and is skipped once the end is
            // reported.
            if (!request.IsDone) Thread.Sleep(1);
        }
        // Turns a run-out of the 20 seconds into a failure, so callers may read the outcome
        // afterwards.
        Assert.True(request.IsDone);
    }

    [Fact]
    public void An_autosave_is_written_off_the_frame_and_its_end_is_reported_at_the_next_frame()
    {
        var dir = TempDir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                Assert.True(game.Session.Ready);
                // Puts the purse without the 321 in the store first, so that amount can only come
                // from the autosave.
                Assert.True(game.Session.SaveNow());
                InventoryManager.Instance!.AddCurrency(321);
                var saves = game.Session.Saves;
                var key = SaveLoadManager.GetKeyName(SaveLoadManager.ActiveProfile, InventoryManager.UNIQUE_NAME);

                var request = game.Session.Autosave()!;

                // No frame runs and this thread writes nothing from here: the file gets the new
                // amount from the background writer alone.
                var written = false;
                // At most 1000 tries with 10 ms between them, so about ten seconds plus the reads.
                for (var wait = 0; wait < 1000 && !written; wait++)
                {
                    written = StoredText(dir, key)?.Contains("\"playerCurrencyAmount\":321", StringComparison.Ordinal) == true;
                    if (!written) Thread.Sleep(10);
                }
                Assert.True(written);
                // The row is already in the file, yet the request stays open because no frame has
                // run to report it.
                Assert.False(request.IsDone);
                Assert.Equal(saves, game.Session.Saves);

                RunUntilDone(game, request);
                Assert.True(request.Succeeded);
                Assert.Equal(saves + 1, game.Session.Saves);
                Assert.Same(request, game.Session.LastAutosave);
            }

            // Disposed at the end of the try block, before the finally block deletes the directory
            // it uses.
            using var again = new BattleGame(dir);
            Assert.Equal(321, again.Currency);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Quitting_while_an_autosave_is_being_written_waits_for_it_and_saves_what_came_after()
    {
        var dir = TempDir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                InventoryManager.Instance!.AddCurrency(500);
                var manager = SaveLoadManager.Instance!;
                var request = game.Session.Autosave()!;
                // Changed after the autosave took its records: only the save on quit has it.
                game.Hero.SetStatBase(HeroStats.FIREBALL, 3f, true);
                game.World.Quit();
                // No frame has run since Autosave, so Quit itself must have waited for the writer
                // and reported its end.
                Assert.True(request.IsDone);
                Assert.True(request.Succeeded);
                Assert.Equal(0, manager.SavesInFlight);
            }

            using var again = new BattleGame(dir);
            Assert.Equal(500, again.Currency);
            Assert.Equal(3f, again.Hero.GetStat(HeroStats.FIREBALL));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_autosave_that_cannot_be_written_is_reported_and_logged_and_the_game_goes_on()
    {
        using var game = new BattleGame();
        // Every key exists once saved; from then on every write of a row is refused, as on a full disk.
        Assert.True(game.Session.SaveNow());
        // The trigger is stored in the database, so it still applies to the game's writes after
        // this connection is closed.
        using (var store = OpenStore(game))
            Execute(store, "CREATE TRIGGER full BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
        var saves = game.Session.Saves;
        using var log = Quillon.Engine.Logging.Log.Capture();
        InventoryManager.Instance!.AddCurrency(40);

        var request = game.Session.Autosave()!;
        RunUntilDone(game, request);

        Assert.False(request.Succeeded);
        // A failed request is done but does not count as a save.
        Assert.Equal(saves, game.Session.Saves);
        Assert.True(log.Contains(Quillon.Engine.Logging.LogLevel.Error, "could not be saved"));
        // The failed write leaves the running game alone: the 40 stays in the purse while frames
        // go on.
        game.RunFor(1f);
        Assert.Equal(40, game.Currency);
    }

    [Fact]
    public void A_stored_attack_level_far_past_its_cap_is_refused_with_a_warning_and_the_rest_of_the_profile_loads()
    {
        var dir = TempDir();
        try
        {
            string key;
            using (var game = new BattleGame(dir))
            {
                game.Hero.SetStatBase("attack-level", 5f, true);
                game.Hero.SetStatBase(HeroStats.FIREBALL, 2f, true);
                InventoryManager.Instance!.AddCurrency(300);
                Assert.True(game.Session.SaveNow());
                // Taken while the first game is alive, as the key is built from its hero's name.
                key = SaveLoadManager.GetKeyName(SaveLoadManager.ActiveProfile, game.Hero.GetUniqueName());
            }
            using (var store = new SqliteConnection($"Data Source={Path.Combine(dir, "preferences.db")};Pooling=False"))
            {
                store.Open();
                using var command = store.CreateCommand();
                // Swaps the saved level 5 for 1e30 inside the record's text. The row count below
                // shows that the key matched; that the text was found shows in the warning
                // asserted later.
                command.CommandText = "UPDATE preferences SET value = replace(value, '\"battle-attack-level\",\"baseValue\":5', '\"battle-attack-level\",\"baseValue\":1e30') WHERE key = $key";
                command.Parameters.AddWithValue("$key", key);
                Assert.Equal(1, command.ExecuteNonQuery());
            }

            // Capturing starts before the second game is built, so that warnings logged while it
            // loads are caught.
            using var log = Quillon.Engine.Logging.Log.Capture();
            using var again = new BattleGame(dir);
            again.RunUntil(() => again.Session.Ready, 2f);

            Assert.True(log.Contains(Quillon.Engine.Logging.LogLevel.Warning, "\"attack-level\" has the base value 1E+30"));
            // The level ends at its cap, neither 1e30 nor the 5 saved before, while the hero's
            // other stat and the purse come back as saved.
            Assert.Equal(HeroStats.Upgrades[0].MaxLevel, again.Hero.GetStat("attack-level"));
            Assert.Equal(2f, again.Hero.GetStat(HeroStats.FIREBALL));
            Assert.Equal(300, again.Currency);
            // The battle goes on and saves again.
            again.RunFor(2f);
            Assert.True(again.Session.SaveNow());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
