using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Engine.Serialization;
using Quillon.Engine.Storage;

namespace Quillon.Core;

/// <summary>Store keys, restoring one participant from the store, and the full save.</summary>
public partial class SaveLoadManager
{
    public const string KEY_FORMAT = "gamedata:{0:D2}:{1}";

    /// <summary>Earlier versions of each profile's records kept by every save that changes them, at most.</summary>
    public const int KEPT_BACKUPS = 5;

    /// <summary>How the backups spread in time: the last save, then about 5 minutes, an hour and a day back.</summary>
    public static readonly VersionSpread BACKUP_SPREAD = new(TimeSpan.FromMinutes(5), TimeSpan.FromHours(1), TimeSpan.FromDays(1));

    /// <summary>The storage back end of this run.</summary>
    internal static IDataProvider Provider => DatabaseGeneral.Load().GetDataProvider();

    /// <summary>The store key of a participant's record: "gamedata:07:inventory", "gamedata:-03:…".</summary>
    public static string GetKeyName(int profile, string uniqueName) =>
        string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, profile, uniqueName);

    /// <summary>The start of every store key of a profile's records: "gamedata:07:".</summary>
    public static string GetProfilePrefix(int profile) => GetKeyName(profile, "");

    partial void RestoreFromStorePart(IGameSave gameSave, int profile) => LoadItem(gameSave, profile);

    /// <summary>
    /// Hands the participant its stored record of the profile. No stored text leaves it as it is.
    /// Text that does not read as its record, or a record it cannot take, is set aside, reported,
    /// and the participant is put back as it was; the caller goes on with the others.
    /// </summary>
    /// <returns>False when the participant had a stored record that could not be applied.</returns>
    public bool LoadItem(IGameSave gameSave, int profile)
    {
        var key = GetKeyName(profile, gameSave.GetUniqueName());
        var text = Provider.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return true;
        return new RecordRestore(gameSave, key, text).Apply(RecordRestore.Capture(gameSave));
    }

    /// <summary>
    /// Saves every participant under the profile, all or nothing: every record is turned into
    /// text first, and the records, the key list and the profile table are then committed in one
    /// store transaction, which also keeps the values it replaces as the profile's latest backup.
    /// A record that cannot be stored stops the save with <see cref="NonSerializableException"/>
    /// before anything is written. A store that cannot be written is reported and the save
    /// returns false. Either way the profile table keeps its previous date. A save that would
    /// change nothing writes nothing and leaves the date. Refused, with a warning, while a load runs.
    /// </summary>
    public bool Save(int profile)
    {
        RequireCreated();
        if (IsLoading)
        {
            Log.Warning($"Save of profile {profile} refused: a load is running.", this);
            return false;
        }
        FlushSaves();

        var kept = false;
        try
        {
            onSave.Invoke(profile);
            var pending = BeginSave(profile);
            Exception? failure = pending.failure;
            if (failure is null)
            {
                try
                {
                    pending.write!();
                }
                catch (Exception e)
                {
                    failure = e;
                }
            }
            kept = ConcludeSave(pending, failure);
            return kept;
        }
        finally
        {
            if (!kept) savesData.UndoStamp();
        }
    }

    /// <summary>
    /// Takes the records of the participants that may have changed and turns into text those that
    /// did; the table in memory takes them only when the whole save succeeds. A save of many
    /// records reuses the buffers of the one before, so that it allocates little beyond the texts.
    /// </summary>
    private SaveSnapshot TakeSnapshot(int profile)
    {
        storage ??= new List<Storage>();
        data ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        SetCurrentProfile(profile);

        var snapshot = spareSnapshot ?? new SaveSnapshot();
        spareSnapshot = null;
        snapshot.Begin(profile, tableEdits);
        // Nothing touched the table since a save of this profile left it in the store whole: every
        // record in it is stored and listed, so only the records taken now need a look.
        var wholeInStore = storedTable is var (storedProfile, storedEdits) && storedProfile == profile && storedEdits == tableEdits;
        var taken = snapshot.taken;
        if (DatabaseGeneral.Load().saveScenes) taken[ScenesData.UNIQUE_NAME] = scenesData;
        for (var i = storage.Count - 1; i >= 0; i--)
        {
            var entry = storage[i];
            if (entry.IsDestroyed) continue;
            // A participant that counts its changes and has not changed since its record was
            // written to this profile keeps that record: nothing is taken and nothing serialised.
            if (entry.IsUnchangedSince(profile) && (wholeInStore || data.ContainsKey(entry.uniqueName) || taken.ContainsKey(entry.uniqueName))) continue;
            var record = entry.target.GetSaveData();
            if (record is null) continue;
            taken[entry.uniqueName] = record;
            entry.TakenNow();
        }

        foreach (var (name, record) in taken) Examine(snapshot, name, record, fresh: true);
        if (!wholeInStore)
        {
            foreach (var (name, record) in data)
                if (!taken.ContainsKey(name)) Examine(snapshot, name, record, fresh: false);
        }

        var examined = snapshot.examined;
        var texts = snapshot.TextsFor(examined.Count);
        WriteTexts(examined, texts);
        var provider = Provider;
        for (var i = 0; i < examined.Count; i++)
        {
            var (name, record, key) = examined[i];
            var text = texts[i];
            // A record the store already holds word for word is not written again.
            var stored = provider.GetString(key, "");
            var present = stored.Length > 0 || provider.HasKey(key);
            if (text.Length > 0 ? string.Equals(stored, text, StringComparison.Ordinal) : stored.Length == 0 && present)
                snapshot.unchanged.Add((name, record));
            else
                snapshot.writes.Add((name, record, key, text, present ? stored : null));
        }
        snapshot.keyList = keysData.Merge(profile, snapshot.keys);
        return snapshot;
    }

    // One record of the new table: its key is listed, and it is to be turned into text unless it
    // is the very record last written under its name.
    private void Examine(SaveSnapshot snapshot, string name, object? record, bool fresh)
    {
        var profile = snapshot.profile;
        var key = KeyOf(profile, name);
        snapshot.keys.Add(key);
        if (!fresh && written.TryGetValue(name, out var last) && last.profile == profile && ReferenceEquals(last.record, record)) return;
        snapshot.examined.Add((name, record, key));
    }

    /// <summary>Below this many records a save writes its texts on its own thread.</summary>
    private const int PARALLEL_TEXTS = 64;

    /// <summary>
    /// The text of each record, in order. Many records are written on every core while the caller
    /// waits, except those that run code of their own while written (callbacks), which are written
    /// here first. A record that cannot be written fails the whole call with the first such
    /// record's error, as a write one by one would.
    /// </summary>
    private static void WriteTexts(List<(string name, object? record, string key)> records, string[] texts)
    {
        var count = records.Count;
        if (count < PARALLEL_TEXTS)
        {
            for (var i = 0; i < count; i++) texts[i] = TextOf(records[i].record);
            return;
        }

        // Each text starts empty (null); the ones written here are marked taken first, so that the
        // parallel pass leaves them alone even when they failed.
        var failures = new SortedList<int, Exception>();
        var alone = 0;
        for (var i = 0; i < count; i++)
        {
            if (records[i].record is not { } record || RecordSerializer.WritesByReadingOnly(record.GetType())) continue;
            alone++;
            texts[i] = "";
            Write(i);
        }
        if (alone < count)
        {
            var chunk = System.Math.Max(16, count / (Environment.ProcessorCount * 4));
            Parallel.ForEach(System.Collections.Concurrent.Partitioner.Create(0, count, chunk), range =>
            {
                for (var i = range.Item1; i < range.Item2; i++)
                    if (texts[i] is null) Write(i);
            });
        }
        if (failures.Count > 0) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failures.Values[0]);

        void Write(int i)
        {
            try
            {
                texts[i] = TextOf(records[i].record);
            }
            catch (Exception e)
            {
                lock (failures) failures[i] = e;
            }
        }
    }

    private static string TextOf(object? record) => record is null ? "" : ToStoreText(record);

    /// <summary>The store key of a name under the profile, made once while the profile stays the same.</summary>
    private string KeyOf(int profile, string name)
    {
        if (keyNamesProfile != profile)
        {
            keyNames.Clear();
            keyNamesProfile = profile;
        }
        if (!keyNames.TryGetValue(name, out var key)) keyNames.Add(name, key = GetKeyName(profile, name));
        return key;
    }

    private readonly Dictionary<string, string> keyNames = new(StringComparer.Ordinal);
    private int keyNamesProfile;

    /// <summary>
    /// The main thread's part of a save: takes the records, turns the changed ones into text and
    /// hands them to the store, whose transaction <see cref="PendingSave.write"/> runs (on this
    /// thread or the writer's). Throws <see cref="NonSerializableException"/> for a record that
    /// cannot be stored, before anything reached the store.
    /// </summary>
    private PendingSave BeginSave(int profile)
    {
        var snapshot = TakeSnapshot(profile);
        var provider = Provider;
        var keyListKey = keysData.GetKey(profile);
        var pending = new PendingSave(snapshot, provider.HasKey(keyListKey) ? provider.GetString(keyListKey, "") : null)
        {
            nothingToWrite = snapshot.writes.Count == 0 && snapshot.keyList is null && !savesData.NeedsWrite,
        };
        try
        {
            if (!pending.nothingToWrite)
            {
                foreach (var (_, _, key, text, _) in snapshot.writes) provider.SetString(key, text);
                if (snapshot.keyList is { } list) keysData.Write(profile, list);
                savesData.Write();
            }
            pending.write = provider.TakeSave(GetProfilePrefix(profile), BACKUP_SPREAD, SavesData.Now().UtcDateTime);
        }
        catch (Exception e)
        {
            pending.failure = e;
        }
        return pending;
    }

    /// <summary>Back on the main thread once the store's transaction has run (or failed).</summary>
    private bool ConcludeSave(PendingSave pending, Exception? failure)
    {
        var snapshot = pending.snapshot;
        var profile = snapshot.profile;
        if (failure is not null)
        {
            Log.Error($"Profile {profile} could not be saved ({failure.GetType().Name}: {failure.Message}); the previous save stays as it was.", this);
            // What the store reads is put back to what its file holds, so the next save sees every change again.
            var provider = Provider;
            foreach (var (_, _, key, _, previous) in snapshot.writes) Put(provider, key, previous);
            if (snapshot.keyList is not null) Put(provider, keysData.GetKey(profile), pending.previousKeys);
            leftWhileWriting.Clear();
            Recycle(snapshot);
            return false;
        }

        foreach (var (name, record) in snapshot.taken)
            if (!leftWhileWriting.Contains(name)) data![name] = record;
        leftWhileWriting.Clear();
        // The table is now what the store holds, unless it was edited while this save was written.
        storedTable = (profile, snapshot.tableEdits);
        foreach (var (name, record, _, _, _) in snapshot.writes) written[name] = (record, profile);
        foreach (var (name, record) in snapshot.unchanged) written[name] = (record, profile);
        foreach (var entry in storage!) entry.WrittenTo(profile);
        // Nothing of the profile changed: its date stays that of the save that changed it last.
        if (pending.nothingToWrite) savesData.UndoStamp();
        else savesData.KeepStamp();
        Recycle(snapshot);
        return true;
    }

    private void Recycle(SaveSnapshot snapshot)
    {
        snapshot.End();
        spareSnapshot = snapshot;
    }

    /// <summary>A save between its snapshot and its end.</summary>
    private sealed class PendingSave(SaveSnapshot snapshot, string? previousKeys)
    {
        public readonly SaveSnapshot snapshot = snapshot;
        public readonly string? previousKeys = previousKeys;
        public bool nothingToWrite;
        public Action? write;
        public Exception? failure;
    }

    private static void Put(IDataProvider provider, string key, string? text)
    {
        if (text is null) provider.DeleteKey(key);
        else provider.SetString(key, text);
    }

    /// <summary>Lists the earlier versions of a profile's records kept by its saves, the newest first.</summary>
    public IReadOnlyList<PreferencesStore.StoreVersion> GetBackups(int profile) => Provider.ListVersions(GetProfilePrefix(profile));

    /// <summary>
    /// The backups of a profile as they are listed to the player: until <see cref="ReleaseBackups"/>
    /// (or a restore) no save prunes them, so every one listed can still be restored.
    /// </summary>
    public IReadOnlyList<PreferencesStore.StoreVersion> ListBackupsToRestore(int profile)
    {
        RequireCreated();
        // A save asked for earlier may prune; it is written before the list is made.
        FlushSaves();
        var provider = Provider;
        var group = GetProfilePrefix(profile);
        var backups = provider.ListVersions(group);
        provider.HoldVersions(group, backups.Select(b => b.Number));
        return backups;
    }

    /// <summary>The backups listed by <see cref="ListBackupsToRestore"/> may be pruned by later saves again.</summary>
    public void ReleaseBackups(int profile) => Provider.ReleaseVersions(GetProfilePrefix(profile));

    /// <summary>The record of a participant as one of the profile's backups holds it; none when it held none.</summary>
    public string? ReadBackupRecord(int profile, long version, string uniqueName) =>
        Provider.ReadVersionString(GetProfilePrefix(profile), version, GetKeyName(profile, uniqueName));

    /// <summary>
    /// Puts a profile's records back as they were in one of its backups and commits that (the
    /// records it replaces become the newest backup in turn). The participants are not touched:
    /// a full load of the profile shows the restored state.
    /// </summary>
    /// <returns>False, with a warning, when the profile has no such backup or the store refuses it.</returns>
    public bool RestoreBackup(int profile, long version)
    {
        RequireCreated();
        FlushSaves();
        var provider = Provider;
        if (!provider.RestoreVersion(GetProfilePrefix(profile), version))
        {
            Log.Warning($"Profile {profile} has no backup {version}.", this);
            return false;
        }
        try
        {
            provider.Save(GetProfilePrefix(profile), BACKUP_SPREAD, SavesData.Now().UtcDateTime);
        }
        catch (Exception e)
        {
            Log.Error($"Backup {version} of profile {profile} could not be restored ({e.GetType().Name}: {e.Message}).", this);
            return false;
        }
        // What memory holds for the profile is older than the store now: the next save of the
        // profile compares every record with the store again, so it writes the whole run.
        written.Clear();
        TableEdited();
        if (profile == ActiveProfile) data = new Dictionary<string, object?>(StringComparer.Ordinal);
        provider.ReleaseVersions(GetProfilePrefix(profile));
        Log.Info($"Profile {profile} was restored from backup {version}.", this);
        return true;
    }

    private static string ToStoreText(object record)
    {
        try
        {
            return RecordSerializer.ToJson(record);
        }
        catch (NotSerializableRecordException e)
        {
            throw new NonSerializableException(record.GetType(), e);
        }
        catch (RecordWriteException e)
        {
            throw new NonSerializableException(record.GetType(), e);
        }
    }

    // The record last written (or found already stored) under each name, and for which profile,
    // so that a record carried over unchanged from memory is not serialised again.
    private readonly Dictionary<string, (object? record, int profile)> written = new(StringComparer.Ordinal);

    private SaveSnapshot? spareSnapshot;

    // Participants that left, their last record kept, while a save taken before was being written.
    private readonly HashSet<string> leftWhileWriting = new(StringComparer.Ordinal);

    // The profile whose store held the whole table after the last save, and the table's edit count then.
    private (int profile, long edits)? storedTable;

    /// <summary>What one save takes on the main thread: the records taken and the texts that changed.</summary>
    private sealed class SaveSnapshot
    {
        public int profile;

        /// <summary>The records taken from live participants (and the scenes' record), by name.</summary>
        public readonly Dictionary<string, object?> taken = new(StringComparer.Ordinal);

        /// <summary>Every key of the profile's new table.</summary>
        public readonly List<string> keys = new();

        /// <summary>The records to turn into text, and their texts, in the same order.</summary>
        public readonly List<(string name, object? record, string key)> examined = new();
        private string[] texts = [];

        /// <summary>Room for the texts of this many records, each empty (kept for the next save).</summary>
        public string[] TextsFor(int count)
        {
            if (texts.Length < count) texts = new string[System.Math.Max(count, texts.Length * 2)];
            else Array.Clear(texts, 0, count);
            return texts;
        }
        public readonly List<(string name, object? record, string key, string text, string? previous)> writes = new();
        public readonly List<(string name, object? record)> unchanged = new();

        /// <summary>The profile's new key list, or none when it already lists every key.</summary>
        public KeysData.Data? keyList;

        /// <summary>The table's edit count when the records were taken.</summary>
        public long tableEdits;

        public void Begin(int profile, long tableEdits)
        {
            this.profile = profile;
            this.tableEdits = tableEdits;
        }

        /// <summary>Lets go of the records and texts; the buffers stay for the next save.</summary>
        public void End()
        {
            taken.Clear();
            keys.Clear();
            examined.Clear();
            Array.Clear(texts);
            writes.Clear();
            unchanged.Clear();
            keyList = null;
        }
    }
}
