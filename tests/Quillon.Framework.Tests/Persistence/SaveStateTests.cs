/*
 * Puts one SaveLoadManager through a chain of saves, leaves, loads, a restore and a delete, and
 * after each step compares its bookkeeping with what the preferences store holds. AssertHolds does
 * the comparing: it asks the state for its own list of problems, then looks up the keys and texts
 * that the state says are stored. The second test damages one piece of that bookkeeping at a time,
 * to show that the state's own check reports it. Both tests step the world after adding
 * participants and before the first save.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>The save state keeps what its doc comment promises through every kind of save, load and delete.</summary>
public class SaveStateTests
{
    // The state's own check, and the promises it makes about the store: a table said to be stored
    // is in the store and the key list, and a record said to be written is there word for word.
    private static void AssertHolds(SaveLoadManager manager, World world, string step)
    {
        var state = manager.state;
        Assert.True(state.Problems(manager.SavesInFlight > 0) is { Count: 0 } problems, $"{step}: {string.Join("; ", state.Problems(manager.SavesInFlight > 0))}");
        var store = world.Preferences;
        // The table is compared with the store only while the stored edit number equals the
        // current one. Once the table has been edited again it may name records that have not been
        // saved yet, so a missing key would prove nothing.
        if (state.stored is var (profile, edits) && edits == state.edits)
        {
            var listed = manager.keysData.GetCurrentKeys(profile).keys;
            foreach (var name in state.table.Keys)
            {
                var key = SaveLoadManager.GetKeyName(profile, name);
                Assert.True(store.HasKey(key), $"{step}: the table's \"{name}\" is not in the store");
                Assert.Contains(key, listed);
            }
        }
        // A save being written has put newer texts in already; what was written is known at its end.
        if (manager.SavesInFlight > 0) return;
        // Each entry carries the profile it was written to, and the key is built from that, so the
        // check still finds the right text after a save to another profile.
        foreach (var (name, (record, writtenTo)) in state.written)
        {
            if (record is null) continue;
            // Serializing the remembered record again must give the stored text exactly, so a
            // record that was altered after it was written fails here as well.
            Assert.Equal(RecordSerializer.ToJson(record), store.GetString(SaveLoadManager.GetKeyName(writtenTo, name)));
        }
    }

    /// <summary>
    /// The steps build on each other: b and c stay gone once destroyed, and the later loads,
    /// restore and delete work on the profile the earlier saves left behind. A step moved or
    /// removed changes what the ones after it cover.
    /// </summary>
    [Fact]
    public void The_state_holds_after_saves_leaves_background_writes_loads_failures_restores_and_deletes()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var a = folder.Add("a", number: 1);
        var b = folder.Add("b", number: 2);
        var c = folder.Add("c", number: 3);
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        AssertHolds(manager, world, "registered");

        Assert.True(manager.Save(1));
        AssertHolds(manager, world, "first save");

        a.Number = 10;
        EngineObject.Destroy(b.GameObject);
        world.Step(DT);
        AssertHolds(manager, world, "b left");
        Assert.True(manager.Save(1));
        AssertHolds(manager, world, "save after b left");
        Assert.True(manager.Save(1));
        AssertHolds(manager, world, "unchanged save");

        a.Number = 11;
        // The participant c leaves between the start of this save and FlushSaves, which is the
        // case the state tracks in leftWhileWriting. The request's result is read only after the
        // flush, when the write has ended.
        var request = manager.SaveInBackground(1);
        EngineObject.Destroy(c.GameObject);
        world.Step(DT);
        AssertHolds(manager, world, "c left while a save was written");
        manager.FlushSaves();
        Assert.True(request.Succeeded);
        AssertHolds(manager, world, "background save ended");

        Assert.True(manager.Save(2));
        AssertHolds(manager, world, "save of another profile");

        FullLoad(world, 1);
        AssertHolds(manager, world, "full load");
        // The background save took 11 where the save before it had 10, so loading 10 here would
        // mean the background write was lost.
        Assert.Equal(11, a.Number);

        a.recordOverride = () => new UnmarkedRecord();
        Assert.Throws<NonSerializableException>(() => manager.Save(1));
        AssertHolds(manager, world, "save stopped by a record that cannot be stored");
        a.recordOverride = null;

        Assert.True(manager.RestoreBackup(1, manager.GetBackups(1)[0].Number));
        AssertHolds(manager, world, "backup restored");
        Assert.True(manager.Save(1));
        AssertHolds(manager, world, "save after the restore");

        manager.DeleteProfile(1);
        AssertHolds(manager, world, "profile deleted");
        // Deleting a profile removes stored data but not live participants: a is still registered,
        // while b, destroyed long before, must not linger in the registry.
        Assert.Contains("a", manager.Registry.Select(e => e.UniqueName));
        Assert.DoesNotContain("b", manager.Registry.Select(e => e.UniqueName));
        Assert.True(manager.Save(1));
        AssertHolds(manager, world, "save after the delete");
    }

    public static TheoryData<string, string> Breaks => new()
    {
        { "an entry its name does not find", "is not the one its name finds" },
        { "a name without its entry", "but names" },
        { "a leave with no save written", "left while a save was written" },
        { "a key of another profile", "not the one of profile" },
        { "a stored edit beyond the table's", "beyond its" },
        { "a spare snapshot with records", "spare snapshot" },
    };

    [Theory]
    [MemberData(nameof(Breaks))]
    public void The_check_names_each_broken_part(string breaking, string reported)
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        folder.Add("a");
        world.Step(DT);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(1));
        var state = manager.state;
        // The state must be clean before it is damaged, otherwise a problem found below could come
        // from something other than the chosen break.
        Assert.Empty(state.Problems(saveBeingWritten: false));

        switch (breaking)
        {
            // The new entry has the same target and name as the listed one but is another object,
            // so the check has to compare identity and not names.
            case "an entry its name does not find": state.byName["a"] = new SaveLoadManager.Storage(state.entries[0].target, 0, "a"); break;
            // The entry found under "ghost" is the one listed for "a", so the name and the entry
            // disagree.
            case "a name without its entry": state.byName["ghost"] = state.entries[0]; break;
            case "a leave with no save written": state.leftWhileWriting.Add("a"); break;
            case "a key of another profile": state.keys["a"] = SaveLoadManager.GetKeyName(state.keysProfile + 1, "a"); break;
            // One past the current edit number claims that a table was stored which does not exist
            // yet.
            case "a stored edit beyond the table's": state.stored = (1, state.edits + 1); break;
            case "a spare snapshot with records": state.spare!.taken["a"] = null; break;
        }

        Assert.Contains(state.Problems(saveBeingWritten: false), p => p.Contains(reported, StringComparison.Ordinal));
    }
}
