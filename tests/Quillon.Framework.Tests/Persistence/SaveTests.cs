/*
 * Checks what a save puts into the store: which records are taken, their exact text, the profile's
 * date, and that a failed save leaves nothing behind. The tests add participants, step the world
 * so that they register, save profile 1 and then read the texts under "gamedata:01:" plus the
 * participant's name. Where it matters that data was really committed, the world is closed and the
 * folder opened again. Dates are made predictable by replacing the clock in SavesData.Now, and odd
 * records are supplied through a keeper's recordOverride.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

public class SaveTests
{
    /// <summary>
    /// A fixed clock value with a zero offset, so the stored date can be compared as a whole
    /// string.
    /// </summary>
    private static readonly DateTimeOffset May1 = new(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds a new record at each call. A kind that is not listed falls through to the infinity
    /// case, which is how "infinity" is handled.
    /// </summary>
    private static object Unstorable(string kind) => kind switch
    {
        "unmarked type" => new UnmarkedRecord { number = 1 },
        "NaN" => new KeeperRecord { amount = float.NaN },
        _ => new KeeperRecord { amount = float.PositiveInfinity },
    };

    /// <summary>
    /// The type name expected for NaN and infinity is that of the record holding the number, not of
    /// the float itself.
    /// </summary>
    [Theory]
    [InlineData("unmarked type", "Quillon.Framework.Tests.Persistence.UnmarkedRecord")]
    [InlineData("NaN", "Quillon.Framework.Tests.Persistence.KeeperRecord")]
    [InlineData("infinity", "Quillon.Framework.Tests.Persistence.KeeperRecord")]
    public void A_save_with_a_record_that_cannot_be_stored_writes_nothing_not_even_the_date(string kind, string typeName)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var good = folder.Add("good", number: 1);
            var bad = folder.Add("bad");
            bad.recordOverride = () => Unstorable(kind);
            world.Step(DT);
            SavesData.Now = () => May1;

            // A first save that fails leaves the store without any profile at all.
            var first = Assert.Throws<NonSerializableException>(() => SaveLoadManager.Instance!.Save(1));
            Assert.Equal(typeName, first.TypeFullName);
            Assert.StartsWith($"Unable to serialize: {typeName}.", first.Message);
            Assert.Null(SaveLoadManager.Instance!.GetProfileInfo(1));
            Assert.False(Store.HasKey(SavesData.STORE_KEY));

            bad.recordOverride = null;
            SaveLoadManager.Instance.Save(1);
            good.Number = 2;
            bad.recordOverride = () => Unstorable(kind);
            // The clock moves on by three days, so a date written by the failed save would show as
            // May 4 instead of May 1.
            SavesData.Now = () => May1.AddDays(3);
            Assert.Throws<NonSerializableException>(() => SaveLoadManager.Instance.Save(1));

            Assert.Equal("2024-05-01T10:00:00.0000000+00:00", SaveLoadManager.Instance.GetProfileInfo(1)!.date);
            // Two outcomes are accepted: no record in memory, or one that does not hold the 2 of
            // the failed save.
            Assert.False(SaveLoadManager.Instance.TryGetMemoryRecord("good", out var kept) && ((KeeperRecord)kept!).number == 2);
            // Whatever else commits the store now commits nothing of the failed save.
            Store.Save();
        }

        using var reopened = folder.Open();
        Assert.Contains("\"number\":1,", Store.GetString("gamedata:01:good"));
        // The override was off during the one successful save, so this is the keeper's own
        // untouched state.
        Assert.Equal("{\"number\":0,\"text\":\"\",\"amount\":0,\"items\":[]}", Store.GetString("gamedata:01:bad"));
        Assert.Equal("2024-05-01T10:00:00.0000000+00:00", SaveLoadManager.Instance!.GetProfileInfo(1)!.date);
    }

    /// <summary>A record that fills a field of its own just before it is written.</summary>
    [Serializable]
    public sealed class StampedRecord : IRecordCallbacks
    {
        public int number;
        public int stamp;

        /// <summary>
        /// The stamp is worked out only when the record is written: number 6 gives stamp 12. A
        /// stored stamp of 0 beside a number above 0 would mean the callback was skipped.
        /// </summary>
        public void OnBeforeWrite() => stamp = number * 2;

        public void OnAfterRead()
        {
        }
    }

    /// <summary>A record that leaves out its note while it has none.</summary>
    [Serializable]
    public sealed class NotedRecord : IRecordMemberFilter
    {
        public int number;
        public string note = "";

        /// <summary>
        /// Only the note depends on the state; other fields are always written.
        /// </summary>
        public bool WritesMember(string field) => field != nameof(note) || note.Length > 0;
    }

    /// <summary>
    /// Keepers are split by index modulo 3: 0 gives a record with a callback, 1 a record with a
    /// filtered member, 2 the plain keeper record. Mixing them shows that neighbours do not disturb
    /// each other's text.
    /// </summary>
    [Fact]
    public void A_save_of_many_records_writes_each_as_alone_and_fails_the_same_way_every_time()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        // Enough records for the texts to be written on several threads; every third one runs a callback.
        var keepers = Enumerable.Range(0, 300).Select(i => folder.Add($"k{i:D3}", number: i)).ToArray();
        for (var i = 0; i < keepers.Length; i += 3)
        {
            // The loop variable is shared by the lambdas and they run only at the save, after the
            // loop has ended. Without this copy each of them would write 300.
            var number = i;
            keepers[i].recordOverride = () => new StampedRecord { number = number };
        }
        // And every third of the others leaves out a member, or writes it, by its state.
        for (var i = 1; i < keepers.Length; i += 3)
        {
            var number = i;
            // The parity decides the note: index 4 is written with "even", index 7 without the
            // member.
            keepers[i].recordOverride = () => new NotedRecord { number = number, note = number % 2 == 0 ? "even" : "" };
        }
        world.Step(DT);

        Assert.True(SaveLoadManager.Instance!.Save(1));
        for (var i = 0; i < keepers.Length; i++)
        {
            var expected = (i % 3) switch
            {
                0 => $"{{\"number\":{i},\"stamp\":{i * 2}}}",
                1 => i % 2 == 0 ? $"{{\"number\":{i},\"note\":\"even\"}}" : $"{{\"number\":{i}}}",
                _ => RecordSerializer.ToJson(keepers[i].GetSaveData()!),
            };
            Assert.Equal(expected, Store.GetString($"gamedata:01:k{i:D3}"));
        }

        // Two records that cannot be stored: the save names the same one every time and writes nothing.
        keepers[40].recordOverride = () => Unstorable("NaN");
        // Keepers 40 and 260 fail with different type names, so which failure is reported can be
        // told apart over the twenty attempts.
        keepers[260].recordOverride = () => Unstorable("unmarked type");
        // Each plain keeper now holds a new value. If a failed save let any text through, k002
        // would read 1002 instead of 2.
        foreach (var keeper in keepers) keeper.Number += 1000;
        var failures = Enumerable.Range(0, 20).Select(_ => Assert.Throws<NonSerializableException>(() => SaveLoadManager.Instance.Save(1)).TypeFullName).Distinct().ToList();
        Assert.Single(failures);
        Assert.Contains("\"number\":2,", Store.GetString("gamedata:01:k002"));
        Assert.Equal(0, Store.PendingCount);
    }

    [Fact]
    public void A_destroyed_participant_keeps_its_last_record_for_the_next_save_and_its_return()
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var chest = folder.Add("chest", number: 5);
            world.Step(DT);
            SaveLoadManager.Instance!.Save(1);
            chest.Number = 9;
            // The 9 was set after the last save, so it survives only if the record is taken as the
            // chest leaves. The destroy is followed by a step before the next save.
            EngineObject.Destroy(chest.GameObject);
            world.Step(DT);

            SaveLoadManager.Instance.Save(1);
            Assert.Contains("\"number\":9,", Store.GetString("gamedata:01:chest"));

            // No load is made here: the new participant gets the 9 at registration, from the
            // record kept under the same name.
            var back = folder.Add("chest");
            world.Step(DT);
            Assert.Equal(9, back.Number);
        }

        using var reopened = folder.Open();
        Assert.Contains("\"number\":9,", Store.GetString("gamedata:01:chest"));
    }

    /// <summary>
    /// A null from GetSaveData means "nothing to say now", not "delete": the stored 3 stays, and
    /// the live 4 is not written.
    /// </summary>
    [Fact]
    public void A_participant_without_a_record_at_a_save_keeps_the_one_taken_before()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 3);
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);

        hero.Number = 4;
        hero.recordOverride = () => null;
        SaveLoadManager.Instance.Save(1);

        Assert.Contains("\"number\":3,", Store.GetString("gamedata:01:hero"));
    }

    /// <summary>
    /// Instantiate copies the template's gid, so both copies start with the same store key and one
    /// would overwrite the other. The first copy keeps the identifier and the second gets a new
    /// one, 36 characters long as a hyphenated GUID is.
    /// </summary>
    [Fact]
    public void A_copy_that_kept_its_templates_identifier_gets_a_new_one_so_both_are_saved()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        using var log = Log.Capture();
        var template = GameObject.CreateTemplate("crate");
        var source = template.AddComponent<RememberTransform>();
        source.gid = "0badc0de-0000-4000-8000-000000000001";
        var first = EngineObject.Instantiate(template, new System.Numerics.Vector3(1, 0, 0), System.Numerics.Quaternion.Identity);
        var second = EngineObject.Instantiate(template, new System.Numerics.Vector3(2, 0, 0), System.Numerics.Quaternion.Identity);
        world.Step(DT);

        SaveLoadManager.Instance!.Save(1);

        var a = first.GetComponent<RememberTransform>()!;
        var b = second.GetComponent<RememberTransform>()!;
        Assert.Equal(source.gid, a.gid);
        Assert.NotEqual(a.gid, b.gid);
        Assert.Equal(36, b.gid.Length);
        Assert.True(log.Contains(LogLevel.Warning, $"has the identifier {source.gid} of another live save participant; it was given the new identifier {b.gid}"));
        // The x positions 1 and 2 tie each stored text to its own copy.
        Assert.StartsWith("{\"position\":{\"x\":1,", Store.GetString("gamedata:01:" + a.gid));
        Assert.StartsWith("{\"position\":{\"x\":2,", Store.GetString("gamedata:01:" + b.gid));
    }

    [Fact]
    public void Save_and_load_are_refused_while_a_load_runs_and_the_load_still_ends()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(saveScenes: true);
        // The scene's callback is what creates the mayor, so the test looks the keeper up after
        // the load instead of holding a reference.
        world.Scenes.Register("Town", _ => folder.Add("mayor", number: 2));
        world.Scenes.LoadScene("Town");
        world.Step(DT);
        SaveLoadManager.Instance!.Save(1);
        using var log = Log.Capture();

        var ended = 0;
        // Load only starts the work and returns true; it goes on over later world steps. That
        // leaves a window in which the next save and load must be refused.
        Assert.True(SaveLoadManager.Instance.Load(1, () => ended++));
        Assert.True(SaveLoadManager.IsLoading);
        Assert.False(SaveLoadManager.Instance.Save(1));
        Assert.False(SaveLoadManager.Instance.Load(2));
        for (var i = 0; i < 10; i++) world.Step(DT);

        // The callback must have run once, and the refused load of profile 2 must not have changed
        // the loaded profile.
        Assert.Equal(1, ended);
        Assert.False(SaveLoadManager.IsLoading);
        Assert.Equal(1, SaveLoadManager.LoadedProfile);
        Assert.True(log.Contains(LogLevel.Warning, "Save of profile 1 refused: a load is running."));
        Assert.True(log.Contains(LogLevel.Warning, "Load of profile 2 refused: a load is running."));
        Assert.Equal(2, GameObject.FindFirstOfType<Keeper>()!.Number);
    }

    private sealed class SetNumber : IAction
    {
        public Keeper? keeper;
        public int value;

        /// <summary>
        /// The keeper has to be assigned before the action runs. Returning true reports the action
        /// as done at once.
        /// </summary>
        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            keeper!.Number = value;
            return true;
        }
    }

    [Fact]
    public void The_save_igniter_fires_before_any_record_is_taken()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open();
        var hero = folder.Add("hero", number: 1);
        var go = new GameObject("on-save");
        // The object stays inactive until igniter, trigger and actions are connected, and is
        // switched on just before the step.
        go.SetActive(false);
        var igniter = go.AddComponent<IgniterOnSave>();
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        igniter.Setup(trigger);
        var list = new GameObject("on-save actions");
        var actions = list.AddComponent<Actions>();
        var set = list.AddComponent<SetNumber>();
        set.keeper = hero;
        set.value = 42;
        actions.actionsList!.actions = [set];
        trigger.items.Add(new Trigger.Item(actions));
        go.SetActive(true);
        world.Step(DT);

        SaveLoadManager.Instance!.Save(1);

        // A stored 1 would mean the record was taken before the trigger's actions ran.
        Assert.Contains("\"number\":42,", Store.GetString("gamedata:01:hero"));
    }
}
