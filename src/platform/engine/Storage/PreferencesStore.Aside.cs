using System.Globalization;
using Microsoft.Data.Sqlite;
using Quillon.Engine.Logging;

namespace Quillon.Engine.Storage;

/// <summary>Text that could not be used, kept in its own table with the time and the reason.</summary>
public sealed partial class PreferencesStore
{
    private const string AsideSchema =
        "CREATE TABLE IF NOT EXISTS set_aside (id INTEGER PRIMARY KEY, key TEXT NOT NULL, kind INTEGER, value, reason TEXT NOT NULL, time TEXT NOT NULL)";

    private readonly List<SetAsideRow> pendingAside = new();

    /// <summary>Rows kept aside at most; the oldest go first.</summary>
    public const int MAX_ASIDE_ROWS = 300;

    /// <summary>Bytes of text kept aside at most; the oldest rows go first.</summary>
    public const long MAX_ASIDE_BYTES = 2 * 1024 * 1024;

    /// <summary>
    /// One row kept aside: the key it was stored under, its text, why, and when (UTC, ISO 8601).
    /// <see cref="Bytes"/> are the text's bytes exactly as they were stored, even when they are not valid UTF-8.
    /// </summary>
    public sealed record SetAsideRow(string Key, string? Value, string Reason, string Time)
    {
        public byte[]? Bytes { get; init; }
    }

    /// <summary>
    /// Keeps a copy of <paramref name="value"/> (the text stored under <paramref name="key"/>) aside
    /// with the reason, at once and on its own: the pending changes are not written with it. When
    /// the file refuses it, it waits and the next <see cref="Save()"/> writes it before any new
    /// value of that key, so the old text is never lost to a write. The same text kept aside
    /// under the same key before is not kept twice.
    /// </summary>
    public void KeepAside(string key, string? value, string reason)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(reason);
        ThrowIfDisposed();
        var row = new SetAsideRow(key, value, reason, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        if (FilePath is not null)
        {
            try
            {
                lock (connectionGate)
                {
                    using var transaction = connection.BeginTransaction();
                    InsertAside(transaction, row.Key, (long)Kind.String, row.Value, row.Reason, row.Time);
                    TrimAside(transaction);
                    transaction.Commit();
                }
                return;
            }
            catch (SqliteException e)
            {
                Log.Warning($"The text of \"{key}\" could not be set aside now ({e.Message}); the next save writes it first.");
            }
        }
        lock (gate) pendingAside.Add(row);
    }

    /// <summary>Every row kept aside, the oldest first, those not saved yet last.</summary>
    public IReadOnlyList<SetAsideRow> ReadSetAside()
    {
        ThrowIfDisposed();
        var rows = new List<SetAsideRow>();
        lock (connectionGate)
        using (var select = connection.CreateCommand())
        {
            select.CommandText = "SELECT key, value, reason, time FROM set_aside ORDER BY id";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var value = reader.IsDBNull(1) ? null : reader.GetValue(1);
                var bytes = value switch
                {
                    byte[] b => b,
                    string t => System.Text.Encoding.UTF8.GetBytes(t),
                    null => null,
                    _ => System.Text.Encoding.UTF8.GetBytes(Convert.ToString(value, CultureInfo.InvariantCulture)!),
                };
                var text = value is byte[] raw ? System.Text.Encoding.UTF8.GetString(raw) : value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
                rows.Add(new SetAsideRow(reader.GetString(0), text, reader.GetString(2), reader.GetString(3)) { Bytes = bytes });
            }
        }
        lock (gate) rows.AddRange(pendingAside);
        return rows;
    }

    private void InsertAside(SqliteTransaction transaction, string key, long? kind, object? value, string reason, string? time = null)
    {
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = "INSERT INTO set_aside (key, kind, value, reason, time) SELECT $key, $kind, $value, $reason, $time " +
                             "WHERE NOT EXISTS (SELECT 1 FROM set_aside WHERE key = $key AND value IS $value)";
        insert.Parameters.AddWithValue("$key", key);
        insert.Parameters.AddWithValue("$kind", (object?)kind ?? DBNull.Value);
        insert.Parameters.AddWithValue("$value", value ?? DBNull.Value);
        insert.Parameters.AddWithValue("$reason", reason);
        insert.Parameters.AddWithValue("$time", time ?? DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        insert.ExecuteNonQuery();
    }

    /// <summary>Drops the oldest rows kept aside while there are more than the caps allow, and says so.</summary>
    private void TrimAside(SqliteTransaction transaction)
    {
        long? dropFrom = null;
        var rows = 0;
        long bytes = 0;
        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT id, COALESCE(LENGTH(CAST(value AS BLOB)), 0) + LENGTH(key) + LENGTH(reason) FROM set_aside ORDER BY id DESC";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                rows++;
                bytes += reader.GetInt64(1);
                if (rows <= MAX_ASIDE_ROWS && bytes <= MAX_ASIDE_BYTES) continue;
                dropFrom = reader.GetInt64(0);
                break;
            }
        }
        if (dropFrom is not { } oldestKept) return;
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM set_aside WHERE id <= $id";
        delete.Parameters.AddWithValue("$id", oldestKept);
        var dropped = delete.ExecuteNonQuery();
        Log.Warning($"The texts set aside reached {MAX_ASIDE_ROWS} rows or {MAX_ASIDE_BYTES / (1024 * 1024)} MB; the {dropped} oldest were dropped.");
    }
}
