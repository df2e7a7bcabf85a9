using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Quillon.Engine.Storage;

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
    /// and prunes the group's versions: those older than the last <paramref name="keep"/>, or with
    /// a spread, those it does not keep. Versions held on screen stay either way.
    /// </summary>
    private void KeepVersion(SqliteTransaction transaction, PackedVersion? packing, Row[] rows, string group, int keep, VersionSpread? spread, DateTime utcNow)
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
        }
        keepVersion.Transaction = transaction;
        keepVersion.Parameters[0].Value = group;
        keepVersion.Parameters[1].Value = utcNow.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);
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
        if (spread is not null)
        {
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var row in rows)
                if (row.Key.StartsWith(group, StringComparison.Ordinal)) keys.Add(row.Key);
            versionKeys[(group, number)] = keys;
        }
        Prune(transaction, group, number, keep, spread, utcNow);
    }

    // A version holds the values its save replaced, so a restore reads each key from the oldest
    // version on that holds it. A version pruned between two kept ones therefore hands the keys the
    // older kept one lacks down to it, which keeps every kept version's state exact; only versions
    // older than the oldest kept one go whole. In steady play the same records change at every
    // save, nothing is handed down, and pruning is a delete.
    private void Prune(SqliteTransaction transaction, string group, long newest, int keep, VersionSpread? spread, DateTime utcNow)
    {
        var all = new List<(long number, DateTime time)>();
        using (var select = connection.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = "SELECT version, time FROM versions WHERE grp = $grp ORDER BY version DESC";
            select.Parameters.AddWithValue("$grp", group);
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var time = DateTime.TryParse(reader.GetString(1), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.MinValue;
                all.Add((reader.GetInt64(0), time));
            }
        }
        var kept = spread is null
            ? all.Where(v => v.number > newest - System.Math.Max(1, keep)).Select(v => v.number).ToHashSet()
            : spread.Keep(all, utcNow);
        lock (gate)
        {
            if (held.TryGetValue(group, out var onScreen)) kept.UnionWith(onScreen.Where(n => all.Exists(v => v.number == n)));
        }
        if (kept.Count == all.Count) return;

        long? below = null;
        List<(string key, Entry? entry)>? merged = null;
        HashSet<string>? present = null;
        var changedBelow = false;
        for (var i = all.Count - 1; i >= 0; i--)
        {
            var number = all[i].number;
            if (kept.Contains(number))
            {
                if (changedBelow) RewriteVersion(transaction, group, below!.Value, merged!);
                below = number;
                merged = null;
                present = null;
                changedBelow = false;
                continue;
            }
            // Nothing to hand down when the older kept version holds every key of this one: the
            // steady case, told by the keys alone, without reading either version's data.
            if (below is { } target && !(KeysOf(transaction, group, number).IsSubsetOf(present ?? KeysOf(transaction, group, target))))
            {
                if (merged is null)
                {
                    merged = Decode(ReadVersionData(transaction, group, target));
                    present = merged.Select(e => e.key).ToHashSet(StringComparer.Ordinal);
                }
                foreach (var (key, entry) in Decode(ReadVersionData(transaction, group, number)))
                {
                    if (!present!.Add(key)) continue;
                    merged.Add((key, entry));
                    changedBelow = true;
                }
            }
            DeleteVersion(transaction, group, number);
            versionKeys.Remove((group, number));
        }
        if (changedBelow) RewriteVersion(transaction, group, below!.Value, merged!);
    }

    // The keys each version holds, known from the rows that made it (or read once): pruning asks
    // for them at every save, and reading a large version's data for that would cost more than the save.
    private readonly Dictionary<(string group, long version), HashSet<string>> versionKeys = new();

    private HashSet<string> KeysOf(SqliteTransaction transaction, string group, long version)
    {
        if (versionKeys.TryGetValue((group, version), out var keys)) return keys;
        keys = Decode(ReadVersionData(transaction, group, version)).Select(e => e.key).ToHashSet(StringComparer.Ordinal);
        versionKeys[(group, version)] = keys;
        return keys;
    }

    private byte[] ReadVersionData(SqliteTransaction transaction, string group, long version)
    {
        using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT data FROM versions WHERE grp = $grp AND version = $version";
        select.Parameters.AddWithValue("$grp", group);
        select.Parameters.AddWithValue("$version", version);
        return (byte[])select.ExecuteScalar()!;
    }

    private void DeleteVersion(SqliteTransaction transaction, string group, long version)
    {
        using var delete = connection.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM versions WHERE grp = $grp AND version = $version";
        delete.Parameters.AddWithValue("$grp", group);
        delete.Parameters.AddWithValue("$version", version);
        delete.ExecuteNonQuery();
    }

    private void RewriteVersion(SqliteTransaction transaction, string group, long version, List<(string key, Entry? entry)> entries)
    {
        versionKeys[(group, version)] = entries.Select(e => e.key).ToHashSet(StringComparer.Ordinal);
        using var packer = new VersionPacker();
        foreach (var (key, entry) in entries) packer.Entry(key, entry);
        using var packed = packer.Finish()!;
        using var update = connection.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE versions SET data = $data, keys = $keys WHERE grp = $grp AND version = $version";
        update.Parameters.AddWithValue("$data", packed.Data.AsSpan(0, packed.Length).ToArray());
        update.Parameters.AddWithValue("$keys", (long)packed.Count);
        update.Parameters.AddWithValue("$grp", group);
        update.Parameters.AddWithValue("$version", version);
        update.ExecuteNonQuery();
    }

    // Versions listed to the player, per group: no save prunes them until they are let go.
    private readonly Dictionary<string, HashSet<long>> held = new(StringComparer.Ordinal);

    /// <summary>Keeps these versions of the group from being pruned (replacing any held before) until <see cref="ReleaseVersions"/>.</summary>
    public void HoldVersions(string group, IEnumerable<long> versions)
    {
        ArgumentNullException.ThrowIfNull(group);
        lock (gate) held[group] = versions.ToHashSet();
    }

    /// <summary>Lets the group's held versions be pruned again by later saves.</summary>
    public void ReleaseVersions(string group)
    {
        ArgumentNullException.ThrowIfNull(group);
        lock (gate) held.Remove(group);
    }

    /// <summary>
    /// The value <paramref name="key"/> had in <paramref name="version"/> of its group (what a
    /// restore of that version would give it): the oldest value kept from that version on, else
    /// the value now. None when the key had no value then or the version does not exist.
    /// </summary>
    public string? ReadVersionString(string group, long version, string key)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        var found = false;
        Entry? value = null;
        var seen = false;
        lock (connectionGate)
        {
            using var select = connection.CreateCommand();
            select.CommandText = "SELECT version, data FROM versions WHERE grp = $grp AND version >= $version ORDER BY version ASC";
            select.Parameters.AddWithValue("$grp", group);
            select.Parameters.AddWithValue("$version", version);
            using var reader = select.ExecuteReader();
            while (reader.Read() && !seen)
            {
                found |= reader.GetInt64(0) == version;
                if (!found) break;
                foreach (var (k, entry) in Decode((byte[])reader.GetValue(1)))
                {
                    if (!string.Equals(k, key, StringComparison.Ordinal)) continue;
                    value = entry;
                    seen = true;
                    break;
                }
            }
        }
        if (!found) return null;
        if (!seen) return TryGet(key, Kind.String, out var now) ? now.Text : null;
        return value is { Kind: Kind.String } e ? e.Text : null;
    }

    private SqliteCommand? keepVersion;
}
