/*
 * Tests how PreferencesStore copes with damaged files and bad rows, and how it keeps and restores
 * versions, mostly on real SQLite files. The usual path is to write a store, close it, harm the
 * file through raw bytes or a separate connection, then reopen it and check both its contents and
 * the log. Log.Capture must start before OpenFile, because damage is reported while the store
 * opens. xUnit makes a new instance of the class for each test, so each has a folder of its own,
 * deleted in Dispose.
 */
using Microsoft.Data.Sqlite;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Storage;

public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests that run at the same time, and leftovers of a broken
    /// run, out of each other's way.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedStoreTests() => Directory.CreateDirectory(root);

    private string StorePath => Path.Combine(root, "preferences.db");

    /// <summary>
    /// Runs after the test method has ended and its using declarations have closed their stores.
    /// That order matters on Windows, where an open file blocks the deletion.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void A_truncated_file_is_moved_aside_and_every_row_still_readable_is_carried_into_the_new_store()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            // The value follows from the number in the key, so the check after the repair can
            // compute what each surviving row must hold.
            for (var i = 0; i < 400; i++) store.SetString($"key{i:D3}", new string((char)('a' + i % 26), 40));
            store.SetInt("gold", 77);
            store.Save();
        }
        var original = File.ReadAllBytes(StorePath);
        // Guards the test itself: with too small a file, the cut might leave no rows to rescue.
        Assert.True(original.Length > 16384, $"the store is only {original.Length} bytes");
        // Cut inside the table's pages, as a disk that filled up mid-copy leaves it.
        var cut = original.Length * 3 / 4;
        File.WriteAllBytes(StorePath, original[..cut]);

        using var capture = Log.Capture();
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            var kept = Enumerable.Range(0, 400).Count(i => store.HasKey($"key{i:D3}"));
            // At least one row must survive and at least one be lost; otherwise the test would say
            // nothing about rescue or about damage.
            Assert.InRange(kept, 1, 399);
            for (var i = 0; i < 400; i++)
                if (store.HasKey($"key{i:D3}")) Assert.Equal(new string((char)('a' + i % 26), 40), store.GetString($"key{i:D3}"));
            var error = Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains(StorePath, StringComparison.Ordinal));
            // The number in the message covers all rows, so gold has to be counted beside the
            // numbered keys.
            var rescued = kept + (store.HasKey("gold") ? 1 : 0);
            Assert.Contains($"with the {rescued} rows that could still be read", error);
        }

        var aside = Assert.Single(Directory.GetFiles(root, "preferences.db.corrupt-*"));
        // The file set aside must equal the cut file byte for byte, so rescuing rows may not write
        // to it.
        Assert.Equal(original[..cut], File.ReadAllBytes(aside));
    }

    [Fact]
    public void An_empty_file_is_a_damaged_store_moved_aside_and_reported_not_a_new_game_in_silence()
    {
        // SQLite opens a file of zero bytes as a new, empty database without any error, so the
        // store has to notice this case itself.
        File.WriteAllBytes(StorePath, []);
        using var capture = Log.Capture();
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetInt("fresh", 1);
            store.Save();
        }

        Assert.Single(Directory.GetFiles(root, "preferences.db.corrupt-*"));
        Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains("the file is empty", StringComparison.Ordinal) && m.Contains(StorePath, StringComparison.Ordinal));
        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    /// <summary>
    /// The inserts give key, kind and value by position. 99999999999 is above int.MaxValue,
    /// 2147483647, and 'lots' is text in a row whose kind is a float.
    /// </summary>
    [Theory]
    [InlineData("NULL value", "INSERT INTO preferences VALUES ('bad', 0, NULL)", "its value is NULL")]
    [InlineData("unknown kind", "INSERT INTO preferences VALUES ('bad', 9, 'text')", "its kind 9 is unknown")]
    [InlineData("integer out of range", "INSERT INTO preferences VALUES ('bad', 1, 99999999999)", "out of range")]
    [InlineData("float that is not a number", "INSERT INTO preferences VALUES ('bad', 2, 'lots')", "is not a number")]
    public void A_row_that_cannot_be_read_is_logged_and_moved_into_the_set_aside_table(string damage, string sql, string reason)
    {
        // The label only makes the case readable in the test output; the discard marks it as
        // deliberately unused.
        _ = damage;
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetString("good", "kept");
            store.Save();
        }
        Sql(sql);

        // The capture is declared first and so disposed last, which lets it hear everything from
        // the opening of the store to its closing.
        using (var capture = Log.Capture())
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            Assert.False(store.HasKey("bad"));
            Assert.Equal("kept", store.GetString("good"));
            Assert.Single(capture.Messages(LogLevel.Error), m => m.Contains("\"bad\"", StringComparison.Ordinal) && m.Contains(reason, StringComparison.Ordinal));
            var row = Assert.Single(store.ReadSetAside());
            Assert.Equal("bad", row.Key);
            Assert.Contains(reason, row.Reason);
        }

        // Moved, so the next run neither reports it again nor loses it.
        using var capture2 = Log.Capture();
        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.DoesNotContain(capture2.Messages(LogLevel.Error), m => m.Contains("\"bad\"", StringComparison.Ordinal));
        Assert.Single(reopened.ReadSetAside());
    }

    [Fact]
    public void A_save_that_changes_nothing_leaves_the_file_untouched()
    {
        using var store = PreferencesStore.OpenFile(StorePath);
        store.SetString("a", "one");
        store.SetFloat("f", -0f);
        store.Save();
        var before = File.ReadAllBytes(StorePath);

        store.SetString("a", "one");
        store.SetFloat("f", -0f);
        // Setting an equal value must not count as a pending change. The -0 shows that the
        // comparison treats it as equal to itself, while the 0 set further down must count as
        // different, which a plain == on floats would miss.
        Assert.Equal(0, store.PendingCount);
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(StorePath));

        // 0 and -0 are different values to keep.
        store.SetFloat("f", 0f);
        Assert.Equal(1, store.PendingCount);
    }

    /// <summary>
    /// Save number n stores gold n * 10 and keeps as version n what it replaced. After eight saves
    /// with five versions kept, numbers 8 to 4 remain, newest first, and asking for 3 returns
    /// false. Version 4 holds the 30 from the third save.
    /// </summary>
    [Fact]
    public void Versions_keep_the_replaced_values_of_the_last_saves_and_restore_any_of_them()
    {
        using var store = PreferencesStore.OpenFile(StorePath);
        for (var save = 1; save <= 8; save++)
        {
            store.SetInt("p1:gold", save * 10);
            if (save == 3) store.SetString("p1:late", "added in save 3");
            // Changed in each round but outside the saved prefix, so it must neither get versions
            // nor be moved by a restore of p1.
            store.SetInt("p2:gold", -save);
            store.Save("p1:", keepVersions: 5);
        }

        var versions = store.ListVersions("p1:");
        Assert.Equal([8L, 7, 6, 5, 4], versions.Select(v => v.Number));
        Assert.Empty(store.ListVersions("p2:"));
        Assert.False(store.RestoreVersion("p1:", 3));

        // Version 4 is what the store held before the fourth save: gold 30, the late key present.
        Assert.True(store.RestoreVersion("p1:", 4));
        Assert.Equal(30, store.GetInt("p1:gold"));
        // Saves 4 to 8 never touched this key, so going back to version 4 must leave it in place.
        Assert.Equal("added in save 3", store.GetString("p1:late"));
        Assert.Equal(-8, store.GetInt("p2:gold"));
        store.Save("p1:", keepVersions: 5);
        // This save keeps what the restore replaced, as version 9. Restoring that one brings back
        // the gold of the eighth save, 8 * 10 = 80.
        Assert.Equal(9L, store.ListVersions("p1:")[0].Number);

        // The restore is itself kept, so it can be taken back.
        Assert.True(store.RestoreVersion("p1:", 9));
        Assert.Equal(80, store.GetInt("p1:gold"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(400)] // enough changed keys for the version to be packed beside the writing
    public void A_version_gives_back_every_kind_and_any_text_exactly(int moreKeys)
    {
        // Lengths on both sides of each step of the length prefix, and characters of 2, 3 and 4 bytes.
        var texts = new[] { "", "é", new string('x', 127), new string('y', 128), "ü€😀" + new string('z', 16_380), new string('€', 70_000) };
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            // In UTF-8 the fifth text takes 2 + 3 + 4 + 16,380 = 16,389 bytes, just above the
            // 16,383 that a two-byte prefix of 7 bits per byte can express. The last takes
            // 210,000.
            for (var i = 0; i < texts.Length; i++) store.SetString($"p:text {i} ñ", texts[i]);
            store.SetInt("p:int", int.MinValue);
            store.SetFloat("p:float", float.NaN);
            for (var i = 0; i < moreKeys; i++) store.SetString($"p:more {i}", $"first {i}");
            store.Save("p:");
            // All keys from the first save change before the second, and p:new is added. The
            // newest version must then hold each first value and also the fact that p:new did not
            // exist.
            for (var i = 0; i < moreKeys; i++) store.SetString($"p:more {i}", $"second {i}");
            for (var i = 0; i < texts.Length; i++) store.SetString($"p:text {i} ñ", "later");
            store.SetInt("p:int", 1);
            store.SetFloat("p:float", 1f);
            store.SetString("p:new", "only later");
            store.Save("p:");
        }

        // Opened again so that the version has to come from the file, not from anything the first
        // store held in memory.
        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.True(reopened.RestoreVersion("p:", reopened.ListVersions("p:")[0].Number));
        for (var i = 0; i < texts.Length; i++) Assert.Equal(texts[i], reopened.GetString($"p:text {i} ñ"));
        Assert.Equal(int.MinValue, reopened.GetInt("p:int"));
        Assert.True(float.IsNaN(reopened.GetFloat("p:float")));
        Assert.False(reopened.HasKey("p:new"));
        for (var i = 0; i < moreKeys; i++) Assert.Equal($"first {i}", reopened.GetString($"p:more {i}"));
    }

    [Fact]
    public void A_version_kept_uncompressed_by_earlier_saves_still_restores()
    {
        // Creates the tables that the raw inserts below need, and a p:name whose current value the
        // restore must replace.
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetString("p:name", "now");
            store.Save();
        }
        // The plain form: per key its text, its kind and its value, as a binary writer puts them.
        var data = new MemoryStream();
        using (var writer = new BinaryWriter(data, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            writer.Write("p:name");
            writer.Write((byte)0);
            writer.Write("before ü");
            writer.Write("p:gold");
            writer.Write((byte)1);
            // An int argument makes the writer put four bytes, which is the form expected after
            // kind 1; a long would put eight and shift whatever follows.
            writer.Write(42);
            writer.Write("p:added");
            // In the place of the kind, this byte marks a key that did not exist when the version
            // was kept, and no value follows it. Restoring must therefore delete p:added, which is
            // inserted below.
            writer.Write((byte)0xFF);
        }
        Sql($"INSERT INTO versions (grp, version, time, keys, data) VALUES ('p:', 1, '2026-01-01T00:00:00Z', 3, X'{Convert.ToHexString(data.ToArray())}')");
        Sql("INSERT INTO preferences (key, kind, value) VALUES ('p:added', 0, 'later')");

        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.True(reopened.RestoreVersion("p:", 1));
        Assert.Equal("before ü", reopened.GetString("p:name"));
        Assert.Equal(42, reopened.GetInt("p:gold"));
        Assert.False(reopened.HasKey("p:added"));
    }

    /// <summary>
    /// The second save replaced nothing but added p:b, so version 2 records that key as absent. The
    /// key p:a was not changed by that save and must stay.
    /// </summary>
    [Fact]
    public void Restoring_a_version_from_before_a_key_existed_removes_that_key()
    {
        using var store = PreferencesStore.OpenFile(StorePath);
        store.SetInt("p:a", 1);
        store.Save("p:");
        store.SetInt("p:b", 2);
        store.Save("p:");

        Assert.True(store.RestoreVersion("p:", 2));
        Assert.False(store.HasKey("p:b"));
        Assert.Equal(1, store.GetInt("p:a"));
    }

    /// <summary>
    /// Gold is 1 in the file, the save of 2 fails, and then 3 is saved. The version must hold 1:
    /// taking the value set before the last change would keep the 2 that never reached the file.
    /// </summary>
    [Fact]
    public void A_version_keeps_what_the_file_held_even_after_a_failed_save_and_a_second_change()
    {
        using var store = PreferencesStore.OpenFile(StorePath);
        store.SetInt("p:gold", 1);
        store.Save("p:");
        // The trigger fires on UPDATE only, so the test relies on the save changing an existing
        // row through an update and not through a delete and insert.
        Sql("CREATE TRIGGER poison BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'poisoned'); END");
        store.SetInt("p:gold", 2);
        Assert.ThrowsAny<SqliteException>(() => store.Save("p:"));
        Sql("DROP TRIGGER poison");
        store.SetInt("p:gold", 3);
        store.Save("p:");

        Assert.Equal(3, store.GetInt("p:gold"));
        Assert.True(store.RestoreVersion("p:", store.ListVersions("p:")[0].Number));
        Assert.Equal(1, store.GetInt("p:gold"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_refused_with_a_clear_error()
    {
        Directory.CreateDirectory(StorePath);
        var error = Assert.Throws<PreferencesUnavailableException>(() => PreferencesStore.OpenFile(StorePath));
        Assert.Contains("is a folder", error.Message);
        // The folder must still be there: it is refused, not moved aside as a damaged file would
        // be.
        Assert.True(Directory.Exists(StorePath));
    }

    /// <summary>
    /// Runs one statement over a connection of its own, past the store's checks. Pooling is off so
    /// that closing really releases the file; a pooled handle could block moving the file or
    /// deleting the folder on Windows.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// With columns a and b there is no key or value to find, so 0 rows are rescued. With key and
    /// value but no kind, the row can still be carried over and reads back as a string.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE preferences (a, b)", "INSERT INTO preferences VALUES ('x', 'y')", 0)]
    [InlineData("CREATE TABLE preferences (key TEXT PRIMARY KEY, value)", "INSERT INTO preferences VALUES ('gamedata:00:hero', '{\"n\":1}')", 1)]
    public void A_store_whose_table_has_other_columns_is_treated_as_damaged_and_its_readable_rows_carried_over(string table, string row, int rescued)
    {
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            foreach (var sql in new[] { table, row })
            {
                using var command = connection.CreateCommand();
                command.CommandText = sql;
                command.ExecuteNonQuery();
            }
        }

        using var capture = Log.Capture();
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            // No filter is given, so this also requires that the whole repair logs exactly one
            // error.
            var error = Assert.Single(capture.Messages(LogLevel.Error));
            Assert.Contains("has the columns", error);
            Assert.Contains($"with the {rescued} rows", error);
            if (rescued > 0) Assert.Equal("{\"n\":1}", store.GetString("gamedata:00:hero"));
            store.SetInt("fresh", 1);
            store.Save();
        }
        Assert.Single(Directory.GetFiles(root, "preferences.db.corrupt-*"));
        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void An_empty_store_beside_a_damaged_file_whose_rows_were_never_carried_over_carries_them_in_once()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            for (var i = 0; i < 50; i++) store.SetString($"gamedata:00:record {i}", $"text {i}");
            store.Save();
        }
        // What a repair cut short by a kill left before: the file moved aside and an empty store in its place.
        var aside = StorePath + ".corrupt-20261201T000000Z";
        File.Move(StorePath, aside);
        PreferencesStore.OpenInMemory().Dispose();
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // This table has the expected columns and no rows, so the store is sound in itself.
            // Only the .corrupt- file beside it tells that rows are still waiting to be carried
            // in.
            command.CommandText = "CREATE TABLE preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";
            command.ExecuteNonQuery();
        }

        using (var capture = Log.Capture())
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            Assert.Equal("text 7", store.GetString("gamedata:00:record 7"));
            Assert.Contains("the 50 rows that could be read were carried in", Assert.Single(capture.Messages(LogLevel.Error)));
            // Emptying the store recreates the state that set off the rescue: an empty store
            // beside a file set aside. The last opening then shows that the rescue is not
            // repeated.
            for (var i = 0; i < 50; i++) store.DeleteKey($"gamedata:00:record {i}");
            store.Save();
        }
        // A file with this added ending must exist after the rescue, so that a later opening can
        // tell the rows were already carried in.
        Assert.True(File.Exists(aside + ".rescued"));
        // Rescued once: a store emptied on purpose afterwards stays empty.
        using var again = PreferencesStore.OpenFile(StorePath);
        Assert.False(again.HasKey("gamedata:00:record 7"));
    }

    [Fact]
    public void Text_that_is_not_valid_utf8_is_set_aside_as_the_bytes_it_was()
    {
        byte[] stored = [.. "{\"name\":\""u8, 0xFF, 0xC3, 0x28, .. "\"}"u8];
        // Its purpose is to have the table created; the insert below overwrites the row if it is
        // there and adds it if not.
        using (var store = PreferencesStore.OpenFile(StorePath)) store.SetString("gamedata:00:hero", "x");
        using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // CAST changes only the type SQLite records for the value and does not check the
            // bytes, so invalid UTF-8 ends up stored as text.
            command.CommandText = "INSERT OR REPLACE INTO preferences (key, kind, value) VALUES ('gamedata:00:hero', 0, CAST($bytes AS TEXT))";
            command.Parameters.AddWithValue("$bytes", stored);
            command.ExecuteNonQuery();
        }

        using var capture = Log.Capture();
        using var reopened = PreferencesStore.OpenFile(StorePath);
        // The key stays readable, with U+FFFD in place of the bad bytes. Decoding loses those
        // bytes for good, so the set-aside row has to carry them in raw form.
        Assert.Contains('\uFFFD', reopened.GetString("gamedata:00:hero"));
        var kept = Assert.Single(reopened.ReadSetAside());
        Assert.Equal("gamedata:00:hero", kept.Key);
        Assert.Equal(stored, kept.Bytes);
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("not valid UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void The_texts_set_aside_are_capped_the_oldest_dropped_first_and_said_once_each_time()
    {
        using (var capture = Log.Capture())
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            // A thousand texts of over 4000 characters come to more than 4 million bytes, spread
            // over only 7 keys. Many rows therefore share a key, and the limits checked below
            // apply to all rows together.
            for (var i = 0; i < 1000; i++) store.KeepAside($"gamedata:00:record {i % 7}", $"bad load {i} " + new string('x', 4000), "could not be read");
            var rows = store.ReadSetAside();
            Assert.InRange(rows.Count, 1, PreferencesStore.MAX_ASIDE_ROWS);
            Assert.InRange(rows.Sum(r => r.Bytes!.Length), 0, PreferencesStore.MAX_ASIDE_BYTES);
            // The newest stay.
            Assert.StartsWith("bad load 999 ", rows[^1].Value);
            Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("oldest were dropped", StringComparison.Ordinal));
        }
        // Measured once the store is closed. SQLite keeps the pages of deleted rows in the file
        // unless it is vacuumed, so the file is allowed four times the limit on the texts
        // themselves.
        Assert.InRange(new FileInfo(StorePath).Length, 0, 4 * PreferencesStore.MAX_ASIDE_BYTES);
    }
}
