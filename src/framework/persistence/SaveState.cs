using System.Diagnostics;

namespace Quillon.Core;

/// <summary>
/// Everything the save pipeline remembers between one save, load or delete and the next. What
/// each part means is what the pipeline relies on; <see cref="Problems"/> checks the parts it can
/// see without the store (in debug builds at the end of every save, and once a load has started,
/// a delete or a restore is done; and in the tests), and the rest is what a save or a load makes
/// true before it ends.
/// <list type="number">
/// <item><b>Registry.</b> <see cref="entries"/> holds each registered participant once, in load
/// order; <see cref="byName"/> maps the unique name of every entry to that entry and holds nothing
/// else. An entry stays (marked destroyed) after its participant leaves, until a delete of the
/// current profile drops it; a participant that comes back under its name takes its entry again.</item>
/// <item><b>Table.</b> <see cref="table"/> holds the records kept in memory by name: the last record
/// of a participant that left, and the records a committed save took. It is opened by the first
/// registration, save, load or kept record; before that nothing is kept. <see cref="edits"/> grows
/// with every change of the table made outside a save's end (a record kept, a load, a delete, a
/// restore), and never goes back.</item>
/// <item><b>Stored.</b> <see cref="stored"/> = (p, e): the last save that ended well was of profile p
/// and committed every record of the table as it stood at edit e. While e equals
/// <see cref="edits"/>, every record of the table is in p's store and key list, so a save of p
/// looks only at the records it takes from live participants. e is never above <see cref="edits"/>.</item>
/// <item><b>Written.</b> <see cref="written"/>[name] = (record, p): p's store holds under the name's key
/// the text of that very record object (the one written, or found there word for word), or a
/// newer one put there by a save still being written. A record
/// of the table with that reference is not turned into text again for p. Cleared whenever the
/// store may hold something else (a load, a delete, a restore of a backup).</item>
/// <item><b>Left while writing.</b> <see cref="leftWhileWriting"/> is empty unless a save is being
/// written; then it names the participants that left after that save took its records, whose
/// table record is newer than the one the save took and stays when the save ends.</item>
/// <item><b>Keys.</b> <see cref="keys"/> holds, for <see cref="keysProfile"/> only, each name's store
/// key as <see cref="SaveLoadManager.GetKeyName"/> makes it.</item>
/// <item><b>Spare snapshot.</b> When kept, <see cref="spare"/> holds no record, key or text: only its
/// buffers, for the next save.</item>
/// <item><b>Entry counters.</b> An entry whose participant counts its changes remembers the count
/// its record was taken at, and the count and profile of the record a save last committed; while
/// the participant's count and the profile are the same, that profile's store holds its record,
/// so a save skips it when the table is also whole in the store (or holds its record). A failed
/// save leaves them at the last save that ended well; a delete and a re-registration forget the
/// committed profile.</item>
/// </list>
/// </summary>
internal sealed class SaveState
{
    public readonly List<SaveLoadManager.Storage> entries = new();
    public readonly Dictionary<string, SaveLoadManager.Storage> byName = new(StringComparer.Ordinal);

    public readonly Dictionary<string, object?> table = new(StringComparer.Ordinal);
    public bool tableOpen;
    public long edits;

    public (int profile, long edits)? stored;
    public readonly Dictionary<string, (object? record, int profile)> written = new(StringComparer.Ordinal);
    public readonly HashSet<string> leftWhileWriting = new(StringComparer.Ordinal);

    public readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    public int keysProfile;

    public SaveLoadManager.SaveSnapshot? spare;

    /// <summary>The table is in use from now on.</summary>
    public void OpenTable() => tableOpen = true;

    /// <summary>The table changed outside a save's end: no save may trust it is in the store.</summary>
    public void Edited() => edits++;

    /// <summary>The table starts empty again and nothing written is trusted (a load, a delete or a restore).</summary>
    public void ForgetTable()
    {
        table.Clear();
        tableOpen = true;
        ForgetWritten();
    }

    /// <summary>The store may hold something other than what was written: every record is compared again.</summary>
    public void ForgetWritten()
    {
        written.Clear();
        Edited();
    }

    /// <summary>A save of <paramref name="profile"/> may take the whole table as stored.</summary>
    public bool WholeInStore(int profile) => stored is var (p, e) && p == profile && e == edits;

    public void AddEntry(IGameSave target, int priority, string name)
    {
        var entry = new SaveLoadManager.Storage(target, priority, name);
        entries.Add(entry);
        byName[name] = entry;
    }

    /// <summary>Keeps only the entries whose participants are still there, in their order.</summary>
    public void DropDestroyedEntries()
    {
        entries.RemoveAll(entry => entry.IsDestroyed);
        byName.Clear();
        foreach (var entry in entries) byName[entry.uniqueName] = entry;
    }

    /// <summary>The store key of a name under the profile, made once while the profile stays the same.</summary>
    public string KeyOf(int profile, string name)
    {
        if (keysProfile != profile)
        {
            keys.Clear();
            keysProfile = profile;
        }
        if (!keys.TryGetValue(name, out var key)) keys.Add(name, key = SaveLoadManager.GetKeyName(profile, name));
        return key;
    }

    public SaveLoadManager.SaveSnapshot TakeSpare()
    {
        var snapshot = spare ?? new SaveLoadManager.SaveSnapshot();
        spare = null;
        return snapshot;
    }

    public void Recycle(SaveLoadManager.SaveSnapshot snapshot)
    {
        snapshot.End();
        spare = snapshot;
    }

    /// <summary>The parts of the state that break what the doc comment says; none when it holds.</summary>
    public List<string> Problems(bool saveBeingWritten)
    {
        var problems = new List<string>();
        if (entries.Count != byName.Count)
            problems.Add($"the registry lists {entries.Count} entries but names {byName.Count}");
        foreach (var entry in entries)
        {
            if (!byName.TryGetValue(entry.uniqueName, out var named) || !ReferenceEquals(named, entry))
                problems.Add($"the entry \"{entry.uniqueName}\" is not the one its name finds");
        }
        if (!tableOpen && table.Count > 0) problems.Add($"the table holds {table.Count} records before it was opened");
        if (stored is var (_, storedEdits) && storedEdits > edits)
            problems.Add($"the table is said to be stored at edit {storedEdits}, beyond its {edits} edits");
        if (!saveBeingWritten && leftWhileWriting.Count > 0)
            problems.Add($"{leftWhileWriting.Count} participants are said to have left while a save was written, but none is");
        foreach (var (name, key) in keys)
        {
            if (key != SaveLoadManager.GetKeyName(keysProfile, name))
                problems.Add($"the key of \"{name}\" is \"{key}\", not the one of profile {keysProfile}");
        }
        if (spare is { IsEmpty: false }) problems.Add("the spare snapshot still holds a save's records");
        return problems;
    }

    /// <summary>Throws when the state breaks what the doc comment says (debug builds only).</summary>
    [Conditional("DEBUG")]
    public void Check(bool saveBeingWritten)
    {
        var problems = Problems(saveBeingWritten);
        if (problems.Count > 0) throw new InvalidOperationException("The save state is broken: " + string.Join("; ", problems));
    }
}
