using System.Collections;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Core;

/// <summary>The full load: the saved scenes first, then every participant in priority order.</summary>
public partial class SaveLoadManager
{
    // Tells the routine of the current load from one a later load replaced.
    private int loadNumber;

    /// <summary>
    /// Starts a full load of the profile; <paramref name="callback"/> runs when it has finished.
    /// Refused, with a warning, while another load runs.
    /// </summary>
    public bool Load(int profile, Action? callback = null)
    {
        RequireCreated();
        if (IsLoading)
        {
            Log.Warning($"Load of profile {profile} refused: a load is running.", this);
            return false;
        }
        // A load reads what the saves asked for before it wrote.
        FlushSaves();
        SetCurrentProfile(profile);
        IsLoading = true;
        LoadedProfile = profile;
        storage ??= new List<Storage>();
        data = new Dictionary<string, object?>(StringComparer.Ordinal);
        written.Clear();
        TableEdited();

        // Larger numbers first, so that the walk from the last entry meets the smaller ones
        // first; equal priorities keep their registration order (a stable sort).
        var sorted = storage.OrderByDescending(entry => entry.priority).ToArray();
        storage.Clear();
        storage.AddRange(sorted);

        var number = ++loadNumber;
        var routine = StartRoutine(LoadRoutine(profile, callback, number));
        if (routine.IsDone)
        {
            if (IsLoading && number == loadNumber)
            {
                // The routine could not run at all (its host is inactive).
                IsLoading = false;
                Log.Error($"The load of profile {profile} could not start.", this);
                return false;
            }
            return true;
        }
        // A routine that is stopped never reaches its end; the load must not stay marked as running.
        routine.Ended += r =>
        {
            if (!r.WasStopped || number != loadNumber || !IsLoading) return;
            IsLoading = false;
            Log.Warning($"The load of profile {profile} was stopped before it finished.", this);
        };
        return true;
    }

    private IEnumerator LoadRoutine(int profile, Action? callback, int number)
    {
        try
        {
            ReportMissingRows(profile);
            if (DatabaseGeneral.Load().saveScenes && ReadScenesRecord(profile) is { } scenes)
                yield return scenesData.OnLoad(scenes);
            RestoreAll(profile);
            ReportUnclaimed(profile);
        }
        finally
        {
            if (number == loadNumber)
            {
                IsLoading = false;
                IsProfileLoaded = true;
            }
        }

        try
        {
            onLoad.Invoke(profile);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
        callback?.Invoke();
    }

    /// <summary>Rows of the profile deleted from the store (its key list, or records the list names) are reported before the load goes on without them.</summary>
    private void ReportMissingRows(int profile)
    {
        var provider = Provider;
        var listKey = keysData.GetKey(profile);
        if (!provider.HasKey(listKey))
        {
            if (provider.KeysStartingWith(GetProfilePrefix(profile)).Count > 0)
                Log.Warning($"The key list \"{listKey}\" of profile {profile} is missing from the store; its records load without it and the next save lists them again.", this);
            return;
        }
        var missing = keysData.GetCurrentKeys(profile).keys.FindAll(key => !string.IsNullOrEmpty(key) && !provider.HasKey(key));
        if (missing.Count > 0)
            Log.Warning($"Profile {profile} lists {missing.Count} records the store no longer holds ({string.Join(", ", missing)}); those parts start from their initial state.", this);
    }

    private ScenesData? ReadScenesRecord(int profile)
    {
        var key = GetKeyName(profile, ScenesData.UNIQUE_NAME);
        var text = Provider.GetString(key, "");
        if (string.IsNullOrEmpty(text))
        {
            Log.Warning($"Profile {profile} has no saved scenes (\"{key}\"); the open scenes stay.", this);
            return null;
        }
        try
        {
            return RecordSerializer.FromJson<ScenesData>(text);
        }
        catch (Exception e)
        {
            Provider.KeepAside(key, text, $"the scene record could not be read: {e.Message}");
            Log.Error($"The saved record \"{key}\" could not be read; the open scenes stay: {e.Message}. Its text was set aside.", this);
            return null;
        }
    }

    // From the last entry to the first: the sort put the smallest priorities at the end.
    private void RestoreAll(int profile)
    {
        var entries = storage!;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var entry = entries[i];
            if (entry.IsDestroyed) continue;
            var participant = entry.target;
            var key = GetKeyName(profile, participant.GetUniqueName());
            var text = Provider.GetString(key, "");
            // The state before the load, so that a stored record that fails half way is undone whole.
            var before = text.Length > 0 ? RecordRestore.Capture(participant) : null;
            try
            {
                participant.ResetData();
            }
            catch (Exception e)
            {
                Log.Error($"{entry.uniqueName} could not be reset before loading: {e.GetType().Name}: {e.Message}", participant as EngineObject);
            }
            if (text.Length > 0) new RecordRestore(participant, key, text).Apply(before);
        }
    }
}
