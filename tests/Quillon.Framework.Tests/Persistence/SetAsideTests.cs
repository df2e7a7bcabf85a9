/*
 * Checks that stored data which cannot be used as it stands is logged and its original text kept
 * aside, while the rest still loads and later saves work. Most tests write a text straight into
 * the store, open the folder again, register participants with a world step, run a full load, and
 * then compare live state, log lines and Store.ReadSetAside. CheckedKeeper adds two cases a plain
 * keeper lacks: refusing a value out of range and failing in the middle of OnLoad. The last tests
 * cover a store that refuses writes and a damaged profile table.
 */
using Microsoft.Data.Sqlite;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Persistence.SaveFolder;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>
/// A participant that checks the records it is handed (its number stays within 0..100) and can
/// be told to fail half way through applying one.
/// </summary>
public sealed class CheckedKeeper : Behaviour, IGameSave, IGameSaveChecks
{
    public const int MAX = 100;

    public string uniqueName = "checked";
    public KeeperRecord state = new();

    /// <summary>A record with this number fails after its number was applied.</summary>
    [NonSerialized]
    public int? failOnNumber;

    /// <summary>
    /// Registration happens on start, so state and failOnNumber have to be set between AddComponent
    /// and the next world step if a restore at registration is to see them.
    /// </summary>
    protected override void OnStarted() => SaveLoadManager.Instance!.Initialize(this);

    public string GetUniqueName() => uniqueName;

    public Type GetSaveDataType() => typeof(KeeperRecord);

    /// <summary>
    /// Hands out a copy, so later changes to the live state do not reach a record already taken.
    /// </summary>
    public object? GetSaveData() => state.Copy();

    public void ResetData() => state = new KeeperRecord();

    /// <summary>
    /// The order matters: the number is assigned before the throw, so a failed load leaves a mixed
    /// state that the manager has to undo. With failOnNumber null the comparison is false and the
    /// record is applied in full.
    /// </summary>
    public void OnLoad(object? generic)
    {
        var record = (KeeperRecord)generic!;
        state.number = record.number;
        // Half applied: the number is in, the rest is not.
        if (record.number == failOnNumber) throw new InvalidOperationException("the items do not fit");
        state.text = record.text;
        state.amount = record.amount;
        // A new list keeps the live state from sharing its items with the record.
        state.items = new List<int>(record.items);
    }

    /// <summary>
    /// Both ends of the range are allowed. A number outside it is reported in the list and
    /// corrected in the record itself, before that record is applied: 1000000000 becomes 100, and
    /// -5 would become 0.
    /// </summary>
    public void CheckRecord(object record, List<string> refused)
    {
        var keeper = (KeeperRecord)record;
        if (keeper.number is >= 0 and <= MAX) return;
        refused.Add($"number {keeper.number} is outside 0..{MAX}");
        keeper.number = Math.Clamp(keeper.number, 0, MAX);
    }
}

public class SetAsideTests
{
    private const string GOOD = "{\"number\":5,\"text\":\"ok\",\"amount\":1.5,\"items\":[1,2]}";

    /// <summary>Hand edits of a stored record: the text, whether any of it still loads, and the number it gives.</summary>
    public static TheoryData<string, string, bool, int> HandEdits => new()
    {
        { "number too large", "{\"number\":1e308,\"text\":\"t\",\"amount\":0,\"items\":[]}", false, 0 },
        { "number as text", "{\"number\":\"lots\",\"text\":\"t\",\"amount\":0,\"items\":[]}", false, 0 },
        { "NaN", "{\"number\":3,\"text\":\"t\",\"amount\":NaN,\"items\":[]}", false, 0 },
        { "not JSON", "number=3", false, 0 },
        { "list of the wrong kind", "{\"number\":3,\"text\":\"t\",\"amount\":0,\"items\":{}}", false, 0 },
        { "missing field", "{\"number\":3,\"text\":\"t\",\"items\":[]}", true, 3 },
        { "null field", "{\"number\":3,\"text\":null,\"amount\":0,\"items\":[]}", true, 3 },
        { "flipped bit in a name", "{\"numbar\":3,\"text\":\"t\",\"amount\":0,\"items\":[]}", true, 0 },
    };

    /// <summary>
    /// Two outcomes are covered. A text that cannot be read gives an error and leaves the number at
    /// 0; one that is readable but incomplete gives a warning and loads what it can. In the
    /// "numbar" row no field matches number, so it ends as 0 although the record loads. In both
    /// cases the text is set aside.
    /// </summary>
    [Theory]
    [MemberData(nameof(HandEdits))]
    public void A_hand_edited_record_is_set_aside_and_logged_the_rest_of_the_profile_loads_and_nothing_is_lost(string edit, string text, bool loads, int number)
    {
        // The name only labels the test case; the discard marks the parameter as used.
        _ = edit;
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            folder.Add("good", number: 9);
            folder.Add("bad", number: 4);
            world.Step(DT);
            Assert.True(SaveLoadManager.Instance!.Save(1));
            // Writing through the store goes round the manager, as an edit by hand would.
            Store.SetString("gamedata:01:bad", text);
            Store.Save();
        }

        using (var world = folder.Open())
        {
            var good = folder.Add("good");
            var bad = folder.Add("bad");
            world.Step(DT);
            using var log = Log.Capture();
            FullLoad(world, 1);

            // The neighbouring record must load in full, whatever became of the bad one.
            Assert.Equal(9, good.Number);
            Assert.Equal(number, bad.Number);
            var line = Assert.Single(log.Entries, e => e.Message.Contains("\"gamedata:01:bad\"", StringComparison.Ordinal));
            Assert.Equal(loads ? LogLevel.Warning : LogLevel.Error, line.Level);
            Assert.Contains("set aside", line.Message);

            // The next save may write the key now: its old text is already kept aside.
            bad.Number = 11;
            Assert.True(SaveLoadManager.Instance!.Save(1));
            Assert.Contains("\"number\":11,", Store.GetString("gamedata:01:bad"));
        }

        // Opening the folder once more shows that the text set aside was committed and outlived
        // the save that overwrote its key.
        using var reopened = folder.Open();
        var kept = Assert.Single(Store.ReadSetAside());
        Assert.Equal(("gamedata:01:bad", text), (kept.Key, kept.Value));
        Assert.False(string.IsNullOrEmpty(kept.Reason));
        Assert.True(DateTime.TryParse(kept.Time, out _));
    }

    /// <summary>
    /// Nothing is saved between the two runs, so the same bad text is met twice. Each load has to
    /// log it, but the set-aside list must not grow by a second copy.
    /// </summary>
    [Fact]
    public void A_record_that_stays_unreadable_is_logged_at_every_load_and_kept_once()
    {
        using var folder = new SaveFolder();
        using (folder.Open())
        {
            Store.SetString("gamedata:01:bad", "{\"number\":\"lots\"}");
            Store.Save();
        }
        for (var run = 0; run < 2; run++)
        {
            using var world = folder.Open();
            folder.Add("bad");
            world.Step(DT);
            using var log = Log.Capture();
            FullLoad(world, 1);
            Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("gamedata:01:bad", StringComparison.Ordinal));
        }

        using var reopened = folder.Open();
        Assert.Single(Store.ReadSetAside());
    }

    [Fact]
    public void A_value_outside_its_range_is_refused_with_a_warning_and_the_record_kept_aside()
    {
        using var folder = new SaveFolder();
        const string text = "{\"number\":1000000000,\"text\":\"t\",\"amount\":2,\"items\":[7]}";
        using (folder.Open())
        {
            Store.SetString("gamedata:01:checked", text);
            Store.Save();
        }

        using var world = folder.Open();
        var keeper = new GameObject("checked").AddComponent<CheckedKeeper>();
        world.Step(DT);
        using var log = Log.Capture();
        FullLoad(world, 1);

        // Only the number is corrected; text and amount are loaded from the same record unchanged.
        Assert.Equal((CheckedKeeper.MAX, "t", 2f), (keeper.state.number, keeper.state.text, keeper.state.amount));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("number 1000000000 is outside 0..100", StringComparison.Ordinal) && m.Contains("refused", StringComparison.Ordinal));
        // The text kept aside is the one from before the correction, so the refused number is not
        // lost.
        Assert.Equal(text, Assert.Single(Store.ReadSetAside()).Value);
    }

    /// <summary>
    /// A record reaches a participant in two ways, and both must undo a failure: through a full
    /// load when it is already registered, or at registration when the profile was loaded earlier.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_record_that_fails_half_applied_is_undone_whole(bool fullLoad)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            new GameObject("checked").AddComponent<CheckedKeeper>().state = new KeeperRecord { number = 50, text = "saved", items = [1] };
            world.Step(DT);
            SaveLoadManager.Instance!.Save(1);
        }

        using var reopened = folder.Open();
        if (!fullLoad)
        {
            // Restores at registration need a full load first.
            reopened.Step(DT);
            FullLoad(reopened, 1);
        }
        var keeper = new GameObject("checked").AddComponent<CheckedKeeper>();
        keeper.state = new KeeperRecord { number = 7, text = "live", items = [3, 4] };
        // The saved record holds 50, so OnLoad throws after putting 50 over the live 7. Finding 7
        // and the old items afterwards proves the whole state was put back.
        keeper.failOnNumber = 50;
        using var log = Log.Capture();
        reopened.Step(DT);
        if (fullLoad) FullLoad(reopened, 1);

        Assert.Equal((7, "live"), (keeper.state.number, keeper.state.text));
        Assert.Equal([3, 4], keeper.state.items);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("could not be applied", StringComparison.Ordinal) && m.Contains("the items do not fit", StringComparison.Ordinal));
        Assert.Contains("\"number\":50,", Assert.Single(Store.ReadSetAside()).Value);
    }

    [Fact]
    public void A_number_variable_record_in_the_old_form_with_every_holder_still_loads()
    {
        // As the first saves wrote it: all nine value holders, only the number meaningful.
        const string old =
            "{\"variables\":[{\"name\":\"gold\",\"save\":true,\"type\":2,\"tags\":0,\"varStr\":{\"value\":\"\"},\"varNum\":{\"value\":812.5},"
            + "\"varBol\":{\"value\":false},\"varCol\":{\"value\":{\"r\":1,\"g\":1,\"b\":1,\"a\":1}},\"varVc2\":{\"value\":{\"x\":0,\"y\":0}},"
            + "\"varVc3\":{\"value\":{\"x\":0,\"y\":0,\"z\":0}},\"varTxt\":{},\"varSpr\":{},\"varObj\":{}}]}";
        // The variable starts at 0, so the 812.5 checked below can come only from the stored
        // record.
        var gold = Variables.VariablesFixture.Def("gold", Quillon.Variables.Variable.DataType.Number, 0f);
        using var folder = new SaveFolder();
        using (folder.Open())
        {
            Store.SetString("gamedata:01:variables:global", old);
            Store.Save();
        }

        using var world = folder.Open(false, gold);
        world.Step(DT);
        using var log = Log.Capture();
        FullLoad(world, 1);
        SaveLoadManager.Instance!.Save(1);

        Assert.Equal(812.5f, Quillon.Variables.VariablesManager.GetGlobal("gold").AsNumber);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("variables:global", StringComparison.Ordinal));
        Assert.Empty(Store.ReadSetAside());
        // Saving again writes the shorter form: of the nine holders only varNum is left, with its
        // value unchanged.
        Assert.Equal("{\"variables\":[{\"name\":\"gold\",\"save\":true,\"type\":2,\"tags\":0,\"varNum\":{\"value\":812.5}}]}", Store.GetString("gamedata:01:variables:global"));
    }

    /// <summary>
    /// Three saves with the clock on May 1, 2 and 3: the first succeeds, the second is refused, the
    /// third succeeds. The first has to come before the trigger is made, because the trigger fires
    /// on updates and so needs rows that already exist.
    /// </summary>
    [Fact]
    public void A_save_the_store_refuses_returns_false_keeps_the_date_and_succeeds_once_the_store_takes_it()
    {
        var may1 = new DateTimeOffset(2024, 5, 1, 10, 0, 0, TimeSpan.Zero);
        using var folder = new SaveFolder();
        using (var world = folder.Open())
        {
            var hero = folder.Add("hero", number: 1);
            world.Step(DT);
            SavesData.Now = () => may1;
            Assert.True(SaveLoadManager.Instance!.Save(1));

            // The disk fills up: every write of a row is refused as SQLite refuses it then.
            Sql(folder, "CREATE TRIGGER full BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END");
            hero.Number = 2;
            SavesData.Now = () => may1.AddDays(1);
            using (var log = Log.Capture())
            {
                Assert.False(SaveLoadManager.Instance.Save(1));
                Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("Profile 1 could not be saved", StringComparison.Ordinal) && m.Contains("disk is full", StringComparison.Ordinal));
            }
            // The refused save ran on May 2, so the date still being May 1 shows that memory was
            // not moved ahead of the store.
            Assert.Equal("2024-05-01T10:00:00.0000000+00:00", SaveLoadManager.Instance.GetProfileInfo(1)!.date);

            Sql(folder, "DROP TRIGGER full");
            SavesData.Now = () => may1.AddDays(2);
            // The hero has not changed since the refused save. This save must still write the 2,
            // so a refused record may not count as written.
            Assert.True(SaveLoadManager.Instance.Save(1));
        }

        using var reopened = folder.Open();
        Assert.Contains("\"number\":2,", Store.GetString("gamedata:01:hero"));
        Assert.Equal("2024-05-03T10:00:00.0000000+00:00", SaveLoadManager.Instance!.GetProfileInfo(1)!.date);
    }

    /// <summary>
    /// Keys and values are paired by position. A key without a value is kept with no date, a
    /// repeated key keeps its first value (4 keeps the January date, not "x"), and a value without
    /// a key is dropped. Keys that are not a list give no profiles.
    /// </summary>
    public static TheoryData<string, string, string> DamagedTables => new()
    {
        // stored table, the profiles read back in order, the date of the first one
        { "{\"keys\":[0,1,2],\"values\":[]}", "0,1,2", "" },
        { "{\"keys\":[4,4,5],\"values\":[{\"date\":\"2024-01-01T00:00:00.0000000+00:00\"},{\"date\":\"x\"},{\"date\":\"\"}]}", "4,5", "2024-01-01T00:00:00.0000000+00:00" },
        { "{\"keys\":[1],\"values\":[{\"date\":\"2024-01-01T00:00:00.0000000+00:00\"},{\"date\":\"\"}]}", "1", "2024-01-01T00:00:00.0000000+00:00" },
        { "{\"keys\":\"nope\"}", "", "" },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_profile_table_is_read_tolerantly_logged_and_written_back_whole(string table, string profiles, string firstDate)
    {
        using var folder = new SaveFolder();
        using (folder.Open())
        {
            Store.SetString(SavesData.STORE_KEY, table);
            Store.Save();
        }

        // Splitting a text of length zero still yields one empty piece, which int.Parse would
        // reject, so that case is handled apart.
        var read = profiles.Length == 0 ? [] : profiles.Split(',').Select(int.Parse).ToArray();
        // The capture starts before the world is opened, because the profile table is read and its
        // warning logged during opening.
        using (var log = Log.Capture())
        using (var world = folder.Open())
        {
            var manager = SaveLoadManager.Instance!;
            Assert.Contains(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains(SavesData.STORE_KEY, StringComparison.Ordinal));
            Assert.Equal(read, manager.savesData.profiles.Keys);
            if (read.Length > 0) Assert.Equal(firstDate, manager.GetProfileInfo(read[0])!.date);

            folder.Add("hero", number: 3);
            world.Step(DT);
            // This threw on every save before the table was read tolerantly.
            Assert.True(manager.Save(9));
        }

        using var reopened = folder.Open();
        // The new profile 9 comes after the ones recovered, so writing the table back kept each of
        // those and their order.
        Assert.Equal([.. read, 9], SaveLoadManager.Instance!.savesData.profiles.Keys);
        // The table as it was found is set aside under its own key, so even the parts that were
        // dropped can still be looked up.
        Assert.Equal(table, Assert.Single(Store.ReadSetAside(), r => r.Key == SavesData.STORE_KEY).Value);
    }

    /// <summary>
    /// Works on the database file through a connection of its own, next to the one the world has
    /// open. Pooling is off so that disposing the connection really closes the file instead of
    /// leaving a handle in the pool.
    /// </summary>
    private static void Sql(SaveFolder folder, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(folder.Path, "preferences.db")};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
