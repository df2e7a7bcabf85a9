/*
 * Lists the active profile's backups and puts one back on request. Refresh copies the save
 * manager's list into shown, and a line's index then picks the entry for both its label and
 * Restore. Restore only asks; RestoreNow does the work once the player agrees, then redraws the
 * list.
 */
using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>The backups popup: the current profile's rolling backups, newest first, each restored after a question.</summary>
public sealed class BackupsScreen : Behaviour
{
    public BattleSession? session;
    public List<Text> labels = new();
    public List<Button> restoreButtons = new();
    public Text? empty;
    public Text? status;

    [NonSerialized] private IReadOnlyList<Quillon.Engine.PreferencesStore.StoreVersion> shown = [];

    public IReadOnlyList<Quillon.Engine.PreferencesStore.StoreVersion> Shown => shown;

    public void Open()
    {
        GameObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (status.IsAlive()) status.Content = "";
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        var manager = SaveLoadManager.Instance;
        shown = manager is null ? [] : manager.GetBackups(SaveLoadManager.ActiveProfile);
        for (var i = 0; i < labels.Count; i++)
        {
            var has = i < shown.Count;
            BattleValues.Show(labels[i].Transform.Parent!.GameObject, has);
            if (has) labels[i].Content = ShortTime(shown[i].Time);
        }
        BattleValues.Show(empty, shown.Count == 0);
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
