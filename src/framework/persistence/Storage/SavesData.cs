using System.Globalization;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>The profile table: every saved profile and the date of its last save.</summary>
public class SavesData
{
    public const string STORE_KEY = "gamedata:profiles";

    // ISO 8601 with the offset: the same text under every culture and time zone.
    private const string DATE_FORMAT = "o";

    [Serializable]
    public class Profiles : SerializableDictionaryBase<int, Profile>
    {
    }

    [Serializable]
    public class Profile
    {
        public string date = "";
    }

    /// <summary>The clock that stamps the saves of the current world; tests replace it.</summary>
    public static Func<DateTimeOffset> Now
    {
        get => World.Current.Services.Get<Clock>().now;
        set => World.Current.Services.Get<Clock>().now = value ?? (() => DateTimeOffset.Now);
    }

    private sealed class Clock
    {
        public Func<DateTimeOffset> now = () => DateTimeOffset.Now;
    }

    public Profiles profiles = new();

    // What the last OnSave changed, so that a save that fails afterwards can take it back.
    private (int profile, Profile? previous, string? previousText)? pendingStamp;

    /// <summary>Reads the table from the store; missing, empty or unreadable text gives an empty table.</summary>
    public SavesData()
    {
        var text = SaveLoadManager.Provider.GetString(STORE_KEY, "");
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            profiles = RecordSerializer.FromJson<Profiles>(text);
        }
        catch (Exception e)
        {
            Log.Error($"The profile table \"{STORE_KEY}\" could not be read ({e.Message}); it starts empty.");
        }
    }

    /// <summary>Stamps the profile's date and writes the whole table (committed with the rest of the save).</summary>
    public void OnSave(int profile)
    {
        var provider = SaveLoadManager.Provider;
        profiles.TryGetValue(profile, out var existing);
        pendingStamp = (profile, existing is null ? null : new Profile { date = existing.date },
            provider.HasKey(STORE_KEY) ? provider.GetString(STORE_KEY, "") : null);
        if (existing is null)
        {
            existing = new Profile();
            profiles.Add(profile, existing);
        }
        existing.date = Now().ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
        Write();
    }

    /// <summary>Takes back the last stamp: the entry and the stored text are as they were before it.</summary>
    internal void UndoStamp()
    {
        if (pendingStamp is not var (profile, previous, previousText)) return;
        pendingStamp = null;
        if (previous is null) Remove(profile);
        else if (profiles.TryGetValue(profile, out var entry)) entry.date = previous.date;
        var provider = SaveLoadManager.Provider;
        if (previousText is null) provider.DeleteKey(STORE_KEY);
        else provider.SetString(STORE_KEY, previousText);
    }

    internal void KeepStamp() => pendingStamp = null;

    internal void Write() => SaveLoadManager.Provider.SetString(STORE_KEY, RecordSerializer.ToJson(profiles));

    /// <summary>Removes a profile, keeping the order of the others (later additions go last).</summary>
    internal bool Remove(int profile)
    {
        if (!profiles.ContainsKey(profile)) return false;
        var rebuilt = new Profiles();
        foreach (var (key, value) in profiles)
            if (key != profile) rebuilt.Add(key, value);
        profiles = rebuilt;
        return true;
    }

    /// <summary>The most recently saved profile; the first one met wins a tie; -1 when there is none.</summary>
    public int GetLastSave() => TryGetLastSave(out var profile) ? profile : -1;

    internal bool TryGetLastSave(out int profile)
    {
        profile = -1;
        var found = false;
        var best = DateTimeOffset.MinValue;
        foreach (var (key, entry) in profiles)
        {
            TryParseDate(entry?.date, out var date);
            if (found && date <= best) continue;
            found = true;
            best = date;
            profile = key;
        }
        return found;
    }

    public int GetSavesCount() => profiles.Count;

    public Profile? GetProfileInfo(int profile) => profiles.TryGetValue(profile, out var entry) ? entry : null;

    /// <summary>
    /// Reads a stored date: the invariant form written now, or the running culture's general form
    /// older saves used. Anything else counts as the earliest date.
    /// </summary>
    public static bool TryParseDate(string? text, out DateTimeOffset date)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            if (DateTimeOffset.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
            if (DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out date)) return true;
            if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out date)) return true;
        }
        date = DateTimeOffset.MinValue;
        return false;
    }
}
