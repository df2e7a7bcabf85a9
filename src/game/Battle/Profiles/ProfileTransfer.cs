using System.Text.Json;
using System.Text.Json.Nodes;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Game;

/// <summary>
/// A profile as one JSON file: every save participant's record under its unique name, with a
/// format mark. An import reads and checks the whole file before anything changes: a damaged,
/// truncated, oversized or foreign file, a key given twice, a record that is missing or out of
/// range is refused with the reason, and the profile stays as it was.
/// </summary>
public static class ProfileTransfer
{
    public const string FORMAT = "quillon-battle-profile";
    public const int VERSION = 1;

    /// <summary>Far above any real export (a few kilobytes): a larger file is refused before it is read.</summary>
    public const long MAX_FILE_BYTES = 4 * 1024 * 1024;

    public readonly record struct Result(bool Ok, string Message);

    /// <summary>Writes the game on screen (the current profile) to <paramref name="path"/>.</summary>
    public static Result Export(string path)
    {
        var manager = SaveLoadManager.Instance;
        if (manager is null) return new Result(false, "There is no game to export.");
        var records = new JsonObject();
        foreach (var entry in manager.Registry)
        {
            if (entry.IsDestroyed) continue;
            var record = entry.target.GetSaveData();
            if (record is null) continue;
            records[entry.UniqueName] = JsonNode.Parse(RecordSerializer.ToJson(record));
        }
        return Write(path, records, SaveLoadManager.ActiveProfile);
    }

    /// <summary>
    /// Writes a profile as the store holds it, reading nothing else and changing nothing: the game
    /// need not run, so nothing is loaded, earned or saved on the way.
    /// </summary>
    public static Result ExportStored(int profile, string path)
    {
        var provider = DatabaseGeneral.Load().GetDataProvider();
        var prefix = SaveLoadManager.GetProfilePrefix(profile);
        var records = new JsonObject();
        foreach (var key in provider.KeysStartingWith(prefix).Order(StringComparer.Ordinal))
        {
            var name = key[prefix.Length..];
            if (name is ScenesData.UNIQUE_NAME || key == new KeysData().GetKey(profile)) continue;
            var text = provider.GetString(key, "");
            if (text.Length == 0) continue;
            try
            {
                records[name] = JsonNode.Parse(text);
            }
            catch (JsonException e)
            {
                return new Result(false, $"Profile {profile + 1} holds a damaged record \"{name}\" ({OneLine(e.Message)}); start the game once to set it aside, then export again.");
            }
        }
        if (records.Count == 0) return new Result(false, $"Profile {profile + 1} has no save to export.");
        return Write(path, records, profile);
    }

    private static Result Write(string path, JsonObject records, int profile)
    {
        var file = new JsonObject
        {
            ["format"] = FORMAT,
            ["version"] = VERSION,
            ["exported"] = SavesData.Now().ToString("o", System.Globalization.CultureInfo.InvariantCulture),
            ["records"] = records,
        };
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Written beside and moved over: an export that fails never leaves half a file.
            var temporary = full + ".part";
            File.WriteAllText(temporary, file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, full, overwrite: true);
            return new Result(true, $"Profile {profile + 1} exported to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(false, $"The profile could not be written to '{path}': {OneLine(e.Message)}");
        }
    }

    /// <summary>
    /// Reads and checks a file: whole JSON without a key given twice, this game's format, a record
    /// for every part of the game that keeps one and none for anything else, each reading into its
    /// record type with every value in range. The records come back by unique name.
    /// </summary>
    public static Result Read(string path, out List<(string name, object record)> records)
    {
        records = new();
        byte[] bytes;
        try
        {
            var size = new FileInfo(path).Length;
            if (size > MAX_FILE_BYTES)
                return new Result(false, $"The file '{path}' is {size:N0} bytes, far larger than a profile ({MAX_FILE_BYTES:N0} at most); it was not read.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(false, $"The file '{path}' cannot be read: {OneLine(e.Message)}");
        }
        if (JsonCheck.Problem(bytes) is { } problem)
            return new Result(false, $"The file '{path}' is damaged or cut short ({problem}).");
        JsonObject file;
        try
        {
            file = JsonNode.Parse(bytes) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return new Result(false, $"The file '{path}' is damaged or cut short (it is not whole JSON: {OneLine(e.Message)}).");
        }
        if (file["format"] is not JsonValue format || format.GetValueKind() != JsonValueKind.String || format.GetValue<string>() != FORMAT)
            return new Result(false, $"The file '{path}' is not a profile of this game.");
        if (file["version"] is not JsonValue version || version.GetValueKind() != JsonValueKind.Number || version.GetValue<double>() != VERSION)
            return new Result(false, $"The file '{path}' is a profile of another version ({OneLine(file["version"]?.ToJsonString() ?? "none")}); this game reads version {VERSION}.");
        if (file["records"] is not JsonObject stored || stored.Count == 0)
            return new Result(false, $"The file '{path}' holds no records.");

        var manager = SaveLoadManager.Instance;
        if (manager is null) return new Result(false, "There is no game to import into.");
        var participants = Participants(manager);
        foreach (var (name, node) in stored)
        {
            if (!participants.TryGetValue(name, out var participant))
                return new Result(false, $"The file '{path}' has a record \"{Short(name)}\" that belongs to no part of this game.");
            if (node is not JsonObject)
                return new Result(false, $"The record \"{name}\" in '{path}' is damaged (not an object).");
            object record;
            var notes = new List<string>();
            var refused = new List<string>();
            try
            {
                record = RecordSerializer.FromJson(node.ToJsonString(), participant.GetSaveDataType(), notes, refused);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return new Result(false, $"The record \"{name}\" in '{path}' is damaged: {OneLine(e.Message)}");
            }
            if (participant is IGameSaveChecks checks) checks.CheckRecord(record, refused);
            if (refused.Count > 0) return new Result(false, $"The record \"{name}\" in '{path}' has values that are refused (out of range or not of their kind): {OneLine(string.Join("; ", refused))}");
            records.Add((name, record));
        }
        var missing = manager.Registry.Where(e => !e.IsDestroyed && !stored.ContainsKey(e.UniqueName) && e.target.GetSaveData() is not null).Select(e => e.UniqueName).ToList();
        if (missing.Count > 0)
            return new Result(false, $"The file '{path}' lacks the records {string.Join(", ", missing.Select(m => $"\"{m}\""))} that a profile of this game has; it was not merged.");
        return new Result(true, $"{records.Count} records read.");
    }

    /// <summary>
    /// Every part of the game by unique name: those registered in the run, including one that made
    /// way at a change of profile (its kind of record is its successor's), and those in the open
    /// scenes that have not started yet (an enemy not met so far), whose records a profile holds too.
    /// </summary>
    private static Dictionary<string, IGameSave> Participants(SaveLoadManager manager)
    {
        var participants = manager.Registry.ToDictionary(e => e.UniqueName, e => e.target, StringComparer.Ordinal);
        foreach (var waiting in GameObject.FindAllOfType<IGameSave>(includeInactive: true))
            participants.TryAdd(waiting.GetUniqueName(), waiting);
        return participants;
    }

    /// <summary>
    /// Hands each record to the live part of the game of its name, or keeps it for the part that
    /// takes over the name (a manager made afresh for the new profile), which then loads it.
    /// </summary>
    public static void Apply(List<(string name, object record)> records)
    {
        var manager = SaveLoadManager.Instance!;
        var live = manager.Registry.Where(e => !e.IsDestroyed).ToDictionary(e => e.UniqueName, e => e.target, StringComparer.Ordinal);
        foreach (var (name, record) in records)
        {
            if (live.TryGetValue(name, out var participant)) participant.OnLoad(record);
            else manager.KeepMemoryRecord(name, record);
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ");

    private static string Short(string text) => text.Length > 60 ? text[..60] + "..." : text;

    /// <summary>What a parse would let pass: a key twice in one object (at any depth), a lone surrogate, bytes that are not UTF-8.</summary>
    private static class JsonCheck
    {
        public static string? Problem(byte[] bytes)
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 64 });
            var names = new Stack<HashSet<string>>();
            try
            {
                while (reader.Read())
                {
                    switch (reader.TokenType)
                    {
                        case JsonTokenType.StartObject:
                            names.Push(new HashSet<string>(StringComparer.Ordinal));
                            break;
                        case JsonTokenType.EndObject:
                            names.Pop();
                            break;
                        case JsonTokenType.PropertyName:
                            if (Text(ref reader) is not { } name) return "a key holds a lone surrogate";
                            if (!names.Peek().Add(name)) return $"the key \"{Short(name)}\" is given twice in one object";
                            break;
                        case JsonTokenType.String:
                            if (Text(ref reader) is null) return "a text holds a lone surrogate";
                            break;
                    }
                }
                return reader.BytesConsumed == 0 ? "the file is empty" : null;
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                return OneLine(e.Message);
            }
        }

        // The text of a string token; none when it holds half of a surrogate pair (as an escape).
        private static string? Text(ref Utf8JsonReader reader)
        {
            try
            {
                var text = reader.GetString()!;
                return HasLoneSurrogate(text) ? null : text;
            }
            catch (InvalidOperationException)
            {
                return null;
            }
        }

        private static bool HasLoneSurrogate(string text)
        {
            for (var i = 0; i < text.Length; i++)
            {
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
                else if (char.IsSurrogate(text[i])) return true;
            }
            return false;
        }
    }
}
