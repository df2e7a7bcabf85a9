using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>
/// Small typed key-value settings kept in a SQLite file. The whole table lives in memory: reads
/// and writes are dictionary operations, and nothing reaches disk until <see cref="Save()"/>, which
/// applies every pending change in one transaction. A crash therefore loses only what was not
/// saved, and a save is never half written. Reads and changes come from one thread; the
/// transaction of a <see cref="Commit"/> taken there may run on another.
/// </summary>
public sealed partial class PreferencesStore : IDisposable
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS preferences (key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, value) WITHOUT ROWID";

    private readonly SqliteConnection connection;
    private readonly Dictionary<string, Entry> entries;
    private readonly HashSet<string> changed = new(StringComparer.Ordinal);

    // What the file holds for each changed key (none when it has no such key), taken at its first
    // change since the last commit: the value a version keeps without reading the file again.
    private readonly Dictionary<string, Entry?> onDisk = new(StringComparer.Ordinal);
    private bool clearOnSave;

    // Guards what a commit on another thread gives back when it fails (the pending changes), and
    // the connection, which one commit uses at a time.
    private readonly object gate = new();
    private readonly object connectionGate = new();
    private SqliteCommand? upsert;
    private SqliteCommand? delete;
    private bool disposed;

    private PreferencesStore(SqliteConnection connection, Dictionary<string, Entry> entries, string? filePath)
    {
        this.connection = connection;
        this.entries = entries;
        FilePath = filePath;
    }

    internal enum Kind
    {
        String = 0,
        Int = 1,
        Float = 2,
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Keys whose changes are waiting for <see cref="Save()"/>.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate) return changed.Count;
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

    /// <summary>Every key held now that starts with <paramref name="prefix"/>, in no particular order.</summary>
    public List<string> KeysStartingWith(string prefix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ThrowIfDisposed();
        var keys = new List<string>();
        foreach (var key in entries.Keys)
            if (key.StartsWith(prefix, StringComparison.Ordinal)) keys.Add(key);
        return keys;
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!entries.Remove(key, out var removed)) return;
        lock (gate) Changed(key, removed);
    }

    // Under the gate: the key differs from the file now; what the file holds is known from before.
    private void Changed(string key, Entry? before)
    {
        if (changed.Add(key)) onDisk.TryAdd(key, before);
    }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        entries.Clear();
        lock (gate)
        {
            changed.Clear();
            onDisk.Clear();
            clearOnSave = true;
        }
    }

    /// <summary>Writes the changes made since the last save, all or nothing. On failure they stay pending.</summary>
    public void Save() => Save(null);

    /// <summary>
    /// Writes the pending changes, all or nothing. When <paramref name="versionGroup"/> is given, the
    /// values that the changes replace under keys starting with it are kept as one version of that
    /// group, and versions older than the last <paramref name="keepVersions"/> are pruned, in the
    /// same transaction. Nothing pending writes nothing. On failure the changes stay pending.
    /// </summary>
    public void Save(string? versionGroup, int keepVersions = DEFAULT_KEPT_VERSIONS) => TakeCommit(versionGroup, keepVersions).Write();

    /// <summary>
    /// Like <see cref="Save(string?, int)"/>, keeping the group's versions spread in time by
    /// <paramref name="spread"/> instead of the last few; <paramref name="utcNow"/> dates the version
    /// and measures the ages.
    /// </summary>
    public void Save(string versionGroup, VersionSpread spread, DateTime utcNow) => TakeCommit(versionGroup, spread, utcNow).Write();

    /// <summary>Takes the pending changes like <see cref="TakeCommit(string?, int)"/>, their version kept by <paramref name="spread"/>.</summary>
    public Commit TakeCommit(string versionGroup, VersionSpread spread, DateTime utcNow)
    {
        ArgumentNullException.ThrowIfNull(spread);
        var commit = TakeCommit(versionGroup, spread.Count);
        commit.spread = spread;
        commit.utcNow = utcNow;
        return commit;
    }

    /// <summary>
    /// Takes the pending changes as they are now, to be written by <see cref="Commit.Write"/> (on
    /// this thread or another). Changes made afterwards wait for the next commit.
    /// </summary>
    public Commit TakeCommit(string? versionGroup = null, int keepVersions = DEFAULT_KEPT_VERSIONS)
    {
        ThrowIfDisposed();
        lock (gate)
        {
            var rows = new Row[changed.Count];
            var i = 0;
            foreach (var key in changed)
                rows[i++] = new Row(key, entries.TryGetValue(key, out var entry) ? entry : null, onDisk.TryGetValue(key, out var before) ? before : null);
            var commit = new Commit(this, rows, pendingAside.ToArray(), clearOnSave, versionGroup, keepVersions);
            changed.Clear();
            onDisk.Clear();
            pendingAside.Clear();
            clearOnSave = false;
            return commit;
        }
    }

    /// <summary>One changed key: its new value and what the file held before (none for a key that is or was missing).</summary>
    internal readonly record struct Row(string Key, Entry? Entry, Entry? Before);

    /// <summary>Changes taken from the store, written in one transaction by <see cref="Write"/>.</summary>
    public sealed class Commit
    {
        private readonly PreferencesStore store;
        private readonly Row[] rows;
        private readonly SetAsideRow[] aside;
        private readonly bool clear;
        private readonly string? versionGroup;
        private readonly int keepVersions;
        internal VersionSpread? spread;
        internal DateTime? utcNow;

        internal Commit(PreferencesStore store, Row[] rows, SetAsideRow[] aside, bool clear, string? versionGroup, int keepVersions)
        {
            this.store = store;
            this.rows = rows;
            this.aside = aside;
            this.clear = clear;
            this.versionGroup = versionGroup;
            this.keepVersions = keepVersions;
        }

        /// <summary>True when there is nothing to write.</summary>
        public bool IsEmpty => rows.Length == 0 && aside.Length == 0 && !clear;

        /// <summary>Writes the changes, all or nothing; when that fails they are pending again and the error is thrown.</summary>
        public void Write()
        {
            if (IsEmpty) return;
            try
            {
                store.Write(rows, aside, clear, versionGroup, keepVersions, spread, utcNow ?? DateTime.UtcNow);
            }
            catch
            {
                store.Requeue(rows, aside, clear);
                throw;
            }
        }
    }

    // From this many changed rows on, their version is packed beside the writing of the rows.
    private const int PACK_ASIDE_ROWS = 32;

    private void Write(Row[] rows, SetAsideRow[] aside, bool clear, string? versionGroup, int keepVersions, VersionSpread? spread, DateTime utcNow)
    {
        // After a clear nothing of the file before is known row by row; such a save keeps no version.
        // The version of many rows is packed on another core while they are written.
        var keeps = versionGroup is not null && !clear;
        var packing = keeps && rows.Length >= PACK_ASIDE_ROWS ? Task.Run(() => Pack(rows, versionGroup!)) : null;
        PackedVersion? packed = null;
        try
        {
            lock (connectionGate)
            {
                ThrowIfDisposed();
                using (var transaction = connection.BeginTransaction())
                {
                    foreach (var row in aside) InsertAside(transaction, row.Key, (long)Kind.String, row.Value, row.Reason, row.Time);
                    if (aside.Length > 0) TrimAside(transaction);
                    if (clear)
                    {
                        using var command = connection.CreateCommand();
                        command.Transaction = transaction;
                        command.CommandText = "DELETE FROM preferences";
                        command.ExecuteNonQuery();
                    }
                    foreach (var row in rows)
                    {
                        if (row.Entry is { } e) Upsert(transaction, row.Key, e);
                        else Delete(transaction, row.Key);
                    }
                    if (keeps)
                    {
                        packed = packing is null ? Pack(rows, versionGroup!) : packing.GetAwaiter().GetResult();
                        KeepVersion(transaction, packed, rows, versionGroup!, keepVersions, spread, utcNow);
                    }
                    transaction.Commit();
                }
                ReclaimFreePages();
            }
        }
        finally
        {
            // A failure before the version was kept still waits for its packing, to give the buffer back.
            if (packed is null && packing is not null)
            {
                ((IAsyncResult)packing).AsyncWaitHandle.WaitOne();
                if (packing.IsCompletedSuccessfully) packed = packing.Result;
            }
            packed?.Dispose();
        }
    }

    // A failed commit's keys are pending again; their values are whatever the store holds by then.
    private void Requeue(Row[] rows, SetAsideRow[] aside, bool clear)
    {
        lock (gate)
        {
            foreach (var row in rows)
            {
                changed.Add(row.Key);
                // The file still holds what it held before the failed commit.
                onDisk[row.Key] = row.Before;
            }
            pendingAside.InsertRange(0, aside);
            clearOnSave |= clear;
        }
    }

    /// <summary>Closes the file; changes not saved are dropped.</summary>
    public void Dispose()
    {
        lock (connectionGate)
        {
            if (disposed) return;
            disposed = true;
            upsert?.Dispose();
            delete?.Dispose();
            keepVersion?.Dispose();
            connection.Dispose();
        }
    }

    private static PreferencesStore Open(string? file, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = file ?? ":memory:",
            Mode = mode,
            // Without pooling, disposing really closes the file, so it can be renamed or reopened.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            // Only for a new file, before its first table: it then gives freed pages back to the disk.
            if (Scalar(connection, "PRAGMA page_count") == 0) Execute(connection, "PRAGMA auto_vacuum = INCREMENTAL");
            Execute(connection, Schema);
            RequireColumns(connection, "preferences", "key", "kind", "value");
            Execute(connection, "PRAGMA cache_size = -32768");
            var store = new PreferencesStore(connection, new Dictionary<string, Entry>(StringComparer.Ordinal), file);
            // Read before anything else is created: a damaged file must reach the caller untouched.
            var unreadable = store.ReadEntries();
            Execute(connection, AsideSchema);
            Execute(connection, VersionsSchema);
            RequireColumns(connection, "set_aside", "id", "key", "kind", "value", "reason", "time");
            RequireColumns(connection, "versions", "grp", "version", "time", "keys", "data");
            store.SetAsideUnreadable(unreadable);
            return store;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    // Rows whose kind is unknown or whose value is missing cannot be handed out; they are moved
    // into the set-aside table (and reported) rather than dropped without a word.
    private List<(string key, long? kind, object? value, string reason)> ReadEntries()
    {
        var unreadable = new List<(string key, long? kind, object? value, string reason)>();
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, kind, value FROM preferences";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                var key = reader.GetString(0);
                if (TryReadEntry(reader, 1, out var entry, out var reason))
                {
                    entries[key] = entry;
                    // Bytes that are not UTF-8 read with replacement characters in them; the bytes themselves are kept aside.
                    if (entry.Kind == Kind.String && entry.Text!.Contains('\uFFFD') && reader.GetFieldValue<byte[]>(2) is var raw && !System.Text.Unicode.Utf8.IsValid(raw))
                        unreadable.Add((key, (long)Kind.String, raw, "its text is not valid UTF-8; these are its bytes as stored"));
                }
                else unreadable.Add((key, reader.IsDBNull(1) ? null : reader.GetInt64(1), reader.IsDBNull(2) ? null : reader.GetValue(2), reason));
            }
        }
        return unreadable;
    }

    private void SetAsideUnreadable(List<(string key, long? kind, object? value, string reason)> unreadable)
    {
        if (unreadable.Count == 0) return;
        foreach (var (key, kind, value, reason) in unreadable)
        {
            if (entries.ContainsKey(key))
                Log.Warning($"The preferences row \"{key}\" holds text that is not valid UTF-8; it reads with replacement characters, and its bytes were set aside as they were.");
            else
                Log.Error($"The preferences row \"{key}\" cannot be read ({reason}); it was set aside and the key starts empty.");
        }
        try
        {
            using var transaction = connection.BeginTransaction();
            foreach (var (key, kind, value, reason) in unreadable)
            {
                InsertAside(transaction, key, kind, value, reason);
                // A text that is not valid UTF-8 is read as best it can be and stays; its bytes are kept here as they were.
                if (!entries.ContainsKey(key)) Delete(transaction, key);
            }
            TrimAside(transaction);
            transaction.Commit();
        }
        catch (SqliteException e)
        {
            // A store that cannot be written keeps the rows where they are; nothing writes over them either.
            Log.Warning($"The unreadable preferences rows could not be set aside: {e.Message}");
        }
    }

    /// <summary>Reads one row's kind and value (at <paramref name="kindColumn"/> and the next column).</summary>
    private static bool TryReadEntry(SqliteDataReader reader, int kindColumn, out Entry entry, out string reason)
    {
        entry = default;
        var valueColumn = kindColumn + 1;
        if (reader.IsDBNull(kindColumn))
        {
            reason = "its kind is NULL";
            return false;
        }
        if (reader.IsDBNull(valueColumn))
        {
            reason = "its value is NULL";
            return false;
        }
        var kind = reader.GetInt64(kindColumn);
        switch ((Kind)kind)
        {
            case Kind.String:
                entry = new Entry(Kind.String, reader.GetString(valueColumn), 0, 0f);
                reason = "";
                return true;
            case Kind.Int:
                var number = reader.GetInt64(valueColumn);
                if (number is >= int.MinValue and <= int.MaxValue)
                {
                    entry = new Entry(Kind.Int, null, (int)number, 0f);
                    reason = "";
                    return true;
                }
                reason = $"the integer {number} is out of range";
                return false;
            case Kind.Float:
                var text = reader.GetString(valueColumn);
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real))
                {
                    entry = new Entry(Kind.Float, null, 0, real);
                    reason = "";
                    return true;
                }
                reason = $"\"{text}\" is not a number";
                return false;
            default:
                reason = $"its kind {kind} is unknown";
                return false;
        }
    }

    // Pages freed by a save (replaced records, pruned versions) are taken again by the next one,
    // which keeps the file flat; only when most of it is free (a profile deleted, a large save
    // followed by small ones) is it given back to the disk.
    private void ReclaimFreePages()
    {
        var free = Scalar(connection, "PRAGMA freelist_count");
        if (free < 64 || free * 2 < Scalar(connection, "PRAGMA page_count")) return;
        Execute(connection, "PRAGMA incremental_vacuum");
    }

    /// <summary>The names of a table's columns; none when there is no such table.</summary>
    private static HashSet<string> Columns(SqliteConnection connection, string table)
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT name FROM pragma_table_info('{table}')";
        using var reader = command.ExecuteReader();
        while (reader.Read()) columns.Add(reader.GetString(0));
        return columns;
    }

    // A table of ours with other columns was written by something else: the file is treated as damaged.
    private static void RequireColumns(SqliteConnection connection, string table, params string[] names)
    {
        var columns = Columns(connection, table);
        if (names.All(columns.Contains)) return;
        throw new SqliteException($"its table {table} has the columns ({string.Join(", ", columns)}), not ({string.Join(", ", names)})", SqliteCorrupt);
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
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

    // Writing the value a key already holds changes nothing, so it costs no write at the next save.
    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        Entry? before = null;
        if (entries.TryGetValue(key, out var existing))
        {
            if (existing.SameAs(entry)) return;
            before = existing;
        }
        entries[key] = entry;
        lock (gate) Changed(key, before);
    }

    private void Upsert(SqliteTransaction transaction, string key, Entry entry)
    {
        if (upsert is null)
        {
            upsert = connection.CreateCommand();
            // An update in place where the key exists: a replace would delete and insert the row,
            // freeing and taking pages on every save.
            upsert.CommandText = "INSERT INTO preferences (key, kind, value) VALUES ($key, $kind, $value) " +
                                 "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            upsert.Parameters.Add("$key", SqliteType.Text);
            upsert.Parameters.Add("$kind", SqliteType.Integer);
            upsert.Parameters.Add("$value", SqliteType.Blob);
        }
        upsert.Transaction = transaction;
        upsert.Parameters[0].Value = key;
        upsert.Parameters[1].Value = (long)entry.Kind;
        var value = upsert.Parameters[2];
        (value.SqliteType, value.Value) = entry.ToColumn();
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

    internal readonly record struct Entry(Kind Kind, string? Text, int Int, float Float)
    {
        // Floats by their bits: 0 and -0 differ, and NaN equals itself.
        public bool SameAs(in Entry other) =>
            Kind == other.Kind && Int == other.Int && string.Equals(Text, other.Text, StringComparison.Ordinal)
            && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float);

        public (SqliteType type, object value) ToColumn() => Kind switch
        {
            Kind.String => (SqliteType.Text, Text!),
            Kind.Int => (SqliteType.Integer, (long)Int),
            // Text, not REAL: SQLite cannot hold NaN, and "R" gives every float back exactly.
            _ => (SqliteType.Text, Float.ToString("R", CultureInfo.InvariantCulture)),
        };
    }
}
