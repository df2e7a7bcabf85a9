/*
 * Checks that a world with a pinned clock, a fixed seed or the deterministic option gives results
 * that do not depend on real time. The tests read them from a save's date, the identifiers of
 * GlobalID and the frame on which a background save ends.
 */
using Microsoft.Data.Sqlite;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>What a recorded run needs to come out the same when it is played again: its clock, its names, its saves' ends.</summary>
public class RepeatableRunTests
{
    [Fact]
    public void A_save_is_stamped_by_the_worlds_clock_which_a_run_can_pin_to_its_own_time()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        folder.Add("hero");
        world.Clock.FollowRun(new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.FromHours(2)));
        // Six steps of 0.25 make 1.5 seconds, so the save is stamped 10:00:01.5 at +02:00, which
        // is 08:00:01.5 in UTC.
        for (var i = 0; i < 6; i++) world.Step(0.25f);

        Assert.True(SaveLoadManager.Instance!.Save(1));
        Assert.Equal("2024-05-01T10:00:01.5000000+02:00", SaveLoadManager.Instance.GetProfileInfo(1)!.date);
        Assert.Equal(new DateTime(2024, 5, 1, 8, 0, 1, 500, DateTimeKind.Utc), world.Clock.UtcNow);
    }

    /// <summary>
    /// A new world per call restarts the seeded sequence, so two calls with one seed can be
    /// compared.
    /// </summary>
    private static string[] Names(int seed)
    {
        using var world = new World(new WorldOptions { RandomSeed = seed });
        return [GlobalID.NewIdentifier(), GlobalID.NewCompactIdentifier(), GlobalID.NewIdentifier()];
    }

    [Fact]
    public void Identifiers_made_at_run_time_follow_the_worlds_seed()
    {
        Assert.Equal(Names(11), Names(11));
        Assert.NotEqual(Names(11), Names(12));
        Assert.Equal(3, Names(11).Distinct().Count());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", Names(5)[0]);
    }

    [Fact]
    public async Task In_a_deterministic_world_a_background_save_ends_on_the_next_frame_however_long_its_write_takes()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(saveScenes: false, deterministic: true);
        var hero = folder.Add("hero", number: 1);
        world.Step(SaveFolder.DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));

        // Another connection holds the file's write lock for a while: the write waits for it.
        var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "preferences.db")};Pooling=False");
        connection.Open();
        var transaction = connection.BeginTransaction();
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            // Creating a table keeps the write lock with this open transaction; the rollback frees
            // the lock and undoes the table.
            command.CommandText = "CREATE TABLE held (x)";
            command.ExecuteNonQuery();
        }
        hero.Number = 2;
        var request = manager.SaveInBackground(1);
        // Runs on another thread because the Step below waits for the write, which cannot go on
        // until this rollback.
        var release = Task.Run(async () =>
        {
            await Task.Delay(300);
            transaction.Rollback();
            connection.Dispose();
        });
        world.Step(SaveFolder.DT);
        Assert.True(request.IsDone);
        Assert.Equal(0, manager.SavesInFlight);
        // Lets the second connection close before the folder is disposed.
        await release;
    }
}
