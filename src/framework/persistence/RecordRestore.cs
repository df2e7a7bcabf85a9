using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;


namespace Quillon.Core;

/// <summary>
/// Applies one stored record to its participant. Whatever goes wrong is reported with the
/// participant, the key and the reason, and the stored text is set aside before any save may
/// write that key again; a record that fails while being applied is undone whole.
/// </summary>
internal readonly struct RecordRestore(IGameSave participant, string key, string text)
{
    /// <summary>The participant's state as text, to put it back if a record fails half way; none when it has no record.</summary>
    public static string? Capture(IGameSave participant)
    {
        try
        {
            return participant.GetSaveData() is { } record ? RecordSerializer.ToJson(record) : null;
        }
        catch (Exception e) when (e is RecordWriteException or NotSerializableRecordException)
        {
            return null;
        }
    }

    /// <summary>False when the record could not be read or applied; the participant is then as <paramref name="before"/> says.</summary>
    public bool Apply(string? before)
    {
        var name = participant.GetUniqueName();
        var notes = new List<string>();
        // For a participant that checks its values, one value that does not read costs only itself:
        // the rest of the record loads. Any other record is read whole or not at all.
        var checks = participant as IGameSaveChecks;
        var refused = new List<string>();
        object record;
        try
        {
            record = RecordSerializer.FromJson(text, participant.GetSaveDataType(), notes, checks is null ? null : refused);
        }
        // Any failure while reading counts as unreadable text: a record's own rebuild step (a map
        // with a repeated key, say) fails with its own exception, and it must not stop the load.
        catch (Exception e)
        {
            SetAside(LogLevel.Error, $"could not be read ({e.Message}); {name} was not loaded from it");
            return false;
        }

        checks?.CheckRecord(record, refused);
        // Read, but not all of it as written: what the record lacks or refused would be lost to the
        // next save. One warning per refused value, naming it; one for the rest.
        if (notes.Count + refused.Count > 0)
            SaveLoadManager.Provider.KeepAside(key, text, $"was read with {string.Join("; ", refused.Concat(notes))}");
        foreach (var line in refused)
            Log.Warning($"The saved record \"{key}\" of {name}: {line}; its text was set aside and the value was refused.", participant as EngineObject);
        if (notes.Count > 0)
            Log.Warning($"The saved record \"{key}\" was read with {string.Join("; ", notes)}. Its text was set aside.", participant as EngineObject);

        try
        {
            participant.OnLoad(record);
            return true;
        }
        catch (Exception e)
        {
            SetAside(LogLevel.Error, $"could not be applied to {name} ({e.GetType().Name}: {e.Message}); {name} was put back as it was");
            Undo(name, before);
            return false;
        }
    }

    private void SetAside(LogLevel level, string what)
    {
        SaveLoadManager.Provider.KeepAside(key, text, what);
        Log.Write(new LogEntry(level, $"The saved record \"{key}\" {what}. Its text was set aside.", participant as EngineObject, null));
    }

    private void Undo(string name, string? before)
    {
        try
        {
            participant.ResetData();
            if (before is not null) participant.OnLoad(RecordSerializer.FromJson(before, participant.GetSaveDataType()));
        }
        catch (Exception e)
        {
            Log.Error($"{name} could not be put back after a failed load ({e.GetType().Name}: {e.Message}).", participant as EngineObject);
        }
    }
}
