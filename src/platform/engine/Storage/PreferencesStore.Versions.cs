using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillon.Engine;

/// <summary>
/// Earlier versions of a group of keys (the keys that start with the group's text). A save with
/// a group keeps, as one version, the values its changes replace; restoring a version puts back
/// every key of the group as it was before that save and every later one. A version is one row
/// whose data holds those values, so keeping it costs one write however many keys changed.
/// </summary>
public sealed partial class PreferencesStore
{
    public const int DEFAULT_KEPT_VERSIONS = 5;

    private const string VersionsSchema =
        "CREATE TABLE IF NOT EXISTS versions (grp TEXT NOT NULL, version INTEGER NOT NULL, time TEXT NOT NULL, keys INTEGER NOT NULL, data BLOB NOT NULL, UNIQUE (grp, version))";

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
            select.CommandText = "SELECT version, time, keys FROM versions WHERE grp = $grp ORDER BY version DESC";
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
        {
            using var select = connection.CreateCommand();
            // Newest first: for a key changed by several of these saves, the oldest value wins.
            select.CommandText = "SELECT version, data FROM versions WHERE grp = $grp AND version >= $version ORDER BY version DESC";
            select.Parameters.AddWithValue("$grp", group);
            select.Parameters.AddWithValue("$version", version);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                found |= reader.GetInt64(0) == version;
                foreach (var (key, entry) in Decode((byte[])reader.GetValue(1))) restored[key] = entry;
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

    /// <summary>
    /// Keeps the version <paramref name="packing"/> made (none when no changed key is in the group)
    /// and prunes the group's versions older than the last <paramref name="keep"/>.
    /// </summary>
    private void KeepVersion(SqliteTransaction transaction, PackedVersion? packing, string group, int keep)
    {
        if (packing is not { } packed) return;
        if (keepVersion is null)
        {
            keepVersion = connection.CreateCommand();
            // The row is made at its size and the data written into it, so no copy of it is made on the way.
            keepVersion.CommandText = "INSERT INTO versions (grp, version, time, keys, data) " +
                                      "SELECT $grp, COALESCE(MAX(version), 0) + 1, $time, $keys, zeroblob($size) FROM versions WHERE grp = $grp " +
                                      "RETURNING rowid, version";
            keepVersion.Parameters.Add("$grp", SqliteType.Text);
            keepVersion.Parameters.Add("$time", SqliteType.Text);
            keepVersion.Parameters.Add("$keys", SqliteType.Integer);
            keepVersion.Parameters.Add("$size", SqliteType.Integer);
            pruneVersions = connection.CreateCommand();
            pruneVersions.CommandText = "DELETE FROM versions WHERE grp = $grp AND version <= $oldest";
            pruneVersions.Parameters.Add("$grp", SqliteType.Text);
            pruneVersions.Parameters.Add("$oldest", SqliteType.Integer);
        }
        keepVersion.Transaction = transaction;
        keepVersion.Parameters[0].Value = group;
        keepVersion.Parameters[1].Value = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        keepVersion.Parameters[2].Value = (long)packed.Count;
        keepVersion.Parameters[3].Value = (long)packed.Length;
        long rowid, number;
        using (var reader = keepVersion.ExecuteReader())
        {
            reader.Read();
            rowid = reader.GetInt64(0);
            number = reader.GetInt64(1);
        }
        using (var blob = new SqliteBlob(connection, "versions", "data", rowid)) blob.Write(packed.Data, 0, packed.Length);
        pruneVersions!.Transaction = transaction;
        pruneVersions.Parameters[0].Value = group;
        pruneVersions.Parameters[1].Value = number - System.Math.Max(1, keep);
        pruneVersions.ExecuteNonQuery();
    }

    private SqliteCommand? keepVersion;
    private SqliteCommand? pruneVersions;
}
