using System.Globalization;
using Quillon.Engine.Resources;
using Quillon.Engine.Storage;

namespace Quillon.Core;

/// <summary>
/// Where saved text goes. The numeric operations are built on the string pair, with the
/// invariant culture so that a save made under one language reads back under any other.
/// </summary>
public abstract class IDataProvider : Asset
{
    public string title = "";
    public string description = "";

    public abstract string GetString(string key, string defaultValue);

    public abstract void SetString(string key, string value);

    public abstract void DeleteAll();

    public abstract void DeleteKey(string key);

    public abstract bool HasKey(string key);

    public virtual float GetFloat(string key, float defaultValue)
    {
        var text = GetString(key, "");
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public virtual int GetInt(string key, int defaultValue)
    {
        var text = GetString(key, "");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;
    }

    public virtual void SetFloat(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    public virtual void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Makes every change since the last call durable, all together. A back end that writes each
    /// change at once has nothing to do here.
    /// </summary>
    public virtual void Save()
    {
    }

    /// <summary>
    /// Like <see cref="Save()"/>, keeping the values its changes replace under keys that start with
    /// <paramref name="versionGroup"/> as one earlier version of that group (the last
    /// <paramref name="keepVersions"/> are kept). A back end without versions just saves.
    /// </summary>
    public virtual void Save(string versionGroup, int keepVersions) => Save();

    /// <summary>
    /// Takes the changes made since the last save, to be made durable by the action it returns,
    /// which may run on another thread (it throws when the back end refuses them). A back end
    /// that cannot write elsewhere saves here and returns an action with nothing left to do.
    /// </summary>
    public virtual Action TakeSave(string versionGroup, int keepVersions)
    {
        Save(versionGroup, keepVersions);
        return static () => { };
    }

    /// <summary>Every stored key that starts with <paramref name="prefix"/>; none for a back end that cannot list its keys.</summary>
    public virtual IReadOnlyList<string> KeysStartingWith(string prefix) => [];

    /// <summary>Like <see cref="Save(string, int)"/>, the group's versions kept spread in time; <paramref name="utcNow"/> dates the version.</summary>
    public virtual void Save(string versionGroup, VersionSpread spread, DateTime utcNow) => Save(versionGroup, spread.Count);

    /// <summary>Like <see cref="TakeSave(string, int)"/>, the group's versions kept spread in time; <paramref name="utcNow"/> dates the version.</summary>
    public virtual Action TakeSave(string versionGroup, VersionSpread spread, DateTime utcNow) => TakeSave(versionGroup, spread.Count);

    /// <summary>Keeps the listed versions of a group from being pruned until they are let go; nothing without versions.</summary>
    public virtual void HoldVersions(string versionGroup, IEnumerable<long> versions)
    {
    }

    public virtual void ReleaseVersions(string versionGroup)
    {
    }

    /// <summary>The text a key had in an earlier version of its group; none when it had none or there is no such version.</summary>
    public virtual string? ReadVersionString(string versionGroup, long version, string key) => null;

    /// <summary>The earlier versions kept of a group, the newest first; none without versions.</summary>
    public virtual IReadOnlyList<PreferencesStore.StoreVersion> ListVersions(string versionGroup) => [];

    /// <summary>Puts a group's keys back as they were in an earlier version; false when there is none.</summary>
    public virtual bool RestoreVersion(string versionGroup, long version) => false;

    /// <summary>
    /// Keeps a copy of stored text that could not be used, with the reason, before anything may
    /// write its key again. The base keeps it under a key of its own.
    /// </summary>
    public virtual void KeepAside(string key, string text, string reason) =>
        SetString($"set-aside:{DateTime.UtcNow:O}:{key}", reason + "\n" + text);
}
