using System.Globalization;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Serialization;

namespace Quillon.Core;

/// <summary>The profile table: every saved profile and the date of its last save.</summary>
public class SavesData
{
    public const string STORE_KEY = "gamedata:profiles";

    // ISO 8601 with the offset: the same text under every culture and time zone.
    private const string DATE_FORMAT = "o";

    /// <summary>Every profile's stamp by profile number, as stored.</summary>
    [Serializable]
    public class Profiles : SerializableDictionaryBase<int, Profile>
    {
    }

    /// <summary>One profile's stamp: the date of its last save.</summary>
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
    private (int profile, Profile? previous)? pendingStamp;

    /// <summary>The table in memory differs from the stored text (it was mended when read); the next save writes it.</summary>
    internal bool NeedsWrite { get; private set; }

    /// <summary>
    /// Reads the table from the store; missing or empty text gives an empty table. A table with a
    /// key twice or fewer dates than keys is read as far as it makes sense (the first entry of a
    /// key wins, a missing date is empty) and written back whole by the next save; text that does
    /// not read at all is set aside. Either way every profile the store holds records of is listed.
    /// </summary>
    public SavesData()
    {
        var provider = SaveLoadManager.Provider;
        ReadTable(provider);
        AddProfilesOfRecords(provider);
    }

    private void ReadTable(IDataProvider provider)
    {
        var text = provider.GetString(STORE_KEY, "");
        if (string.IsNullOrEmpty(text)) return;
        StoredTable stored;
        try
        {
            stored = RecordSerializer.FromJson<StoredTable>(text);
        }
        catch (Exception e)
        {
            provider.KeepAside(STORE_KEY, text, $"the profile table could not be read: {e.Message}");
            Log.Error($"The profile table \"{STORE_KEY}\" could not be read ({e.Message}); it was set aside and the table starts empty.");
            NeedsWrite = true;
            return;
        }
        var keys = stored.keys ?? [];
        var values = stored.values ?? [];
        for (var i = 0; i < keys.Length; i++)
        {
            var entry = i < values.Length && values[i] is { } value ? value : null;
            if (profiles.ContainsKey(keys[i])) continue;
            profiles.Add(keys[i], new Profile { date = entry?.date ?? "" });
        }
        if (profiles.Count == keys.Length && keys.Length == values.Length && values.All(v => v is not null)) return;
        Log.Warning($"The profile table \"{STORE_KEY}\" lists {keys.Length} profiles with {values.Length} dates; read as {profiles.Count} profiles (the first entry of a profile kept, missing dates empty), and written back whole at the next save.");
        provider.KeepAside(STORE_KEY, text, "the profile table had repeated profiles or missing dates");
        NeedsWrite = true;
    }

    /// <summary>
    /// The table is only an index of the records: a profile whose records the store holds but the
    /// table lacks (its row deleted, damaged or cut short) is put back, dated by its newest backup
    /// (else undated), so that it loads as before instead of a new game being saved over it.
    /// </summary>
    private void AddProfilesOfRecords(IDataProvider provider)
    {
        var found = new SortedSet<int>();
        foreach (var key in provider.KeysStartingWith(KEY_PREFIX))
            if (ProfileOfKey(key) is { } profile && !profiles.ContainsKey(profile)) found.Add(profile);
        if (found.Count == 0) return;
        foreach (var profile in found)
        {
            var backups = provider.ListVersions(SaveLoadManager.GetProfilePrefix(profile));
            var date = backups.Count > 0 && DateTimeOffset.TryParse(backups[0].Time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time)
                ? time.ToString(DATE_FORMAT, CultureInfo.InvariantCulture)
                : "";
            profiles.Add(profile, new Profile { date = date });
        }
        Log.Warning($"The profile table \"{STORE_KEY}\" lacked profiles {string.Join(", ", found)}, whose records the store holds; they were listed again from those records, and the table is written back at the next save.");
        NeedsWrite = true;
    }

    private const string KEY_PREFIX = "gamedata:";

    /// <summary>The profile number in a record's key ("gamedata:07:inventory" gives 7); none for other keys.</summary>
    internal static int? ProfileOfKey(string key)
    {
        if (!key.StartsWith(KEY_PREFIX, StringComparison.Ordinal)) return null;
        var rest = key.AsSpan(KEY_PREFIX.Length);
        var colon = rest.IndexOf(':');
        if (colon <= 0) return null;
        return int.TryParse(rest[..colon], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var profile) ? profile : null;
    }

    /// <summary>The stored form of the table, read without the map's own rules.</summary>
    [Serializable]
    private sealed class StoredTable
    {
        public int[]? keys = null;
        public Profile?[]? values = null;
    }

    /// <summary>Stamps the profile's date; the table is written with the rest of the save.</summary>
    public void OnSave(int profile)
    {
        profiles.TryGetValue(profile, out var existing);
        pendingStamp = (profile, existing is null ? null : new Profile { date = existing.date });
        if (existing is null)
        {
            existing = new Profile();
            profiles[profile] = existing;
        }
        existing.date = Now().ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
    }

    /// <summary>Takes back the last stamp: the entry (and the stored text, if it was written) are as before it.</summary>
    internal void UndoStamp()
    {
        if (pendingStamp is not var (profile, previous)) return;
        pendingStamp = null;
        if (previous is null) Remove(profile);
        else if (profiles.TryGetValue(profile, out var entry)) entry.date = previous.date;
        if (writtenSinceStamp) Write();
    }

    internal void KeepStamp()
    {
        pendingStamp = null;
        NeedsWrite = false;
    }

    private bool writtenSinceStamp;

    internal void Write()
    {
        SaveLoadManager.Provider.SetString(STORE_KEY, RecordSerializer.ToJson(profiles));
        writtenSinceStamp = pendingStamp is not null;
    }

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
