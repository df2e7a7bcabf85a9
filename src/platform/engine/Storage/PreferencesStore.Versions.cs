using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillon.Engine;

/// <summary>
/// Earlier versions of a group of keys (the keys that start with the group's text). A save with
/// a group keeps, as one version, the values its changes replace; restoring a version puts back
/// every key of the group as it was before that save and every later one.
/// </summary>
public sealed partial class PreferencesStore
{
    public const int DEFAULT_KEPT_VERSIONS = 5;

    // kind and value are NULL for a key that did not exist before the save.
    private const string VersionsSchema =
        "CREATE TABLE IF NOT EXISTS versions (grp TEXT NOT NULL, version INTEGER NOT NULL, key TEXT NOT NULL, kind INTEGER, value, time TEXT NOT NULL, PRIMARY KEY (grp, version, key)) WITHOUT ROWID";

    /// <summary>A kept version: its number (larger is newer), when the save that replaced it ran (UTC) and how many keys it holds.</summary>
    public sealed record StoreVersion(long Number, string Time, int KeyCount);

    /// <summary>The kept versions of a group, the newest first.</summary>
    public IReadOnlyList<StoreVersion> ListVersions(string group)
    {
        ArgumentNullException.ThrowIfNull(group);
        ThrowIfDisposed();
        var list = new List<StoreVersion>();
        lock (connectionGate)
        {
            using var select = connection.CreateCommand();
        select.CommandText = "SELECT version, MIN(time), COUNT(*) FROM versions WHERE grp = $grp GROUP BY version ORDER BY version DESC";
        select.Parameters.AddWithValue("$grp", group);
            using var reader = select.ExecuteReader();
            while (reader.Read()) list.Add(new StoreVersion(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2)));
        }
        return list;
    }

    /// <summary>
    /// Puts the group's keys back as they were before the save that made <paramref name="version"/>;
    /// the change is pending like any other until the next save.
    /// </summary>
    /// <returns>False when the group has no such version.</returns>
    public bool RestoreVersion(string group, long version)
    {
        ArgumentNullException.ThrowIfNull(group);
        ThrowIfDisposed();
        var restored = new Dictionary<string, Entry?>(StringComparer.Ordinal);
        var found = false;
        lock (connectionGate)
        using (var select = connection.CreateCommand())
        {
            // Newest first: for a key changed by several of these saves, the oldest value wins.
            select.CommandText = "SELECT version, key, kind, value FROM versions WHERE grp = $grp AND version >= $version ORDER BY version DESC";
            select.Parameters.AddWithValue("$grp", group);
            select.Parameters.AddWithValue("$version", version);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                found |= reader.GetInt64(0) == version;
                var key = reader.GetString(1);
                restored[key] = reader.IsDBNull(2) ? null : TryReadEntry(reader, 2, out var entry, out _) ? entry : null;
            }
        }
        if (!found) return false;
        foreach (var (key, entry) in restored)
        {
            if (entry is { } e) Set(key, e);
            else DeleteKey(key);
        }
        return true;
    }

    private void KeepVersion(SqliteTransaction transaction, (string key, Entry? entry)[] rows, string group, int keep)
    {
        var keys = new List<string>();
        foreach (var (key, _) in rows)
            if (key.StartsWith(group, StringComparison.Ordinal)) keys.Add(key);
        if (keys.Count == 0) return;

        long number;
        using (var max = connection.CreateCommand())
        {
            max.Transaction = transaction;
            max.CommandText = "SELECT COALESCE(MAX(version), 0) + 1 FROM versions WHERE grp = $grp";
            max.Parameters.AddWithValue("$grp", group);
            number = Convert.ToInt64(max.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var copy = connection.CreateCommand())
        {
            // The committed value, read inside the transaction, so the version is exactly what the disk held.
            copy.Transaction = transaction;
            copy.CommandText = "INSERT INTO versions (grp, version, key, kind, value, time) " +
                               "SELECT $grp, $version, $key, p.kind, p.value, $time FROM (SELECT 1) LEFT JOIN preferences p ON p.key = $key";
            copy.Parameters.AddWithValue("$grp", group);
            copy.Parameters.AddWithValue("$version", number);
            var keyParameter = copy.Parameters.Add("$key", SqliteType.Text);
            copy.Parameters.AddWithValue("$time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            foreach (var key in keys)
            {
                keyParameter.Value = key;
                copy.ExecuteNonQuery();
            }
        }
        using var prune = connection.CreateCommand();
        prune.Transaction = transaction;
        prune.CommandText = "DELETE FROM versions WHERE grp = $grp AND version <= $oldest";
        prune.Parameters.AddWithValue("$grp", group);
        prune.Parameters.AddWithValue("$oldest", number - System.Math.Max(1, keep));
        prune.ExecuteNonQuery();
    }
}
