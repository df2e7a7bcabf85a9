/*
 * Moves a profile between the running game and a JSON file, with the participants in
 * SaveLoadManager's registry as the source of records and as the authority on what may be read.
 * Export collects a record from each live participant under its unique name and writes them in one
 * object. Read goes the other way: file, then JSON, then format and version, then each record
 * turned into the type its participant names. It hands back participant and record pairs and
 * applies none of them, so loading is the caller's step. Expected failures come back as a Result
 * with Ok false and a message for the player.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Game;

/// <summary>
/// A profile as one JSON file: every save participant's record under its unique name, with a
/// format mark. An import reads and checks every record before anything changes: a damaged,
/// truncated or foreign file is refused with the reason, and the profile stays as it was.
/// </summary>
public static class ProfileTransfer
{
    public const string FORMAT = "quillon-battle-profile";
    public const int VERSION = 1;

    public readonly record struct Result(bool Ok, string Message);

    /// <summary>Writes the game on screen (the current profile) to <paramref name="path"/>.</summary>
    public static Result Export(string path)
    {
        var manager = SaveLoadManager.Instance;
        if (manager is null) return new Result(false, "There is no game to export.");
        var records = new JsonObject();
        foreach (var entry in manager.Registry)
        {
            // A destroyed participant can still stand in the registry; its entry is passed over
            // here, and Read leaves such entries out in the same way.
            if (entry.IsDestroyed) continue;
            var record = entry.target.GetSaveData();
            // A participant with nothing to save leaves no entry at all, because Read refuses a
            // record that is not an object.
            if (record is null) continue;
            // The serialized text is parsed back into a node so that it nests as an object instead
            // of an escaped string.
            records[entry.UniqueName] = JsonNode.Parse(RecordSerializer.ToJson(record));
        }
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
            // A path directly under a root can have no folder part, and then there is nothing to
            // create.
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            // Written beside and moved over: an export that fails never leaves half a file.
            var temporary = full + ".part";
            File.WriteAllText(temporary, file.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temporary, full, overwrite: true);
            // Profiles are numbered from zero inside and from one for the player, so ActiveProfile
            // 0 is reported as Profile 1.
            return new Result(true, $"Profile {SaveLoadManager.ActiveProfile + 1} exported to {full}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(false, $"The profile could not be written to '{path}': {e.Message}");
        }
    }

    /// <summary>Reads and checks a file: every record must belong to a participant of this game and read into its record type.</summary>
    public static Result Read(string path, out List<(IGameSave participant, object record)> records)
    {
        // The list fills up as records pass, so after a refusal at the third record it already
        // holds two pairs. Use it only when the result is Ok.
        records = new();
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new Result(false, $"The file '{path}' cannot be read: {e.Message}");
        }
        JsonObject file;
        try
        {
            // Valid JSON that is no object, such as an array or the literal null, is thrown as a
            // JsonException too, so it ends in the same refusal as broken text.
            file = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            return new Result(false, $"The file '{path}' is damaged or cut short (it is not whole JSON: {e.Message}).");
        }
        // The value kind is tested before GetValue, which throws on a mismatched type; a number
        // under "format" is thus refused with a message.
        if (file["format"] is not JsonValue format || format.GetValueKind() != JsonValueKind.String || format.GetValue<string>() != FORMAT)
            return new Result(false, $"The file '{path}' is not a profile of this game.");
        // Compared as a double, so 1 and 1.0 both match while 1.5 or the text "1" is refused.
        if (file["version"] is not JsonValue version || version.GetValueKind() != JsonValueKind.Number || version.GetValue<double>() != VERSION)
            return new Result(false, $"The file '{path}' is a profile of another version ({file["version"]?.ToJsonString() ?? "none"}); this game reads version {VERSION}.");
        if (file["records"] is not JsonObject stored || stored.Count == 0)
            return new Result(false, $"The file '{path}' holds no records.");

        var manager = SaveLoadManager.Instance;
        if (manager is null) return new Result(false, "There is no game to import into.");
        // Names are matched by exact case, and two live participants with one name would make
        // ToDictionary throw.
        var participants = manager.Registry.Where(e => !e.IsDestroyed).ToDictionary(e => e.UniqueName, e => e.target, StringComparer.Ordinal);
        foreach (var (name, node) in stored)
        {
            // The check runs one way: a participant that has no record in the file does not cause
            // a refusal.
            if (!participants.TryGetValue(name, out var participant))
                return new Result(false, $"The file '{path}' has a record \"{name}\" that belongs to no part of this game.");
            if (node is not JsonObject)
                return new Result(false, $"The record \"{name}\" in '{path}' is damaged (not an object).");
            object record;
            try
            {
                // The participant, not the file, decides which type the record is read into.
                record = RecordSerializer.FromJson(node.ToJsonString(), participant.GetSaveDataType());
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                return new Result(false, $"The record \"{name}\" in '{path}' is damaged: {e.Message}");
            }
            if (participant is IGameSaveChecks checks)
            {
                var refused = new List<string>();
                // The participant adds one text per bad value, so a single message can list them
                // all.
                checks.CheckRecord(record, refused);
                if (refused.Count > 0) return new Result(false, $"The record \"{name}\" in '{path}' has values out of range: {string.Join("; ", refused)}");
            }
            records.Add((participant, record));
        }
        return new Result(true, $"{records.Count} records read.");
    }
}
