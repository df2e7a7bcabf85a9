/*
 * Drives the settings popup: its handlers act on the battle session, the save manager, the
 * language or the preferences and report through Say, while Refresh redraws the popup from those
 * sources. Nothing polls here, so a change made elsewhere shows only at the next Refresh. Profiles
 * count from 0 in code and from 1 in texts and file names: profile 0 is "Profile 1" and
 * profile-1.json. Without a live session, saving and loading count as failed.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Storage;
using Quillon.Localization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Services;
using Quillon.UIComponents;
using Quillon.Game.Scenes;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>The settings popup's behaviour: profiles with their save dates, save, load, delete, screenshot.</summary>
public sealed class SettingsScreen : Behaviour
{
    public BattleSession? session;
    public ScreenShotOrv? screenshot;
    /// <summary>
    /// The position in this list is the profile number that Refresh looks up.
    /// </summary>
    public List<Text> profileLabels = new();
    public List<Image> profileFaces = new();
    public List<(SystemLanguage language, Image face)> languageFaces = new();
    public Text? status;
    public Toggle? scientific;
    public Toggle? guide;
    public Toggle? autoCast;
    public StatisticsScreen? statistics;
    public BackupsScreen? backups;

    public void Open()
    {
        GameObject.SetActive(true);
        // Redraws what may have changed while the popup was closed; the status line keeps its last
        // message.
        Refresh();
    }

    public void Close() => GameObject.SetActive(false);

    public void Save()
    {
        var saved = session.IsAlive() && session.SaveNow();
        Say(saved ? Translations.Of("Saved to profile {0}.", SaveLoadManager.ActiveProfile + 1) : Translations.Of("Could not save now."));
        // Picks up the new save date for the profile's label.
        Refresh();
    }

    public void LoadSelected()
    {
        var profile = SaveLoadManager.ActiveProfile;
        var loaded = session.IsAlive() && session.Load(profile);
        Say(loaded ? Translations.Of("Loaded profile {0}.", profile + 1) : Translations.Of("Profile {0} has no save yet.", profile + 1));
        // A failed load leaves the popup up, so its message can be read.
        if (loaded) Close();
    }

    public void Choose(int profile)
    {
        var manager = SaveLoadManager.Instance!;
        // Comes before the load and stays in force whichever way it goes, so a new game started
        // below belongs to the chosen profile.
        manager.SetCurrentProfile(profile);
        // The load is tried only for a profile with save info; no info, no live session or a
        // failed load falls through to the new game.
        if (manager.GetProfileInfo(profile) is not null && session.IsAlive() && session.Load(profile))
        {
            Say(Translations.Of("Playing profile {0}.", profile + 1));
            Close();
            return;
        }
        // The inventory starts over on a profile change; so does everything else.
        if (session.IsAlive()) session.StartNewGame();
        Say(Translations.Of("Profile {0} was empty: a new game starts in it.", profile + 1));
        Refresh();
    }

    /// <summary>Asks first; deleting the profile being played starts a fresh game in its slot (else the next autosave would write it back).</summary>
    public void Delete(int profile) => ConfirmDialog.Confirm("Delete profile {0}? Its progress is lost.", () => DeleteNow(profile), profile + 1);

    /// <summary>
    /// Deletes without asking; Delete passes it to the dialog as the confirmed action.
    /// </summary>
    public void DeleteNow(int profile)
    {
        SaveLoadManager.Instance!.DeleteProfile(profile);
        // Read at confirmation, not when the question was asked. Deleting another profile leaves
        // the running game alone.
        if (profile == SaveLoadManager.ActiveProfile && session.IsAlive())
        {
            session.StartNewGame();
            Say(Translations.Of("Profile {0} deleted: a new game starts in it.", profile + 1));
        }
        else Say(Translations.Of("Profile {0} deleted.", profile + 1));
        Refresh();
    }

    public void ChangeLanguage(SystemLanguage language)
    {
        LocalizationManager.Instance?.ChangeLanguage(language);
        if (session.IsAlive())
        {
            // Follows the language change, so that the panels redraw in the new language and the
            // save is made with it already active.
            session.RefreshPanels();
            session.SaveNow();
        }
        Refresh();
    }

    public void OpenStatistics()
    {
        if (statistics.IsAlive()) statistics.Open();
    }

    public void OpenBackups()
    {
        if (backups.IsAlive()) backups.Open();
    }

    /// <summary>The notation switch: every number on screen follows, and the choice is saved with the profile.</summary>
    public void SetScientific(bool on)
    {
        var preferences = BattlePreferences.instance;
        if (!preferences.IsAlive()) return;
        // Set before saving, so the save sees the new choice; without live preferences nothing is
        // changed or saved.
        preferences.Scientific = on;
        session?.SaveNow();
    }

    /// <summary>Where the settings buttons export a profile to and import it from: the data folder's "exports".</summary>
    public static string ExportPath(int profile) =>
        Path.Combine(World.Current.Options.DataDirectory ?? DataPaths.DefaultDataDirectory, "exports", $"profile-{profile + 1}.json");

    public void Export()
    {
        // The export runs even if this save fails. A successful export then has the failure added
        // to its message, while a failed export shows only its own.
        var saved = session.IsAlive() && session.SaveNow();
        var result = ProfileTransfer.Export(ExportPath(SaveLoadManager.ActiveProfile));
        Say(result.Ok && !saved ? result.Message + " " + Translations.Of("Could not save now.") : result.Message);
    }

    /// <summary>Asks first: the imported file replaces the game of the current profile.</summary>
    public void Import()
    {
        // Profile and path are fixed here and captured by the confirmation, so the answer applies
        // to the profile that was asked about.
        var profile = SaveLoadManager.ActiveProfile;
        var path = ExportPath(profile);
        if (!File.Exists(path))
        {
            Say(Translations.Of("No file to import: put it at {0}.", path));
            return;
        }
        ConfirmDialog.Confirm("Replace profile {0} with the file {1}?", () =>
        {
            var result = session.IsAlive() ? session.Import(profile, path) : new ProfileTransfer.Result(false, "There is no game.");
            Say(result.Message);
            Refresh();
        }, profile + 1, Path.GetFileName(path));
    }

    public void SetAutoCast(bool on)
    {
        var preferences = BattlePreferences.instance;
        if (!preferences.IsAlive()) return;
        preferences.choices.autoCast = on;
        session?.SaveNow();
    }

    public void SetGuide(bool on)
    {
        var preferences = BattlePreferences.instance;
        if (!preferences.IsAlive()) return;
        preferences.choices.guide = on;
        session?.SaveNow();
    }

    public void OpenDailyRewards()
    {
        // Unlike statistics and backups, which open with this popup left up, the daily rewards
        // take its place.
        Close();
        DailyRewards.Current.Open();
    }

    public void Screenshot()
    {
        if (screenshot.IsAlive()) screenshot.screenshot();
        Say(Translations.Of("Screenshot requested (screenshots folder of the data folder)."));
    }

    private void Say(string text)
    {
        if (status.IsAlive()) status.Content = text;
    }

    /// <summary>
    /// Rebuilds labels, highlights and toggles from current state; handlers call it last, after
    /// their changes are made.
    /// </summary>
    public void Refresh()
    {
        var manager = SaveLoadManager.Instance!;
        for (var i = 0; i < profileLabels.Count; i++)
        {
            var info = manager.GetProfileInfo(i);
            var current = i == SaveLoadManager.ActiveProfile;
            profileLabels[i].Content = Translations.Of("Profile {0}", i + 1) + (current ? "  " + Translations.Of("(playing)") : "") + "\n"
                + (info is null ? Translations.Of("empty") : Translations.Of("saved {0}", ShortDate(info.date)));
            profileLabels[i].Wrap = true;
            profileLabels[i].FontSize = 15;
            // There may be fewer faces than labels; a profile without one still gets its text.
            if (i < profileFaces.Count) profileFaces[i].Color = current ? BattleUI.Border : BattleUI.PanelLight;
        }
        var preferences = BattlePreferences.instance;
        // Set without notifying, so a redraw is not taken for the player flipping the switch,
        // which would save the game again.
        if (scientific.IsAlive() && preferences.IsAlive()) scientific.SetIsOnWithoutNotify(preferences.Scientific);
        if (guide.IsAlive() && preferences.IsAlive()) guide.SetIsOnWithoutNotify(preferences.choices.guide);
        if (autoCast.IsAlive() && preferences.IsAlive()) autoCast.SetIsOnWithoutNotify(preferences.choices.autoCast);
        // The active language stands out.
        var active = LocalizationManager.Instance?.GetCurrentLanguage() ?? SystemLanguage.Unknown;
        // With no localization manager the active language is Unknown, and a face listed under a
        // real language stays plain.
        foreach (var (language, face) in languageFaces) face.Color = language == active ? BattleUI.Teal.WithAlpha(0.55f) : BattleUI.PanelLight;
    }

    /// <summary>
    /// Keeps the clock time as written and drops seconds and offset: 14:07:33+02:00 shows as 14:07.
    /// Text that does not parse is shown unchanged.
    /// </summary>
    private static string ShortDate(string date) =>
        DateTimeOffset.TryParse(date, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var d)
            ? d.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
            : date;
}
