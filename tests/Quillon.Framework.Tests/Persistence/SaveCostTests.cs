using Quillon.Core;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>A participant that counts its changes and how often a save asked it for its record.</summary>
public sealed class CountedKeeper : Behaviour, IGameSave, IGameSaveChanges
{
    public string uniqueName = "counted";
    private int number;

    public int Number
    {
        get => number;
        // Counts each assignment, even of an equal value. ResetData and OnLoad go through here
        // too, so a reset or a load also shows up as a change.
        set
        {
            number = value;
            ChangeCount++;
        }
    }

    public long ChangeCount { get; private set; }

    public int RecordsTaken { get; private set; }

    protected override void OnStarted() => SaveLoadManager.Instance!.Initialize(this);

    /// <summary>
    /// Lets the manager take the last record before the object is gone. This is skipped while the
    /// game exits, and HasInstance is tested before Instance is used because the manager may
    /// already be gone.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public string GetUniqueName() => uniqueName;

    public Type GetSaveDataType() => typeof(KeeperRecord);

    /// <summary>
    /// Builds a new record on each call, so a later change of Number cannot reach a record that a
    /// save has already taken.
    /// </summary>
    public object? GetSaveData()
    {
        RecordsTaken++;
        return new KeeperRecord { number = number };
    }

    public void ResetData() => Number = 0;

    public void OnLoad(object? generic) => Number = ((KeeperRecord)generic!).number;
}

public class SaveCostTests
{
    /// <summary>
    /// Names run from c0 and the number equals the index, so a second call in the same world reuses
    /// the names of the first. Everything is set before the caller steps the world, as the name is
    /// needed for registering.
    /// </summary>
    private static CountedKeeper[] AddCounted(int count)
    {
        var keepers = new CountedKeeper[count];
        for (var i = 0; i < count; i++)
        {
            keepers[i] = new GameObject("c" + i).AddComponent<CountedKeeper>();
            keepers[i].uniqueName = "c" + i;
            keepers[i].Number = i;
        }
        return keepers;
    }

    [Fact]
    public void A_save_with_nothing_changed_takes_no_record_and_leaves_the_store_file_untouched()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keepers = AddCounted(3);
        // Keeper has no change count, so it checks that an unchanged participant of the plain kind
        // does not cause a write either.
        folder.Add("plain", number: 5);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));
        var date = manager.GetProfileInfo(1)!.date;
        var file = Path.Combine(folder.Path, "preferences.db");
        var bytes = File.ReadAllBytes(file);

        // The clock moves on a day, so a save that stamped the profile again would be caught by
        // the date check as well as by the file bytes.
        SavesData.Now = () => DateTimeOffset.Now.AddDays(1);
        Assert.True(manager.Save(1));

        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(date, manager.GetProfileInfo(1)!.date);
        Assert.All(keepers, k => Assert.Equal(1, k.RecordsTaken));

        // One change: only that participant is asked, and the save writes (and dates) again.
        keepers[1].Number = 40;
        Assert.True(manager.Save(1));
        Assert.Equal([1, 2, 1], keepers.Select(k => k.RecordsTaken));
        Assert.NotEqual(bytes, File.ReadAllBytes(file));
        Assert.NotEqual(date, manager.GetProfileInfo(1)!.date);
        Assert.Contains("\"number\":40,", Store.GetString("gamedata:01:c1"));

        // Another profile has none of these records yet: everything is taken for it.
        Assert.True(manager.Save(2));
        Assert.Equal([2, 3, 2], keepers.Select(k => k.RecordsTaken));
        Assert.True(Store.HasKey("gamedata:02:c0"));
    }

    [Fact]
    public void Every_save_that_changes_a_profile_keeps_five_versions_spread_in_time_and_any_of_them_restores()
    {
        var now = new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);
        // The seven saves' times: three days back, two, two hours, 30, 10 and 2 minutes, now.
        TimeSpan[] before = [TimeSpan.FromDays(3), TimeSpan.FromDays(2), TimeSpan.FromHours(2), TimeSpan.FromMinutes(30), TimeSpan.FromMinutes(10), TimeSpan.FromMinutes(2), TimeSpan.Zero];
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var hero = folder.Add("hero");
            world.Step(DT);
            for (var save = 1; save <= 7; save++)
            {
                var at = now - before[save - 1];
                SavesData.Now = () => at;
                hero.Number = save;
                Assert.True(SaveLoadManager.Instance!.Save(1));
            }
            // Another profile's saves keep versions of their own.
            hero.Number = 99;
            SaveLoadManager.Instance!.Save(2);
        }

        using var reopened = folder.Open();
        var manager = SaveLoadManager.Instance!;
        var backups = manager.GetBackups(1);
        Assert.Equal(SaveLoadManager.KEPT_BACKUPS, backups.Count);
        Assert.Single(manager.GetBackups(2));

        // The last save, then one under 5 minutes old, then the oldest under an hour, under a day, and past a day.
        Assert.Equal([7L, 6, 4, 3, 2], backups.Select(b => b.Number));
        // The oldest kept is the profile before the second save: number 1.
        Assert.True(manager.RestoreBackup(1, backups[^1].Number));
        var hero2 = folder.Add("hero");
        reopened.Step(DT);
        FullLoad(reopened, 1);
        Assert.Equal(1, hero2.Number);
        Assert.False(manager.RestoreBackup(1, 12345));

        // The restore replaced the newest save, which is a backup in turn.
        Assert.True(manager.RestoreBackup(1, manager.GetBackups(1)[0].Number));
        FullLoad(reopened, 1);
        Assert.Equal(7, hero2.Number);
    }

    [Fact]
    public void Saves_every_five_minutes_for_a_day_and_more_leave_backups_of_the_last_save_and_about_5_minutes_an_hour_and_a_day_back()
    {
        var start = new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero");
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        var at = start;
        SavesData.Now = () => at;
        for (var save = 0; save < 26 * 12; save++)
        {
            at = start.AddMinutes(5 * save);
            hero.Number = save;
            Assert.True(manager.Save(1));
        }

        var ages = manager.GetBackups(1).Select(b => at - DateTimeOffset.Parse(b.Time, System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.InRange(ages.Count, 4, SaveLoadManager.KEPT_BACKUPS);
        Assert.Equal(TimeSpan.Zero, ages[0]);
        Assert.Contains(ages, a => a >= TimeSpan.FromMinutes(5) && a < TimeSpan.FromHours(1));
        Assert.Contains(ages, a => a >= TimeSpan.FromHours(1) && a < TimeSpan.FromDays(1));
        Assert.Contains(ages, a => a >= TimeSpan.FromDays(1));
    }

    [Fact]
    public void Backups_listed_to_the_player_stay_restorable_while_later_saves_run_and_are_pruned_once_let_go()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero");
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        for (var save = 1; save <= 6; save++)
        {
            hero.Number = save;
            Assert.True(manager.Save(1));
        }
        var listed = manager.ListBackupsToRestore(1);
        var oldest = listed[^1];
        for (var save = 10; save < 20; save++)
        {
            hero.Number = save;
            manager.SaveInBackground(1);
        }
        manager.FlushSaves();

        Assert.All(listed, b => Assert.Contains(manager.GetBackups(1), kept => kept.Number == b.Number));
        // The oldest listed is the profile before its first save: no hero record yet.
        Assert.Null(manager.ReadBackupRecord(1, oldest.Number, "hero"));
        Assert.Contains("\"number\":5,", manager.ReadBackupRecord(1, listed[0].Number, "hero"));
        Assert.True(manager.RestoreBackup(1, oldest.Number));
        FullLoad(world, 1);
        Assert.Equal(0, hero.Number);

        // Let go (a restore lets go too), the next saves prune what the spread does not keep.
        for (var save = 30; save < 33; save++)
        {
            hero.Number = save;
            Assert.True(manager.Save(1));
        }
        Assert.InRange(manager.GetBackups(1).Count, 1, SaveLoadManager.KEPT_BACKUPS);
    }

    [Fact]
    public void The_save_after_a_restore_writes_the_whole_run_never_a_mix_with_the_restored_records()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keepers = AddCounted(2);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));
        keepers[0].Number = 10;
        keepers[1].Number = 11;
        Assert.True(manager.Save(1));

        // Restored while another profile is chosen, so nothing of the run is loaded from it.
        manager.SetCurrentProfile(2);
        Assert.True(manager.RestoreBackup(1, manager.GetBackups(1)[0].Number));
        Assert.Contains("\"number\":1", Store.GetString("gamedata:01:c1"));
        // The store now holds 0 and 1 again, while the run stands at 20 and 11. Keeper 1 has not
        // changed since its last save, so skipping it by its count would leave 20 beside the
        // restored 1. The save must write 11 for it.
        keepers[0].Number = 20;
        Assert.True(manager.Save(1));

        Assert.Contains("\"number\":20", Store.GetString("gamedata:01:c0"));
        Assert.Contains("\"number\":11", Store.GetString("gamedata:01:c1"));
    }

    [Fact]
    public void The_last_record_of_a_participant_that_leaves_is_saved_even_while_the_others_are_unchanged_or_a_save_is_being_written()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keepers = AddCounted(3);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));
        // A second save with nothing changed, so that the manager regards all participants as
        // already written when the next one leaves.
        Assert.True(manager.Save(1));

        // Nothing else changed: the one record that left with a new value is still written.
        keepers[1].Number = 41;
        // Called directly, without destroying the object, to fix the moment at which the last
        // record is handed over.
        manager.OnDestroyIGameSave(keepers[1]);
        Assert.True(manager.Save(1));
        Assert.Contains("\"number\":41", Store.GetString("gamedata:01:c1"));

        // Left while a save of an earlier state is being written: the next save writes it.
        keepers[2].Number = 7;
        var writing = manager.SaveInBackground(1);
        keepers[2].Number = 52;
        manager.OnDestroyIGameSave(keepers[2]);
        // Waits for the background write to end. The save it completes belongs to number 7, so
        // finishing it must not mark the record with 52 as written.
        manager.FlushSaves();
        Assert.True(writing.Succeeded);
        Assert.True(manager.Save(1));
        Assert.Contains("\"number\":52", Store.GetString("gamedata:01:c2"));
    }

    [Fact]
    public void Registering_and_leaving_under_many_names_keeps_one_entry_per_name()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var keepers = AddCounted(500);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        // Taken as the baseline in place of 500, since the registry can also hold entries that are
        // not from these keepers.
        var before = manager.Registry.Count;

        foreach (var keeper in keepers[..250]) EngineObject.Destroy(keeper.GameObject);
        // The step carries out the destruction, in which OnDestroyed leaves each keeper's record
        // with its entry.
        world.Step(DT);
        // Re-created under the same names: they take over their entries and get the records kept at destruction.
        var again = AddCounted(250);
        // Overwrites the index before the keepers start, so the expected 0 to 249 can only come
        // from the records kept in the registry. Nothing was saved in this test, so the store
        // cannot supply them.
        foreach (var keeper in again) keeper.Number = -1;
        world.Step(DT);

        Assert.Equal(before, manager.Registry.Count);
        Assert.Equal(Enumerable.Range(0, 250), again.Select(k => k.Number));
        Assert.All(manager.Registry.Where(e => e.UniqueName.StartsWith('c')), e => Assert.False(e.IsDestroyed));
    }
}
