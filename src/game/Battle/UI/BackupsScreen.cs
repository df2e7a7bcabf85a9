using System.Globalization;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Stats;

namespace Quillon.Game;

/// <summary>
/// The backups popup: the current profile's backups, newest first, each with its age and the hero's
/// level in it, restored after a question. What it lists stays restorable while it is open.
/// </summary>
public sealed class BackupsScreen : Behaviour
{
    public BattleSession? session;
    public List<Text> labels = new();
    public List<Button> restoreButtons = new();
    public Text? empty;
    public Text? status;

    [NonSerialized] private IReadOnlyList<Quillon.Engine.Storage.PreferencesStore.StoreVersion> shown = [];

    public IReadOnlyList<Quillon.Engine.Storage.PreferencesStore.StoreVersion> Shown => shown;

    public void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (status.IsAlive()) status.Content = "";
        Refresh();
    }

    public void Close()
    {
        SaveLoadManager.Instance?.ReleaseBackups(SaveLoadManager.ActiveProfile);
        GameObject.SetActive(false);
    }

    protected override void OnDisabled() => SaveLoadManager.Instance?.ReleaseBackups(SaveLoadManager.ActiveProfile);

    public void Refresh()
    {
        var manager = SaveLoadManager.Instance;
        var profile = SaveLoadManager.ActiveProfile;
        shown = manager is null ? [] : manager.ListBackupsToRestore(profile);
        var now = SavesData.Now();
        for (var i = 0; i < labels.Count; i++)
        {
            var has = i < shown.Count;
            BattleValues.Show(labels[i].Transform.Parent!.GameObject, has);
            if (has) labels[i].Content = Describe(shown[i], now, LevelIn(manager!, profile, shown[i].Number));
        }
        BattleValues.Show(empty, shown.Count == 0);
    }

    /// <summary>"12 min ago · level 7": how old the backup is and the hero's level in it (left out when it cannot be read).</summary>
    public static string Describe(Quillon.Engine.Storage.PreferencesStore.StoreVersion backup, DateTimeOffset now, int? level)
    {
        var age = DateTimeOffset.TryParse(backup.Time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t) ? Age(now - t) : ShortTime(backup.Time);
        return level is { } l ? Translations.Of("{0} ago · level {1}", age, l) : Translations.Of("{0} ago", age);
    }

    /// <summary>"40 s", "12 min", "3 h", "2 d": the largest whole unit.</summary>
    public static string Age(TimeSpan age)
    {
        var seconds = Math.Max(0, (long)age.TotalSeconds);
        return seconds switch
        {
            < 60 => seconds.ToString(CultureInfo.InvariantCulture) + " s",
            < 3600 => (seconds / 60).ToString(CultureInfo.InvariantCulture) + " min",
            < 86400 => (seconds / 3600).ToString(CultureInfo.InvariantCulture) + " h",
            _ => (seconds / 86400).ToString(CultureInfo.InvariantCulture) + " d",
        };
    }

    // The hero's level in a backup, from the experience its stats record holds.
    private int? LevelIn(SaveLoadManager manager, int profile, long version)
    {
        var hero = session.IsAlive() && session.attack.IsAlive() ? session.attack.GetStatsSelf() : null;
        if (hero is null) return null;
        var text = manager.ReadBackupRecord(profile, version, hero.GetUniqueName());
        // No hero record yet: the game before the profile's first save, a new game at level 1.
        if (string.IsNullOrEmpty(text)) return 1;
        try
        {
            var record = Quillon.Engine.Serialization.RecordSerializer.FromJson<global::Quillon.Stats.Stats.SerialData>(text);
            var exp = record.stats?.FirstOrDefault(s => s?.statUniqueID == HeroStats.Id(HeroStats.EXP));
            return exp is null ? null : (int)Table.Tier(exp.baseValue, HeroStats.MAX_LEVEL, HeroStats.EXP_THRESHOLD);
        }
        catch (Exception e) when (e is Quillon.Engine.Serialization.RecordFormatException or FormatException)
        {
            return null;
        }
    }

    /// <summary>The restore button of line <paramref name="line"/>: asks, then puts that backup back and loads it.</summary>
    public void Restore(int line)
    {
        if (line < 0 || line >= shown.Count) return;
        var version = shown[line];
        // The callback holds the entry picked now, so a later Refresh of the list cannot change
        // which backup is restored.
        ConfirmDialog.Confirm("Restore the backup of {0}? The game now is kept as a backup.", () => RestoreNow(version.Number), ShortTime(version.Time));
    }

    public void RestoreNow(long version)
    {
        var manager = SaveLoadManager.Instance;
        var profile = SaveLoadManager.ActiveProfile;
        // The chain stops at the first failure: the session loads only after the backup was put
        // back.
        var restored = manager is not null && manager.RestoreBackup(profile, version) && session.IsAlive() && session.Load(profile);
        if (status.IsAlive()) status.Content = Translations.Of(restored ? "Backup restored." : "The backup could not be restored.");
        Refresh();
    }

    /// <summary>
    /// A time without an offset is read as UTC: 12:00:00 shows as 14:00:00 on a UTC+2 machine.
    /// Unreadable text is returned unchanged.
    /// </summary>
    public static string ShortTime(string time) =>
        DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)
            ? t.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            : time;
}
