using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillon.Engine;

/// <summary>
/// Small typed key-value settings kept in a SQLite file. The whole table lives in memory: reads
/// and writes are dictionary operations, and nothing reaches disk until <see cref="Save"/>, which
/// applies every pending change in one transaction. A crash therefore loses only what was not
/// saved, and a save is never half written. Used from the main thread only.
/// </summary>
public sealed class PreferencesStore : IDisposable
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    // SQLite result codes for a file that is damaged or not a database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly SqliteConnection connection;
    private readonly Dictionary<string, Entry> entries;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);
    private bool clearOnSave;
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool disposed;

    private PreferencesStore(SqliteConnection connection, Dictionary<string, Entry> entries, string? filePath)
    {
        this.connection = connection;
        this.entries = entries;
        FilePath = filePath;
    }

    private enum Kind
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>, creating its folder. A file that is
    /// damaged or not a database is renamed aside, kept, and reported; a fresh store takes its place.
    /// </summary>
    public static PreferencesStore OpenFile(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        try
        {
            return Open(full);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase)
        {
            var aside = MoveAside(full);
            Log.Error($"The preferences file {full} could not be read ({e.Message}); it was moved to {aside} and a new one was started.");
            return Open(full);
        }
    }

    public static PreferencesStore OpenInMemory() => Open(null);

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, Kind.String, out var e) ? e.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, Kind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, Kind.Float, out var e) ? e.Float : defaultValue;

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? "", 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, null, value, 0f));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, null, 0, value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (entries.Remove(key)) changed.Add(key);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        entries.Clear();
        changed.Clear();
        clearOnSave = true;
    }

    /// <summary>Writes the changes made since the last save, all or nothing. On failure they stay pending.</summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (changed.Count == 0 && !clearOnSave) return;
        using (var transaction = connection.BeginTransaction())
        {
            if (clearOnSave)
            {
                using var clear = connection.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = "DELETE FROM preferences";
                clear.ExecuteNonQuery();
            }
            foreach (var key in changed)
            {
                if (entries.TryGetValue(key, out var entry)) Upsert(transaction, key, entry);
                else Delete(transaction, key);
            }
            transaction.Commit();
        }
        changed.Clear();
        clearOnSave = false;
    }

    /// <summary>Closes the file; changes not saved are dropped.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        upsert?.Dispose();
        delete?.Dispose();
        connection.Dispose();
    }

    private static PreferencesStore Open(string? file)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file ?? ":memory:",
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, disposing really closes the file, so it can be renamed or reopened.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            Execute(connection, Schema);
            return new PreferencesStore(connection, Load(connection), file);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static Dictionary<string, Entry> Load(SqliteConnection connection)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM preferences";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2)) continue;
            var key = reader.GetString(0);
            switch ((Kind)reader.GetInt64(1))
            {
                case Kind.String:
                    entries[key] = new Entry(Kind.String, reader.GetString(2), 0, 0f);
                    break;
                case Kind.Int:
                    var number = reader.GetInt64(2);
                    if (number is >= int.MinValue and <= int.MaxValue) entries[key] = new Entry(Kind.Int, null, (int)number, 0f);
                    break;
                case Kind.Float:
                    if (float.TryParse(reader.GetString(2), NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
                        entries[key] = new Entry(Kind.Float, null, 0, real);
                    break;
            }
        }
        return entries;
    }

    private static string MoveAside(string file)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{file}.corrupt-{stamp}";
        for (var n = 2; File.Exists(aside); n++) aside = $"{file}.corrupt-{stamp}-{n}";
        File.Move(file, aside);
        // A rollback journal left beside a damaged file belongs to it, not to the fresh store.
        var journal = file + "-journal";
        if (File.Exists(journal)) File.Move(journal, aside + "-journal");
        return aside;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private bool TryGet(string key, Kind kind, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        entries[key] = entry;
        changed.Add(key);
    }

    private void Upsert(SqliteTransaction transaction, string key, Entry entry)
    {
        if (upsert is null)
        {
            upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT OR REPLACE INTO preferences (key, kind, value) VALUES ($key, $kind, $value)";
            upsert.Parameters.Add("$key", SqliteType.Text);
            upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsert.Parameters.Add("$value", SqliteType.Blob);
        }
        upsert.Transaction = transaction;
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (long)entry.Kind;
        var value = upsert.Parameters[2];
        switch (entry.Kind)
        {
            case Kind.String:
                value.SqliteType = SqliteType.Text;
                value.Value = entry.Text;
                break;
            case Kind.Int:
                value.SqliteType = SqliteType.Integer;
                value.Value = (long)entry.Int;
                break;
            default:
                // Text, not REAL: SQLite cannot hold NaN, and "R" gives every float back exactly.
                value.SqliteType = SqliteType.Text;
                value.Value = entry.Float.ToString("R", CultureInfo.InvariantCulture);
                break;
        }
        upsert.ExecuteNonQuery();
    }

    private void Delete(SqliteTransaction transaction, string key)
    {
        if (delete is null)
        {
            delete = connection.CreateCommand();
            delete.CommandText = "DELETE FROM preferences WHERE key = $key";
            delete.Parameters.Add("$key", SqliteType.Text);
        }
        delete.Transaction = transaction;
        delete.Parameters[0].Value = key;
        delete.ExecuteNonQuery();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);

    private readonly record struct Entry(Kind Kind, string? Text, int Int, float Float);
}
