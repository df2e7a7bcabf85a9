using Quillon.Engine.Storage;

namespace Quillon.Engine.Replays;

/// <summary>The store files of a data folder, by file name, each as its rows.</summary>
public sealed class StoreSnapshot
{
    public SortedDictionary<string, List<StoredRecord>> Files { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads the named store files of <paramref name="folder"/>; a file that does not exist is left out.</summary>
    public static StoreSnapshot Take(string folder, IEnumerable<string> fileNames)
    {
        var snapshot = new StoreSnapshot();
        foreach (var name in fileNames)
        {
            var path = Path.Combine(folder, name);
            if (File.Exists(path)) snapshot.Files[name] = PreferencesStore.ReadRecords(path);
        }
        return snapshot;
    }

    /// <summary>Writes every file of the snapshot into <paramref name="folder"/>.</summary>
    public void WriteTo(string folder)
    {
        foreach (var (name, rows) in Files) PreferencesStore.WriteRecords(Path.Combine(folder, name), rows);
    }

    /// <summary>The first difference from <paramref name="other"/> as a line, or none when every record is equal.</summary>
    public string? FirstDifference(StoreSnapshot other)
    {
        foreach (var name in Files.Keys.Union(other.Files.Keys).Order(StringComparer.Ordinal))
        {
            var mine = Files.GetValueOrDefault(name) ?? [];
            var theirs = other.Files.GetValueOrDefault(name) ?? [];
            for (var i = 0; i < Math.Max(mine.Count, theirs.Count); i++)
            {
                StoredRecord? a = i < mine.Count ? mine[i] : null, b = i < theirs.Count ? theirs[i] : null;
                if (a == b) continue;
                // Rows are sorted by key: the smaller key is the one the other side lacks or holds otherwise.
                var key = string.CompareOrdinal(a?.Key ?? "\uffff", b?.Key ?? "\uffff") <= 0 ? a!.Value.Key : b!.Value.Key;
                return $"{name}: record '{key}' differs: {Shown(mine, theirs, key)}.";
            }
        }
        return null;
    }

    // The text round the first place where the two values part, so a long record's change can be seen.
    private static string Shown(List<StoredRecord> mine, List<StoredRecord> theirs, string key)
    {
        var a = mine.Find(r => r.Key == key).Value;
        var b = theirs.Find(r => r.Key == key).Value;
        if (a is null || b is null) return a is null ? "absent here" : "absent in the other";
        var at = 0;
        while (at < a.Length && at < b.Length && a[at] == b[at]) at++;
        var from = Math.Max(0, at - 20);
        string Part(string v)
        {
            var start = Math.Min(from, v.Length);
            return $"'{v.AsSpan(start, Math.Min(50, v.Length - start))}'";
        }
        return $"{Part(a)} here, {Part(b)} in the other";
    }

    internal void Write(BinaryWriter w)
    {
        w.Write(Files.Count);
        foreach (var (name, rows) in Files)
        {
            w.Write(name);
            w.Write(rows.Count);
            foreach (var r in rows)
            {
                w.Write(r.Key);
                w.Write((byte)r.Kind);
                w.Write(r.Value);
            }
        }
    }

    internal static StoreSnapshot Read(BinaryReader r)
    {
        var snapshot = new StoreSnapshot();
        var files = r.ReadInt32();
        for (var f = 0; f < files; f++)
        {
            var name = r.ReadString();
            if (name.Length == 0 || Path.GetFileName(name) != name) throw new InvalidDataException($"A store is named '{name}', which is not a plain file name.");
            var count = r.ReadInt32();
            if (count < 0) throw new InvalidDataException("A store has a negative number of records.");
            var rows = new List<StoredRecord>(Math.Min(count, 1 << 16));
            for (var i = 0; i < count; i++) rows.Add(new StoredRecord(r.ReadString(), r.ReadByte(), r.ReadString()));
            snapshot.Files[name] = rows;
        }
        return snapshot;
    }
}
