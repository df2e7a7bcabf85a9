using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>Opening a file: a damaged one is moved aside whole, and what can still be read is carried over.</summary>
public sealed partial class PreferencesStore
{
    // SQLite result codes for a file that is damaged or not a database at all, and for one that cannot be opened.
    private const int SqliteCorrupt = 11;
    private const int SqliteCannotOpen = 14;
    private const int SqliteNotADatabase = 26;

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder. A file that is
    /// damaged, empty or not a database is renamed aside, kept, and reported; a fresh store takes
    /// its place with every row that could still be read from it.
    /// </summary>
    /// <exception cref="PreferencesUnavailableException">The path is a folder or the file cannot be opened.</exception>
    public static PreferencesStore OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full))
            throw new PreferencesUnavailableException($"The preferences file {full} is a folder; move it away or choose another data folder.");
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        // SQLite takes an empty file for a new database; here it is a store that lost everything.
        if (File.Exists(full) && new FileInfo(full).Length == 0) return Replace(full, "the file is empty");
        PreferencesStore store;
        try
        {
            store = Open(full);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            return Replace(full, e.Message);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCannotOpen)
        {
            throw new PreferencesUnavailableException($"The preferences file {full} cannot be opened: {e.Message}", e);
        }
        try
        {
            store.RescueUnfinished(full);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return store;
    }

    /// <summary>
    /// A store holding nothing beside a damaged file kept aside, whose rows were never carried
    /// over (a repair cut short by an older build): the rescue is made again, from the newest such file.
    /// </summary>
    private void RescueUnfinished(string full)
    {
        if (entries.Count > 0) return;
        var folder = Path.GetDirectoryName(full) ?? ".";
        var leftovers = Directory.GetFiles(folder, Path.GetFileName(full) + ".corrupt-*")
            .Where(f => !f.EndsWith(RescuedSuffix, StringComparison.Ordinal) && !f.EndsWith("-journal", StringComparison.Ordinal))
            .OrderByDescending(File.GetLastWriteTimeUtc);
        foreach (var leftover in leftovers)
        {
            var rows = Rescue(leftover);
            if (rows.Count == 0) continue;
            foreach (var (key, entry) in rows) Set(key, entry);
            try
            {
                Save();
            }
            catch (SqliteException e)
            {
                // The rows are in memory for this run; the file kept aside stays unmarked, so the next start tries again.
                Log.Warning($"The {rows.Count} rows of {leftover} could not be written into {full} now ({e.Message}); they are used for this run and carried in at the next start.");
                return;
            }
            MarkRescued(leftover);
            Log.Error($"The preferences file {full} held nothing beside {leftover}, a damaged store whose rows were never carried over; the {rows.Count} rows that could be read were carried in now.");
            return;
        }
    }

    // A file kept aside whose rows are in the store: never rescued again.
    private const string RescuedSuffix = ".rescued";

    private static void MarkRescued(string aside)
    {
        try
        {
            File.Move(aside, aside + RescuedSuffix);
        }
        catch (IOException)
        {
            // Only its name says it was rescued; a store that holds rows never looks at it again anyway.
        }
    }

    /// <summary>
    /// Copies the store file at <paramref name="source"/> to <paramref name="destination"/> as it
    /// stands between two saves, even while another process is writing it.
    /// </summary>
    public static void CopyFile(string source, string destination)
    {
        using var from = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        using var to = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = destination, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString());
        from.Open();
        to.Open();
        from.BackupDatabase(to);
    }

    /// <summary>
    /// Repairs a damaged file so that a kill at any moment loses nothing: the damaged file is
    /// copied aside, the new store is built beside it with every row that can still be read, and
    /// only then moved over the damaged one in one step. Until that step the damaged file stays
    /// where it was, and the next start repairs it again.
    /// </summary>
    private static PreferencesStore Replace(string full, string reason)
    {
        var aside = CopyAside(full);
        var rescued = Rescue(aside);
        var repair = full + ".repair";
        DeleteWithJournal(repair);
        using (var building = Open(repair))
        {
            foreach (var (key, entry) in rescued) building.Set(key, entry);
            building.Save();
        }
        // A rollback journal beside the damaged file belongs to it: moved away before the new store
        // takes the name, so that it is never played back into the repaired one.
        var journal = full + "-journal";
        if (File.Exists(journal)) File.Move(journal, aside + "-journal", overwrite: true);
        File.Move(repair, full, overwrite: true);
        MarkRescued(aside);
        Log.Error($"The preferences file {full} could not be read ({reason}); it was kept as {aside}{RescuedSuffix} and a new one was started with the {rescued.Count} rows that could still be read.");
        return Open(full);
    }

    private static void DeleteWithJournal(string file)
    {
        File.Delete(file);
        File.Delete(file + "-journal");
    }

    /// <summary>
    /// Every row SQLite can still read from a damaged file: in key order until the first damaged
    /// page, then in reverse order from the end back to it.
    /// </summary>
    private static Dictionary<string, Entry> Rescue(string file)
    {
        var rows = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // Read from a copy cut to whole pages: the part of a page that is missing would read as
        // zeros, and its rows as text that was never written. The file kept aside stays as it was.
        var copy = WholePagesCopy(file);
        if (copy is null) return rows;
        try
        {
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            // Otherwise a file shorter than its header says is refused whole before any page is read.
            Execute(connection, "PRAGMA writable_schema = ON");
            ReadUntilDamage(connection, "ASC", rows);
            ReadUntilDamage(connection, "DESC", rows);
        }
        catch (SqliteException)
        {
            // Not even the schema can be read: nothing to rescue.
        }
        finally
        {
            File.Delete(copy);
        }
        return rows;
    }

    private static string? WholePagesCopy(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 100) return null;
        var pageSize = (bytes[16] << 8) | bytes[17];
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) return null;
        var length = bytes.Length / pageSize * pageSize;
        if (length == 0) return null;
        var copy = file + ".rescue";
        File.WriteAllBytes(copy, bytes.AsSpan(0, length).ToArray());
        return copy;
    }

    private static void ReadUntilDamage(SqliteConnection connection, string order, Dictionary<string, Entry> rows)
    {
        try
        {
            using var select = connection.CreateCommand();
            // A table without the kind column (written by something else) still gives its values, as texts.
            var columns = Columns(connection, "preferences").Contains("kind") ? "kind, value" : "0, CAST(value AS TEXT)";
            select.CommandText = $"SELECT key, {columns} FROM preferences ORDER BY key {order}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                var key = reader.GetString(0);
                if (!rows.ContainsKey(key) && TryReadEntry(reader, 1, out var entry, out _)) rows[key] = entry;
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException)
        {
            // The walk stops at the first page it cannot read; the other direction picks up after it.
        }
    }

    private static string CopyAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside) || File.Exists(aside + RescuedSuffix); n++) aside = $"{file}.corrupt-{stamp}-{n}";
        // Copied under a temporary name and then named, so a file by this name is always whole.
        File.Copy(file, aside + ".part", overwrite: true);
        File.Move(aside + ".part", aside);
        return aside;
    }
}

/// <summary>The preferences file cannot be used at all (a folder in its place, no permission).</summary>
public sealed class PreferencesUnavailableException : IOException
{
    public PreferencesUnavailableException(string message, Exception? inner = null) : base(message, inner)
    {
    }
}
