/*
 * Exercises PreferencesStore mostly through real SQLite files: a typical test sets keys, calls
 * Save, disposes the store, then opens another on the same path to see what reached the disk. Set
 * and delete calls show at once in the store that made them, but other stores see them only after
 * Save. xUnit builds a new instance per test case, so each case gets its own random root folder,
 * which Dispose removes. The Sql helper goes around the store to change the database directly.
 */
using Microsoft.Data.Sqlite;
using Quillon.Engine.Logging;
using Quillon.Engine.Storage;

namespace Quillon.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quillon-prefs-" + Guid.NewGuid().ToString("N"));

    // A folder that does not exist yet: opening has to create it.
    private string StorePath => Path.Combine(root, "data", "preferences.db");

    /// <summary>
    /// The in-memory test never creates the folder, so its absence has to be accepted here.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Values_of_each_type_survive_close_and_reopen()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetString("name", "Ærin \"the\" Bold\n");
            store.SetString("empty", "");
            store.SetInt("gold", -42);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("volume", 0.7f);
            store.Save();
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(Path.GetFullPath(StorePath), reopened.FilePath);
        Assert.Equal("Ærin \"the\" Bold\n", reopened.GetString("name"));
        // HasKey and the unused fallback together tell a stored empty string from a missing key.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "fallback"));
        Assert.Equal(-42, reopened.GetInt("gold"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.7f, reopened.GetFloat("volume"));
    }

    /// <summary>
    /// The values cover what a detour through text or a comparison could lose: the sign of negative
    /// zero, the smallest subnormal, NaN and infinity. 16777217 is 2^24 + 1, which a float cannot
    /// hold, so the literal is already 16777216 before it is stored.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-8f)]
    [InlineData(3.4e38f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(16777217f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_come_back_bit_for_bit(float value)
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetFloat("f", value);
            store.Save();
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        // Bits are compared because -0f == 0f would hide a lost sign. The default of 123f makes a
        // missing key fail instead of passing as zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f)));
    }

    [Fact]
    public void Reads_see_pending_changes_but_a_crash_loses_only_what_was_not_saved()
    {
        using var first = PreferencesStore.OpenFile(StorePath);
        first.SetInt("level", 1);
        first.SetString("hero", "Ann");
        first.Save();

        // This second batch holds an overwrite, a new key and a delete, and is never saved. The
        // open store must answer from it, while the file keeps level 1, no coins and hero Ann.
        first.SetInt("level", 2);
        first.SetInt("coins", 10);
        first.DeleteKey("hero");
        Assert.Equal(2, first.GetInt("level"));
        Assert.Equal(10, first.GetInt("coins"));
        Assert.False(first.HasKey("hero"));

        // The first store "crashes" here: a second one reads what is on disk.
        using var afterCrash = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(1, afterCrash.GetInt("level"));
        Assert.False(afterCrash.HasKey("coins"));
        Assert.Equal("Ann", afterCrash.GetString("hero"));
    }

    [Fact]
    public void Disposing_without_saving_drops_the_changes()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetInt("kept", 1);
            store.Save();
            // Only this change comes after the last Save, so it alone must be gone after the
            // reopen.
            store.SetInt("dropped", 2);
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.True(reopened.HasKey("kept"));
        Assert.False(reopened.HasKey("dropped"));
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_reach_the_file_on_save()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("a");
            // Deleting a key that was never set must neither throw nor spoil the save that
            // follows.
            store.DeleteKey("never-set");
            store.Save();
        }

        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            store.DeleteAll();
            Assert.False(store.HasKey("b"));
            // Set after the DeleteAll, in the same unsaved batch: it must survive the clear.
            store.SetInt("c", 30);
            store.Save();
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(30, reopened.GetInt("c"));
    }

    /// <summary>
    /// The number 5 is stored as string, int and float, so a read that converted between types
    /// would return 5 instead of the default. Even int and float do not stand in for each other.
    /// </summary>
    [Fact]
    public void Reading_a_key_as_another_type_gives_the_default()
    {
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            store.SetString("s", "5");
            store.SetInt("i", 5);
            store.SetFloat("f", 5f);
            store.Save();
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(-1, reopened.GetInt("s", -1));
        Assert.Equal(-1f, reopened.GetFloat("s", -1f));
        Assert.Equal("d", reopened.GetString("i", "d"));
        Assert.Equal(-1f, reopened.GetFloat("i", -1f));
        Assert.Equal("d", reopened.GetString("f", "d"));
        Assert.Equal(-1, reopened.GetInt("f", -1));
        Assert.Equal(7, reopened.GetInt("missing", 7));
        // Setting another type replaces the value and its type.
        reopened.SetInt("s", 9);
        Assert.Equal(9, reopened.GetInt("s"));
        // The string "5" is gone, not hidden behind the int: without an explicit default,
        // GetString falls back to the empty string.
        Assert.Equal("", reopened.GetString("s"));
    }

    /// <summary>
    /// The keys hold quotes, a statement terminator, the LIKE wildcards % and _, a parameter-like $
    /// and non-ASCII letters, and the empty string counts as a valid key. Each key gets its own
    /// value, so two keys falling together would show up as a wrong read.
    /// </summary>
    [Fact]
    public void Keys_with_quotes_and_sql_characters_are_stored_literally()
    {
        string[] keys = ["it's", "\"quoted\"", "x'); DROP TABLE preferences; --", "100%", "a_b", "", "clé ключ", "$key"];
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            foreach (var key in keys) store.SetString(key, "value of " + key);
            store.Save();
        }

        using var reopened = PreferencesStore.OpenFile(StorePath);
        foreach (var key in keys) Assert.Equal("value of " + key, reopened.GetString(key));
        // Neither wildcards nor case folding: near misses are different keys.
        Assert.False(reopened.HasKey("100"));
        // With LIKE matching, the stored key a_b would match aXb, since _ stands for any one
        // character.
        Assert.False(reopened.HasKey("aXb"));
        Assert.False(reopened.HasKey("IT'S"));
    }

    /// <summary>
    /// "text" is a file that was never a database; "damaged" is a real one whose first 4096 bytes
    /// survive, so its header still looks valid.
    /// </summary>
    public static TheoryData<string> Unreadable => new() { "text", "damaged" };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void An_unreadable_file_is_moved_aside_logged_once_and_replaced(string damage)
    {
        // File.WriteAllBytes does not create folders, and in the text case no store has been
        // opened yet to do it.
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        byte[] original;
        if (damage == "text")
        {
            original = "volume=0.5\nname=Ann\n"u8.ToArray();
        }
        else
        {
            using (var store = PreferencesStore.OpenFile(StorePath))
            {
                // 200 values of 100 characters make at least 20,000 bytes, so there is plenty of
                // data past the first 4096 bytes to overwrite.
                for (var i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 100));
                store.Save();
            }
            // Keep the header, wreck every page after the first.
            original = File.ReadAllBytes(StorePath);
            for (var i = 4096; i < original.Length; i++) original[i] = 0x5A;
        }
        File.WriteAllBytes(StorePath, original);

        // Capturing starts after the seeding store is closed, so the messages counted below come
        // from opening the bad file and using its replacement.
        using var capture = Log.Capture();
        using (var store = PreferencesStore.OpenFile(StorePath))
        {
            // In the damaged case key1 had been saved, so its absence shows that the store started
            // empty rather than salvaging rows.
            Assert.False(store.HasKey("key1"));
            store.SetInt("fresh", 1);
            store.Save();
        }

        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(StorePath)!, "preferences.db.corrupt-*"));
        // The file set aside must be byte for byte what was found, so that its content can still
        // be examined or recovered.
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(capture.Messages(LogLevel.Error));
        Assert.Contains(Path.GetFullPath(StorePath), error);
        Assert.Contains(aside, error);

        // Opening once more shows that the replacement is itself a readable file and not only a
        // working session.
        using var reopened = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void A_save_that_fails_part_way_writes_nothing_and_keeps_the_changes_pending()
    {
        using var store = PreferencesStore.OpenFile(StorePath);
        store.SetInt("a", 1);
        store.SetInt("b", 1);
        store.Save();

        // A trigger makes the write of one key fail after the keys before it were written.
        Sql("CREATE TRIGGER poison BEFORE INSERT ON preferences WHEN NEW.key = 'poison' BEGIN SELECT RAISE(ABORT, 'poisoned'); END");
        store.SetInt("a", 2);
        store.SetInt("b", 2);
        store.SetInt("poison", 2);
        // RAISE(ABORT) undoes just the failing statement and leaves earlier ones in place. So a
        // and b can still be 1 on disk only if Save writes the whole batch in one transaction and
        // rolls it back on failure.
        var failure = Assert.ThrowsAny<SqliteException>(store.Save);
        Assert.Contains("poisoned", failure.Message);

        using (var onDisk = PreferencesStore.OpenFile(StorePath))
        {
            Assert.Equal(1, onDisk.GetInt("a"));
            Assert.Equal(1, onDisk.GetInt("b"));
            Assert.False(onDisk.HasKey("poison"));
        }

        Sql("DROP TRIGGER poison");
        // Nothing is set again before this retry, so the three values of 2 can only come from
        // changes the failed Save kept pending.
        store.Save();
        using var afterRetry = PreferencesStore.OpenFile(StorePath);
        Assert.Equal(2, afterRetry.GetInt("a"));
        Assert.Equal(2, afterRetry.GetInt("b"));
        Assert.Equal(2, afterRetry.GetInt("poison"));
    }

    /// <summary>
    /// Runs one statement on a separate connection to the store's file. With pooling off, disposing
    /// the connection really closes the file; a pooled handle could stay open and block the folder
    /// delete in Dispose on Windows.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public void An_in_memory_store_has_no_file_and_behaves_the_same()
    {
        using var store = PreferencesStore.OpenInMemory();
        Assert.Null(store.FilePath);
        store.SetFloat("f", 2.5f);
        store.Save();
        store.DeleteAll();
        store.Save();
        Assert.False(store.HasKey("f"));
        // This value is read back without a Save, so pending changes must be visible without a
        // file too.
        store.SetString("s", "x");
        Assert.Equal("x", store.GetString("s"));
    }
}
