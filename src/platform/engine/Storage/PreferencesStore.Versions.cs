using System.Buffers;
using System.Buffers.Binary;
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
        // The size first, so that the data can be written straight into its row: a save of many
        // records keeps no copy of their old values in memory, however large they are.
        long size = 0;
        var count = 0;
        foreach (var row in rows)
        {
            if (!row.Key.StartsWith(group, StringComparison.Ordinal)) continue;
            size += EncodedSize(row.Key, row.Before);
            count++;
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
        long rowid;
        using (var insert = connection.CreateCommand())
        {
            insert.Transaction = transaction;
            insert.CommandText = "INSERT INTO versions (grp, version, time, keys, data) VALUES ($grp, $version, $time, $keys, zeroblob($size)) RETURNING rowid";
            insert.Parameters.AddWithValue("$grp", group);
            insert.Parameters.AddWithValue("$version", number);
            insert.Parameters.AddWithValue("$time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            insert.Parameters.AddWithValue("$keys", count);
            insert.Parameters.AddWithValue("$size", size);
            rowid = Convert.ToInt64(insert.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
        using (var blob = new SqliteBlob(connection, "versions", "data", rowid))
        using (var writer = new VersionWriter(blob, size))
        {
            foreach (var row in rows)
                if (row.Key.StartsWith(group, StringComparison.Ordinal)) writer.Entry(row.Key, row.Before);
        }
        using var prune = connection.CreateCommand();
        prune.Transaction = transaction;
        prune.CommandText = "DELETE FROM versions WHERE grp = $grp AND version <= $oldest";
        prune.Parameters.AddWithValue("$grp", group);
        prune.Parameters.AddWithValue("$oldest", number - System.Math.Max(1, keep));
        prune.ExecuteNonQuery();
    }

    // What VersionWriter.Entry writes for one key.
    private static long EncodedSize(string key, Entry? value)
    {
        var size = TextSize(key) + 1;
        if (value is not { } e) return size;
        return size + (e.Kind == Kind.String ? TextSize(e.Text!) : 4);
    }

    private static int TextSize(string text)
    {
        var bytes = Encoding.UTF8.GetByteCount(text);
        return LengthPrefixSize(bytes) + bytes;
    }

    private static int LengthPrefixSize(int bytes)
    {
        var prefix = 1;
        for (var rest = (uint)bytes >> 7; rest != 0; rest >>= 7) prefix++;
        return prefix;
    }

    /// <summary>
    /// Writes a version's data into its row in pieces through one pooled buffer, in the form
    /// <see cref="Decode"/> reads: per key its text, its kind (or <see cref="Missing"/>) and its
    /// value; texts as their UTF-8 length, 7 bits a byte, then the bytes; numbers little-endian.
    /// </summary>
    private sealed class VersionWriter(Stream target, long size) : IDisposable
    {
        private byte[] buffer = ArrayPool<byte>.Shared.Rent((int)System.Math.Clamp(size, 16, 1 << 16));
        private int used;

        public void Entry(string key, Entry? value)
        {
            Text(key);
            if (value is not { } e)
            {
                Room(1)[0] = Missing;
                used++;
                return;
            }
            Room(1)[0] = (byte)e.Kind;
            used++;
            switch (e.Kind)
            {
                case Kind.String:
                    Text(e.Text!);
                    break;
                case Kind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(Room(4), e.Int);
                    used += 4;
                    break;
                default:
                    BinaryPrimitives.WriteSingleLittleEndian(Room(4), e.Float);
                    used += 4;
                    break;
            }
        }

        private void Text(string text)
        {
            var bytes = Encoding.UTF8.GetByteCount(text);
            var span = Room(LengthPrefixSize(bytes) + bytes);
            var at = 0;
            var rest = (uint)bytes;
            for (; rest >= 0x80; rest >>= 7) span[at++] = (byte)(rest | 0x80);
            span[at++] = (byte)rest;
            used += at + Encoding.UTF8.GetBytes(text, span[at..]);
        }

        // The free part of the buffer, at least this long: what is written goes first, and a
        // value larger than the buffer gets a larger one.
        private Span<byte> Room(int length)
        {
            if (used + length > buffer.Length)
            {
                Flush();
                if (length > buffer.Length)
                {
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = ArrayPool<byte>.Shared.Rent(length);
                }
            }
            return buffer.AsSpan(used);
        }

        private void Flush()
        {
            target.Write(buffer, 0, used);
            used = 0;
        }

        public void Dispose()
        {
            Flush();
            ArrayPool<byte>.Shared.Return(buffer);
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
