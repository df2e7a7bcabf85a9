/*
 * Checks saves that SaveLoadManager writes in the background: their order, what quitting does to
 * them, and what happens when the store refuses one. The tests reach into the SQLite file through
 * a second connection, either to hold its write lock or to plant a trigger that fails. A
 * SaveRequest tells how a save ended, once the world has been stepped, flushed or quit. The stored
 * rows are then read to see which state was written.
 */
using Microsoft.Data.Sqlite;
using Quillon.Core;
using Quillon.Engine.Logging;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>
/// The writer is held up deterministically by another connection's write lock on the file: its
/// transaction waits for the lock, so a save stays "being written" until the test lets go.
/// </summary>
public class BackgroundSaveTests
{
    /// <summary>
    /// Holds the lock from construction until Dispose, so the lifetime of the object is the time
    /// during which no save can be written.
    /// </summary>
    private sealed class FileLock : IDisposable
    {
        private readonly SqliteConnection connection;
        private readonly SqliteTransaction transaction;

        public FileLock(SaveFolder folder)
        {
            // Without pooling, disposing the connection really closes the file instead of keeping
            // a handle open for reuse.
            connection = new SqliteConnection($"Data Source={System.IO.Path.Combine(folder.Path, "preferences.db")};Pooling=False");
            connection.Open();
            transaction = connection.BeginTransaction();
            using var command = connection.CreateCommand();
            // Microsoft.Data.Sqlite refuses a command on a connection with an open transaction
            // unless the command carries that transaction.
            command.Transaction = transaction;
            // A write takes the lock every other writer waits for.
            command.CommandText = "CREATE TABLE held (x)";
            command.ExecuteNonQuery();
        }

        public void Dispose()
        {
            // Releases the lock and takes the table away again, so the store is left as it was.
            transaction.Rollback();
            connection.Dispose();
        }
    }

    [Fact]
    public void A_save_asked_for_while_one_is_written_waits_its_turn_and_both_are_written_in_order()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var hero = folder.Add("hero", number: 1);
            world.Step(DT);
            var manager = SaveLoadManager.Instance!;
            Assert.True(manager.Save(1));

            var ends = new List<string>();
            SaveRequest first, second;
            using (new FileLock(folder))
            {
                hero.Number = 2;
                // The state is captured at the call, not when the write happens: this save holds 2
                // although the hero has 3 before the writer gets the lock.
                first = manager.SaveInBackground(1);
                first.OnCompleted(ok => ends.Add($"first {ok}"));
                hero.Number = 3;
                second = manager.SaveInBackground(1);
                second.OnCompleted(ok => ends.Add($"second {ok}"));

                for (var frame = 0; frame < 5; frame++) world.Step(DT);
                // Both the save being written and the one waiting behind it count as in flight.
                Assert.Equal(2, manager.SavesInFlight);
                Assert.False(first.IsDone);
                Assert.False(second.IsDone);
            }

            // Comes after the lock is released, because flushing waits for the writer, which would
            // otherwise wait for a lock held by this very thread. The completion callbacks have
            // run when it returns.
            manager.FlushSaves();
            Assert.Equal(["first True", "second True"], ends);
            Assert.Equal(0, manager.SavesInFlight);
        }

        using var reopened = folder.Open();
        Assert.Contains("\"number\":3,", Store.GetString("gamedata:01:hero"));
        // Each write was a save of its own: the one before the last holds the number the first wrote.
        Assert.True(SaveLoadManager.Instance!.RestoreBackup(1, SaveLoadManager.Instance.GetBackups(1)[0].Number));
        Assert.Contains("\"number\":2,", Store.GetString("gamedata:01:hero"));
    }

    [Fact]
    public void Quitting_while_a_save_is_written_waits_for_it_and_nothing_is_lost()
    {
        using var folder = new SaveFolder();
        SaveRequest request;
        using (var world = folder.Open())
        {
            var hero = folder.Add("hero", number: 1);
            world.Step(DT);
            // Not in a using block, because another thread must let go of it while this one is
            // blocked in Quit.
            var held = new FileLock(folder);
            hero.Number = 42;
            request = SaveLoadManager.Instance!.SaveInBackground(1);
            Assert.False(request.IsDone);
            // Let go of the file a little later, from elsewhere, while the world is quitting.
            var release = new Thread(() =>
            {
                Thread.Sleep(200);
                held.Dispose();
            });
            release.Start();
            world.Quit();
            // Checked before the join, so it is Quit itself that must have waited for the write.
            Assert.True(request.IsDone);
            release.Join();
        }

        Assert.True(request.Succeeded);
        using var reopened = folder.Open();
        Assert.Contains("\"number\":42,", Store.GetString("gamedata:01:hero"));
    }

    [Fact]
    public void A_background_save_the_store_refuses_ends_false_with_the_date_kept_and_a_logged_error()
    {
        var may1 = new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 1);
        world.Step(DT);
        SavesData.Now = () => may1;
        var manager = SaveLoadManager.Instance!;
        // Saved before the trigger is made, since the trigger fires only on updates: this save
        // creates the rows that the next one will try to change.
        Assert.True(manager.Save(1));
        using (var connection = new SqliteConnection($"Data Source={System.IO.Path.Combine(folder.Path, "preferences.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The words "in the background" are part of the raised message, and the log is
            // searched for them later to show that the store's own reason was passed on.
            command.CommandText = "CREATE TRIGGER full BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'database or disk is full, in the background'); END";
            command.ExecuteNonQuery();
        }

        hero.Number = 2;
        SavesData.Now = () => may1.AddDays(1);
        using var log = Log.Capture();
        var request = manager.SaveInBackground(1);
        // Stays null if the callback never comes, and Assert.False fails on null, so a missing
        // callback is not taken for a refused save.
        bool? ended = null;
        request.OnCompleted(ok => ended = ok);
        // The writer thread's turn can be long on a busy machine: wait for it, not for a frame count.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!request.IsDone && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            // The sleep gives the writer thread time, and the step lets the world take up its
            // result.
            Thread.Sleep(1);
            world.Step(DT);
        }

        Assert.False(ended);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("Profile 1 could not be saved", StringComparison.Ordinal) && m.Contains("in the background", StringComparison.Ordinal));
        // The clock had moved on a day when the second save was asked for, so this date and the
        // number 1 both show that the first save still stands.
        Assert.Equal("2024-05-01T10:00:00.0000000+00:00", manager.GetProfileInfo(1)!.date);
        Assert.Contains("\"number\":1,", Store.GetString("gamedata:01:hero"));
    }
}
