using System.Text.RegularExpressions;
using Quillon.Engine.Logging;

namespace Quillon.Core;

/// <summary>Tells, after a load, of saved records under generated identifiers that no participant took.</summary>
public partial class SaveLoadManager
{
    // Named by an identifier the system generated (derived from a place, or random): such a record
    // is lost when its object is renamed, moved or built differently. Fixed names are left alone.
    [GeneratedRegex("[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GeneratedIdentifier();

    /// <summary>The unique names of the profile's saved records under generated identifiers that no participant of this run claims.</summary>
    public IReadOnlyList<string> UnclaimedRecords(int profile)
    {
        var prefix = GetKeyName(profile, "");
        var unclaimed = new List<string>();
        foreach (var key in keysData.GetCurrentKeys(profile).keys)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var name = key[prefix.Length..];
            if (entriesByName.ContainsKey(name) || !GeneratedIdentifier().IsMatch(name)) continue;
            unclaimed.Add(name);
        }
        return unclaimed;
    }

    private void ReportUnclaimed(int profile)
    {
        var unclaimed = UnclaimedRecords(profile);
        if (unclaimed.Count == 0) return;
        var shown = string.Join(", ", unclaimed.Take(5).Select(n => $"\"{n}\""));
        var more = unclaimed.Count > 5 ? $" and {unclaimed.Count - 5} more" : "";
        Log.Warning($"Profile {profile} holds {unclaimed.Count} saved record(s) that no participant took: {shown}{more}. " +
            $"A participant without a set {nameof(GlobalID.gid)} is named after its scene and place, so renaming or moving its object, or building the scene differently, leaves its save behind; " +
            $"set {nameof(GlobalID.gid)} to keep it. Records of a scene that is not open come back when it opens.", this);
    }
}
