using System.Globalization;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>Keeps, per profile, the list of every store key its saves wrote, so a profile can be deleted whole.</summary>
public class KeysData
{
    public const string KEY_FORMAT = "gamedata:{0:D2}:key-references";

    [Serializable]
    public class Data
    {
        public List<string> keys = new();
    }

    public string GetKey(int profile) => string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, profile);

    /// <summary>The stored list; an empty one when the key is missing, empty or unreadable.</summary>
    public Data GetCurrentKeys(int profile)
    {
        var key = GetKey(profile);
        var text = SaveLoadManager.Provider.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new Data();
        try
        {
            return RecordSerializer.FromJson<Data>(text);
        }
        catch (RecordFormatException e)
        {
            Log.Error($"The key list \"{key}\" could not be read ({e.Message}); it is taken as empty.");
            return new Data();
        }
    }

    /// <summary>Adds the keys not listed yet, in the given order, and writes the list (even when nothing was added).</summary>
    public void Update(int profile, List<string> keys)
    {
        var current = GetCurrentKeys(profile);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>(current.keys.Count + keys.Count);
        foreach (var key in current.keys)
            if (key is not null && seen.Add(key)) list.Add(key);
        foreach (var key in keys)
            if (seen.Add(key)) list.Add(key);
        current.keys = list;
        SaveLoadManager.Provider.SetString(GetKey(profile), RecordSerializer.ToJson(current));
    }

    /// <summary>Deletes every key the profile's saves wrote, then the list itself.</summary>
    public void Delete(int profile)
    {
        var provider = SaveLoadManager.Provider;
        foreach (var key in GetCurrentKeys(profile).keys)
            if (!string.IsNullOrEmpty(key)) provider.DeleteKey(key);
        provider.DeleteKey(GetKey(profile));
    }
}
