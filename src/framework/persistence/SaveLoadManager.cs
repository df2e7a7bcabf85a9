using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// Keeps the registry of save participants and the in-memory table of records taken from
/// participants destroyed during the run (and at saves). Storage and profiles build on it.
/// </summary>
public partial class SaveLoadManager : Singleton<SaveLoadManager>
{
    /// <summary>The usual save priorities: participants with a smaller number are restored first.</summary>
    public static class Priority
    {
        public const int High = 0;
        public const int Normal = 50;
        public const int Low = 100;
    }

    /// <summary>One registry entry: the participant, its priority and the name it registered under.</summary>
    public sealed class Storage
    {
        public IGameSave target;
        public int priority;
        internal string uniqueName;
        internal bool destroyed;

        internal Storage(IGameSave target, int priority, string uniqueName)
        {
            this.target = target;
            this.priority = priority;
            this.uniqueName = uniqueName;
        }

        /// <summary>The participant is gone: it reported its destruction or its object was destroyed.</summary>
        public bool IsDestroyed => destroyed || target is EngineObject eo && !eo.IsAlive();

        public string UniqueName => uniqueName;

        // For participants that count their changes: the count when the record was last taken,
        // and the count and profile of the last record a save committed.
        private long takenChanges = -1;
        private long committedChanges = -1;
        private int? committedProfile;

        // The count read by the last IsUnchangedSince, so that taking the record does not look again.
        private long lookedChanges = -1;

        internal bool IsUnchangedSince(int profile)
        {
            if (target is not IGameSaveChanges counted)
            {
                lookedChanges = -1;
                return false;
            }
            lookedChanges = counted.ChangeCount;
            return committedProfile == profile && lookedChanges == committedChanges;
        }

        /// <summary>The record is taken now: the count read just before by <see cref="IsUnchangedSince"/> is the one it holds.</summary>
        internal void TakenNow() => takenChanges = lookedChanges;

        internal void WrittenTo(int profile)
        {
            committedChanges = takenChanges;
            committedProfile = profile;
        }

        internal void Forget() => committedProfile = null;
    }

    /// <summary>The load state of one world; only save, load and profile operations change it.</summary>
    internal sealed class LoadState
    {
        public bool isLoading;
        public bool isProfileLoaded;
        public int activeProfile;
        public int loadedProfile;
    }

    // Each world has its own, so that worlds running side by side never see each other's loads.
    private static LoadState State => World.Current.Services.Get<LoadState>();

    public static bool IsLoading
    {
        get => World.CurrentOrNull?.Services.Find<LoadState>()?.isLoading ?? false;
        internal set => State.isLoading = value;
    }

    public static bool IsProfileLoaded
    {
        get => World.CurrentOrNull?.Services.Find<LoadState>()?.isProfileLoaded ?? false;
        internal set => State.isProfileLoaded = value;
    }

    public static int ActiveProfile
    {
        get => World.CurrentOrNull?.Services.Find<LoadState>()?.activeProfile ?? 0;
        internal set => State.activeProfile = value;
    }

    public static int LoadedProfile
    {
        get => World.CurrentOrNull?.Services.Find<LoadState>()?.loadedProfile ?? 0;
        internal set => State.loadedProfile = value;
    }

    internal List<Storage>? storage;
    internal Dictionary<string, object?>? data;

    // Grows with every change of the table in memory made outside a save (a participant's last
    // record kept, a load, a delete, a restore); a save knows from it whether the table is still
    // the one it left in the store.
    private long tableEdits;

    private void TableEdited() => tableEdits++;

    private readonly RecordWarmer warmer = new();

    // The registry's entries by unique name, so that registering and leaving cost the same for
    // one participant or ten thousand. Kept in step with the list, which holds the load order.
    private readonly Dictionary<string, Storage> entriesByName = new(StringComparer.Ordinal);

    public IReadOnlyList<Storage> Registry => storage ?? (IReadOnlyList<Storage>)Array.Empty<Storage>();

    /// <summary>The record kept in memory under a unique name, if any.</summary>
    public bool TryGetMemoryRecord(string uniqueName, out object? record)
    {
        record = null;
        return data is not null && data.TryGetValue(uniqueName, out record);
    }

    /// <summary>
    /// Keeps a record in memory under a unique name, as a destroyed participant's last one is kept:
    /// the participant that registers under the name next is handed it, and the next save writes it.
    /// </summary>
    public void KeepMemoryRecord(string uniqueName, object? record)
    {
        data ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        data[uniqueName] = record;
        TableEdited();
    }

    /// <summary>Registers a participant; hands it a pending record at once when there is one.</summary>
    public void Initialize(IGameSave gameSave, int priority = Priority.Normal, bool limitOnLoad = false)
    {
        storage ??= new List<Storage>();
        data ??= new Dictionary<string, object?>(StringComparer.Ordinal);
        var name = gameSave.GetUniqueName();
        warmer.Add(gameSave.GetSaveDataType());

        if (entriesByName.TryGetValue(name, out var entry))
        {
            if (!ReferenceEquals(entry.target, gameSave) && !entry.IsDestroyed && gameSave is GlobalID copy)
            {
                // Two live objects with one identifier (a copy keeps its template's): sharing an
                // entry would make their records overwrite each other, so the later one is renamed.
                var previous = copy.gid;
                copy.gid = GlobalID.NewIdentifier();
                name = gameSave.GetUniqueName();
                Log.Warning($"'{copy.GameObject.Name}' has the identifier {previous} of another live save participant; it was given the new identifier {copy.gid}.", copy);
                AddEntry(gameSave, priority, name);
            }
            else
            {
                entry.target = gameSave;
                entry.priority = priority;
                entry.destroyed = false;
                entry.Forget();
            }
        }
        else
        {
            AddEntry(gameSave, priority, name);
        }

        if (limitOnLoad) return;
        if (data.TryGetValue(name, out var record))
        {
            gameSave.OnLoad(record);
            return;
        }
        if (IsProfileLoaded) RestoreFromStore(gameSave, ActiveProfile);
    }

    /// <summary>Keeps a destroyed participant's last record for the next save and its return.</summary>
    public void OnDestroyIGameSave(IGameSave? gameSave)
    {
        if (gameSave is null || isExiting || data is null) return;
        if (IsLoading && !(IsProfileLoaded && ActiveProfile == LoadedProfile)) return;
        var name = gameSave.GetUniqueName();
        data[name] = gameSave.GetSaveData();
        TableEdited();
        // Newer than what the save being written took of it: that save must not put the older one back.
        if (writing is not null) leftWhileWriting.Add(name);
        if (entriesByName.TryGetValue(name, out var entry) && ReferenceEquals(entry.target, gameSave)) entry.destroyed = true;
    }

    private void AddEntry(IGameSave gameSave, int priority, string name)
    {
        var entry = new Storage(gameSave, priority, name);
        storage!.Add(entry);
        entriesByName[name] = entry;
    }

    /// <summary>Replaces the registry by the given entries (in their order).</summary>
    private void ResetRegistry(List<Storage> entries)
    {
        storage = entries;
        entriesByName.Clear();
        foreach (var entry in entries) entriesByName[entry.uniqueName] = entry;
    }

    /// <summary>Restores one participant from the stored record of a profile (storage builds this).</summary>
    partial void RestoreFromStorePart(IGameSave gameSave, int profile);

    private void RestoreFromStore(IGameSave gameSave, int profile) => RestoreFromStorePart(gameSave, profile);
}
