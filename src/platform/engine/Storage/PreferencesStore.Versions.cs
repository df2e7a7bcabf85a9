using System.Globalization;
using System.Text;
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

    // Marks a key that did not exist before the save, in a version's data.
    private const byte Missing = 0xFF;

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

    private void KeepVersion(SqliteTransaction transaction, Row[] rows, string group, int keep)
    {
        var output = new MemoryStream();
        var count = 0;
        using (var writer = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            foreach (var row in rows)
            {
                if (!row.Key.StartsWith(group, StringComparison.Ordinal)) continue;
                Encode(writer, row.Key, row.Before);
                count++;
            }
        }
        if (count == 0) return;

        long number;
        using (var max = connection.CreateCommand())
        {
            max.Transaction = transaction;
            max.CommandText = "SELECT COALESCE(MAX(version), 0) + 1 FROM versions WHERE grp = $grp";
            max.Parameters.AddWithValue("$grp", group);
            number = Convert.ToInt64(max.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO versions (grp, version, time, keys, data) VALUES ($grp, $version, $time, $keys, $data)";
            insert.Parameters.AddWithValue("$grp", group);
            insert.Parameters.AddWithValue("$version", number);
            insert.Parameters.AddWithValue("$time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$keys", count);
            insert.Parameters.Add("$data", SqliteType.Blob).Value = output.ToArray();
            insert.ExecuteNonQuery();
        }
        using var prune = connection.CreateCommand();
        prune.Transaction = transaction;
        prune.CommandText = "DELETE FROM versions WHERE grp = $grp AND version <= $oldest";
        prune.Parameters.AddWithValue("$grp", group);
        prune.Parameters.AddWithValue("$oldest", number - System.Math.Max(1, keep));
        prune.ExecuteNonQuery();
    }

    private static void Encode(BinaryWriter writer, string key, Entry? value)
    {
        writer.Write(key);
        if (value is not { } e)
        {
            writer.Write(Missing);
            return;
        }
        writer.Write((byte)e.Kind);
        switch (e.Kind)
        {
            case Kind.String:
                writer.Write(e.Text!);
                break;
            case Kind.Int:
                writer.Write(e.Int);
                break;
            default:
                writer.Write(e.Float);
                break;
        }
    }

    private static List<(string key, Entry? entry)> Decode(byte[] data)
    {
        var list = new List<(string, Entry?)>();
        using var reader = new BinaryReader(new MemoryStream(data), Encoding.UTF8);
        while (reader.BaseStream.Position < data.Length)
        {
            var key = reader.ReadString();
            var kind = reader.ReadByte();
            Entry? entry = kind switch
            {
                Missing => null,
                (byte)Kind.String => new Entry(Kind.String, reader.ReadString(), 0, 0f),
                (byte)Kind.Int => new Entry(Kind.Int, null, reader.ReadInt32(), 0f),
                (byte)Kind.Float => new Entry(Kind.Float, null, 0, reader.ReadSingle()),
                _ => throw new InvalidDataException($"A kept version holds the unknown kind {kind} for \"{key}\"."),
            };
            list.Add((key, entry));
        }
        return list;
    }
}
