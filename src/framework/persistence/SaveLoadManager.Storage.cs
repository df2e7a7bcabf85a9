using System.Globalization;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>Store keys, restoring one participant from the store, and the full save.</summary>
public partial class SaveLoadManager
{
    public const string KEY_FORMAT = "gamedata:{0:D2}:{1}";

    /// <summary>The storage back end of this run.</summary>
    internal static IDataProvider Provider => DatabaseGeneral.Load().GetDataProvider();

    /// <summary>The store key of a participant's record: "gamedata:07:inventory", "gamedata:-03:…".</summary>
    public static string GetKeyName(int profile, string uniqueName) =>
        string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, profile, uniqueName);

    partial void RestoreFromStorePart(IGameSave gameSave, int profile) => LoadItem(gameSave, profile);

    /// <summary>
    /// Hands the participant its stored record of the profile. No stored text leaves it as it is.
    /// Text that does not read as its record, or a record it cannot take, is reported and the
    /// participant is left out; the caller goes on with the others.
    /// </summary>
    /// <returns>False when the participant had a stored record that could not be applied.</returns>
    public bool LoadItem(IGameSave gameSave, int profile)
    {
        var name = gameSave.GetUniqueName();
        var key = GetKeyName(profile, name);
        var text = Provider.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return true;
        object record;
        try
        {
            record = RecordSerializer.FromJson(text, gameSave.GetSaveDataType());
        }
        catch (Exception e)
        {
            Log.Error($"The saved record \"{key}\" could not be read and was not loaded: {e.Message}", gameSave as EngineObject);
            return false;
        }
        try
        {
            gameSave.OnLoad(record);
        }
        catch (Exception e)
        {
            Log.Error($"The saved record \"{key}\" could not be applied to {name}: {e.GetType().Name}: {e.Message}", gameSave as EngineObject);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Saves every participant under the profile, all or nothing: every record is turned into
    /// text first, and the records, the key list and the profile table are then committed in one
    /// store transaction. A record that cannot be stored stops the save with
    /// <see cref="NonSerializableException"/> before anything is written, and the profile table
    /// keeps its previous date. Refused, with a warning, while a load runs.
    /// </summary>
    public bool Save(int profile)
    {
        RequireCreated();
        if (IsLoading)
        {
            Log.Warning($"Save of profile {profile} refused: a load is running.", this);
            return false;
        }

        var kept = false;
        try
        {
            onSave.Invoke(profile);
            storage ??= new List<Storage>();
            data ??= new Dictionary<string, object?>(StringComparer.Ordinal);
            SetCurrentProfile(profile);

            // Taken into a copy: the table in memory changes only when the whole save succeeds.
            var table = new Dictionary<string, object?>(data, StringComparer.Ordinal);
            if (DatabaseGeneral.Load().saveScenes) table[ScenesData.UNIQUE_NAME] = scenesData;
            for (var i = storage.Count - 1; i >= 0; i--)
            {
                var entry = storage[i];
                if (entry.IsDestroyed) continue;
                var record = entry.target.GetSaveData();
                if (record is null) continue;
                table[entry.uniqueName] = record;
            }

            var keys = new List<string>(table.Count);
            var texts = new string[table.Count];
            foreach (var (name, record) in table)
            {
                texts[keys.Count] = record is null ? "" : ToStoreText(record);
                keys.Add(GetKeyName(profile, name));
            }

            var provider = Provider;
            for (var i = 0; i < keys.Count; i++)
            {
                // A record the store already holds word for word is not written again: the saved
                // profile is the same, and unchanged participants (most of them, usually) cost no I/O.
                var text = texts[i];
                var stored = provider.GetString(keys[i], "");
                if (text.Length > 0 ? string.Equals(stored, text, StringComparison.Ordinal) : stored.Length == 0 && provider.HasKey(keys[i])) continue;
                provider.SetString(keys[i], text);
            }
            keysData.Update(profile, keys);
            data = table;
            savesData.KeepStamp();
            kept = true;
            provider.Save();
            return true;
        }
        finally
        {
            if (!kept) savesData.UndoStamp();
        }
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
}
