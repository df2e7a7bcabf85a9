/*
 * Forwards each storage call to the preferences store of the current world and keeps no state of
 * its own. `DatabaseGeneral.GetDataProvider` creates one when neither its own field nor the
 * default path gives a live provider. Versioned saves, listing and restoring work here because
 * these overrides replace base methods that do nothing or fall back to a plain save.
 */
using Quillon.Engine;
using Quillon.Engine.Storage;

namespace Quillon.Core;

/// <summary>The engine's preferences store: changes stay in memory until <see cref="Save()"/> commits them in one transaction.</summary>
public class DataProviderDefault : IDataProvider
{
    /// <summary>
    /// Looked up on every call, so after a change of world the same provider works on the new
    /// world's store.
    /// </summary>
    private static PreferencesStore Store => World.Current.Preferences;

    public override string GetString(string key, string defaultValue) => Store.GetString(key, defaultValue);

    public override void SetString(string key, string value) => Store.SetString(key, value);

    public override void DeleteAll() => Store.DeleteAll();

    public override void DeleteKey(string key) => Store.DeleteKey(key);

    public override bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// Bypasses the base's parsing of `GetString` text; the store's own float handling decides.
    /// </summary>
    public override float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public override int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public override void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public override void SetInt(string key, int value) => Store.SetInt(key, value);

    public override void Save() => Store.Save();

    public override void Save(string versionGroup, int keepVersions) => Store.Save(versionGroup, keepVersions);

    /// <summary>
    /// `TakeCommit` runs now, on the caller's thread; only `Write` is deferred, bound to the commit
    /// already taken.
    /// </summary>
    public override Action TakeSave(string versionGroup, int keepVersions) => Store.TakeCommit(versionGroup, keepVersions).Write;

    /// <summary>
    /// The base would pass on only `spread.Count` and drop `utcNow`.
    /// </summary>
    public override void Save(string versionGroup, VersionSpread spread, DateTime utcNow) => Store.Save(versionGroup, spread, utcNow);

    public override Action TakeSave(string versionGroup, VersionSpread spread, DateTime utcNow) => Store.TakeCommit(versionGroup, spread, utcNow).Write;

    public override void HoldVersions(string versionGroup, IEnumerable<long> versions) => Store.HoldVersions(versionGroup, versions);

    public override void ReleaseVersions(string versionGroup) => Store.ReleaseVersions(versionGroup);

    public override string? ReadVersionString(string versionGroup, long version, string key) => Store.ReadVersionString(versionGroup, version, key);

    /// <summary>
    /// `SavesData` relies on this to relist profiles missing from its table.
    /// </summary>
    public override IReadOnlyList<string> KeysStartingWith(string prefix) => Store.KeysStartingWith(prefix);

    public override IReadOnlyList<PreferencesStore.StoreVersion> ListVersions(string versionGroup) => Store.ListVersions(versionGroup);

    public override bool RestoreVersion(string versionGroup, long version) => Store.RestoreVersion(versionGroup, version);

    public override void KeepAside(string key, string text, string reason) => Store.KeepAside(key, text, reason);
}
