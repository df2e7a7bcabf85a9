/*
 * Damages or deletes rows of a saved store and checks that the profiles still load.
 * SaveTwoProfiles fills the folder, a world without participants then alters a row, and a later
 * world opens on the result. The profile table has to be rebuilt while that world opens, before
 * any keeper exists, whereas a missing record or key list is reported by the end of the load.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>The profile table is only an index: when its row is damaged or gone, the records the store holds still load.</summary>
public class ProfileTableDamageTests
{
    /// <summary>Profile 2 saved first, then profile 0 saved last with the hero at 8.</summary>
    private static void SaveTwoProfiles(SaveFolder folder)
    {
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 3);
        folder.Add("bag", number: 40);
        world.Step(DT);
        Assert.True(SaveLoadManager.Instance!.Save(2));
        // Profile 0 is saved with 7 and then 8, so a later load that yields 7 has picked up an
        // outdated record. Profile 2 keeps 3.
        hero.Number = 7;
        Assert.True(SaveLoadManager.Instance.Save(0));
        hero.Number = 8;
        Assert.True(SaveLoadManager.Instance.Save(0));
    }

    /// <summary>
    /// Each edit maps the saved table to its damaged text, and null means that the row is deleted.
    /// Changing "{" (0x7B) to "z" (0x7A) flips one bit. The last case is well-formed but lists
    /// neither saved profile.
    /// </summary>
    public static TheoryData<string, Func<string, string?>> Damages => new()
    {
        { "cut short", text => text[..(text.Length / 2)] },
        { "one flipped bit", text => "z" + text[1..] },
        { "a number where the date is", text => "{\"keys\":[0,2],\"values\":[{\"date\":5},{\"date\":6}]}" },
        { "the row deleted", _ => null },
        { "a table of other profiles", _ => "{\"keys\":[5],\"values\":[{\"date\":\"2020-01-01T00:00:00.0000000+00:00\"}]}" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_deleted_profile_table_is_rebuilt_from_the_records_and_the_last_profile_loads_as_saved(string damage, Func<string, string?> edit)
    {
        _ = damage;
        using var folder = new SaveFolder();
        SaveTwoProfiles(folder);
        using (folder.Open())
        {
            var table = Store.GetString(SavesData.STORE_KEY);
            Assert.NotEmpty(table);
            if (edit(table) is { } damaged) Store.SetString(SavesData.STORE_KEY, damaged);
            else Store.DeleteKey(SavesData.STORE_KEY);
            Store.Save();
        }

        // Capture has to begin before the world opens, because the warning about the table is
        // already expected right after opening.
        using (var log = Log.Capture())
        using (var world = folder.Open())
        {
            var manager = SaveLoadManager.Instance!;
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("lacked profiles", StringComparison.Ordinal));
            Assert.Contains(0, manager.savesData.profiles.Keys);
            Assert.Contains(2, manager.savesData.profiles.Keys);
            // Dated by the newest backup: profile 0 was saved last.
            Assert.Equal(0, manager.savesData.GetLastSave());

            // Both keepers start at 0, so 8 and 40 below can only come from the load.
            var hero = folder.Add("hero");
            var bag = folder.Add("bag");
            world.Step(DT);
            var done = 0;
            Assert.True(manager.LoadLast(() => done++));
            for (var f = 0; f < 10 && done == 0; f++) world.Step(DT);
            Assert.Equal(1, done);
            Assert.Equal(0, SaveLoadManager.LoadedProfile);
            Assert.Equal(8, hero.Number);
            Assert.Equal(40, bag.Number);
            hero.Number = 9;
            Assert.True(manager.Save(0));
        }

        // The table written back lists both profiles again and nothing was saved over the records.
        using var reopened = folder.Open();
        // The comma ends the number, so 93 would not pass for 9. Profile 2 still holding 3 shows
        // that saving profile 0 left its record alone.
        Assert.Contains("\"number\":9,", Store.GetString("gamedata:00:hero"));
        Assert.Contains("\"number\":3,", Store.GetString("gamedata:02:hero"));
        Assert.Contains(0, SaveLoadManager.Instance!.savesData.profiles.Keys);
        Assert.Contains(2, SaveLoadManager.Instance.savesData.profiles.Keys);
    }

    [Theory]
    [InlineData("gamedata:00:key-references", "key list")]
    [InlineData("gamedata:00:bag", "gamedata:00:bag")]
    public void A_deleted_row_of_a_profile_is_named_in_the_log_and_the_rest_loads(string deleted, string named)
    {
        using var folder = new SaveFolder();
        SaveTwoProfiles(folder);
        using (folder.Open())
        {
            Store.DeleteKey(deleted);
            Store.Save();
        }

        using var log = Log.Capture();
        using var world = folder.Open();
        var hero = folder.Add("hero");
        var bag = folder.Add("bag", number: 1);
        world.Step(DT);
        FullLoad(world, 0);
        // The single | binds tighter than &&, so either wording counts only in a warning that also
        // contains the named text.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(named, StringComparison.Ordinal) && e.Message.Contains("missing", StringComparison.Ordinal) | e.Message.Contains("no longer", StringComparison.Ordinal));
        Assert.Equal(8, hero.Number);
        // Without its record the bag is reset, going from 1 to the 0 of a new KeeperRecord.
        // Without the key list its record is still found and gives 40.
        Assert.Equal(deleted.EndsWith("bag", StringComparison.Ordinal) ? 0 : 40, bag.Number);
    }
}
