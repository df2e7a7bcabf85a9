using System.Globalization;
using Quillon.Engine.Logging;
using Quillon.Engine.Serialization;

namespace Quillon.Core;

/// <summary>Keeps, per profile, the list of every store key its saves wrote, so a profile can be deleted whole.</summary>
public class KeysData
{
    public const string KEY_FORMAT = "gamedata:{0:D2}:key-references";

    /// <summary>The stored list of save keys of one profile.</summary>
    [Serializable]
    public class Data
    {
        public List<string> keys = new();
    }

    // The keys listed by the stored text of each profile, kept while that text is the one read:
    // a save whose keys are all listed already reads and writes nothing.
    private readonly Dictionary<int, (string text, HashSet<string> listed)> known = new();

    public string GetKey(int profile) => string.Format(CultureInfo.InvariantCulture, KEY_FORMAT, profile);

    /// <summary>The stored list; an empty one when the key is missing, empty or unreadable.</summary>
    public Data GetCurrentKeys(int profile)
    {
        var key = GetKey(profile);
        var text = SaveLoadManager.Provider.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return new Data();
        try
        {
            var data = RecordSerializer.FromJson<Data>(text);
            data.keys ??= new List<string>();
            return data;
        }
        catch (RecordFormatException e)
        {
            // Kept aside first: the next save writes a list of its own keys over it.
            SaveLoadManager.Provider.KeepAside(key, text, $"the key list could not be read: {e.Message}");
            Log.Error($"The key list \"{key}\" could not be read ({e.Message}); it was set aside and is taken as empty.");
            return new Data();
        }
    }

    /// <summary>Adds the keys not listed yet, in the given order, and writes the list (even when nothing was added).</summary>
    public void Update(int profile, List<string> keys) => Write(profile, Merge(profile, keys) ?? GetCurrentKeys(profile));

    /// <summary>The stored list with the keys not listed yet appended in the given order; none when every key is listed.</summary>
    internal Data? Merge(int profile, List<string> keys)
    {
        var stored = SaveLoadManager.Provider.GetString(GetKey(profile), "");
        if (known.TryGetValue(profile, out var cache) && ReferenceEquals(cache.text, stored) && cache.listed.IsSupersetOf(keys)) return null;

        var current = GetCurrentKeys(profile);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var list = new List<string>(current.keys.Count + keys.Count);
        foreach (var key in current.keys)
            if (key is not null && seen.Add(key)) list.Add(key);
        var before = list.Count;
        foreach (var key in keys)
            if (seen.Add(key)) list.Add(key);
        if (list.Count == before && before == current.keys.Count && stored.Length > 0)
        {
            known[profile] = (stored, seen);
            return null;
        }
        current.keys = list;
        return current;
    }

    internal void Write(int profile, Data data)
    {
        var provider = SaveLoadManager.Provider;
        var key = GetKey(profile);
        provider.SetString(key, RecordSerializer.ToJson(data));
        known[profile] = (provider.GetString(key, ""), new HashSet<string>(data.keys, StringComparer.Ordinal));
    }

    /// <summary>Deletes every key the profile's saves wrote, then the list itself.</summary>
    public void Delete(int profile)
    {
        var provider = SaveLoadManager.Provider;
        foreach (var key in GetCurrentKeys(profile).keys)
            if (!string.IsNullOrEmpty(key)) provider.DeleteKey(key);
        provider.DeleteKey(GetKey(profile));
        known.Remove(profile);
    }
}
