/*
 * Builds the settings window and also wires controls that live outside it. Build puts a
 * SettingsScreen on the modal's root, then fills one column from top to bottom, passing that
 * component the labels, faces and toggles it has to update and giving the buttons its methods as
 * handlers. The statistics and backups windows are built on the same canvas and stored in it. Last
 * come the handlers for the settings, leave, reset, previous and next buttons, which the builder
 * must already hold by then, and the window is deactivated.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.UIComponents;

namespace Quillon.Game.Scenes;

using static BattleScene;

/// <summary>Settings: save now, load, the profile list (choose, delete), screenshot.</summary>
internal static class SettingsPopup
{
    /// <summary>
    /// Sets how many profile lines are built, and so the length of profileLabels and profileFaces.
    /// Profiles are numbered from 0 in code and from 1 in object names.
    /// </summary>
    public const int PROFILES = 3;

    /// <summary>
    /// Needs b.session and the builder's buttons in place. The settings button, for instance, is
    /// assigned at the end of TopBarScreen.Build, so the top bar has to be built first.
    /// </summary>
    public static void Build(Builder b, Transform canvas)
    {
        var modal = Cards.Modal(canvas, "Settings", new Vector2(460, 850), BattleUI.PopupStyle(BattleUI.Border, new Insets(28, 20, 28, 20)));
        var root = modal.Root;
        var card = modal.Card.Transform;
        root.GameObject.AddComponent<PopupGuard>();
        var settings = root.GameObject.AddComponent<SettingsScreen>();
        settings.session = b.session;
        // Looked up on the session's own object rather than searched for in the world, so the
        // screenshot component must sit beside the session.
        settings.screenshot = b.session.GameObject.GetComponent<ScreenShotOrv>();
        var lines = Track.Column(modal.Card.Body);

        var heading = lines.Row("Heading Line", 40);
        heading.Add(UIFactory.CreateLabel(card, "Settings", 28, BattleUI.TextColor, TextAnchor.MiddleLeft, FontWeight.Bold, "Heading"), Length.Fill());
        heading.Add(BattleUI.Button(card, "Close", BattleUI.PanelLight, BattleUI.TextColor, settings.Close, 15, "Close"), 90, cross: 36);
        lines.Space(14);

        var saves = lines.Row("Save Line", 50, gap: 16);
        saves.Add(BattleUI.Button(card, "Save now", BattleUI.Gold, BattleUI.Background, settings.Save, 17, "Save Now"), Length.Fill());
        saves.Add(BattleUI.Button(card, "Load", BattleUI.Teal, BattleUI.Background, settings.LoadSelected, 17, "Load"), Length.Fill());
        lines.Space(12);

        lines.Add(UIFactory.CreateLabel(card, "PROFILES", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Profiles Caption"), 20);
        for (var i = 0; i < PROFILES; i++)
        {
            // A for loop has one variable shared by all its passes. Without this copy both lambdas
            // below would read i after the loop and pass 3 instead of their own 0, 1 or 2.
            var profile = i;
            lines.Space(i == 0 ? 6 : 8);
            var line = lines.Row("Profile Line " + (i + 1), 50, gap: 10);
            var choose = line.Add(BattleUI.Button(card, "", BattleUI.PanelLight, BattleUI.TextColor, () => settings.Choose(profile), 16, "Profile " + (i + 1)), Length.Fill());
            // The button is made with an empty caption; its Text child is fetched here so that it
            // can be left-aligned and later filled through profileLabels.
            var label = choose.GameObject.GetComponentInChildren<Text>(true)!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Rect().Fill(new Insets(14, 0, 8, 0));
            // Label and face are appended once per pass, so position n in both lists belongs to
            // profile n. Adding an entry anywhere else would break that match.
            settings.profileLabels.Add(label);
            settings.profileFaces.Add((Image)choose.TargetGraphic!);
            line.Add(BattleUI.Button(card, "Delete", BattleUI.HpTrack, BattleUI.Hp, () => settings.Delete(profile), 15, "Delete Profile " + (i + 1)), 84, cross: 44);
        }
        lines.Space(14);

        // Six buttons in two rows of three keep the card within the portrait column.
        var more = lines.Row("More Line", 46, gap: 10);
        more.Add(BattleUI.Button(card, "Daily rewards", BattleUI.Gold, BattleUI.Background, settings.OpenDailyRewards, 15, "Daily Rewards"), Length.Fill());
        more.Add(BattleUI.Button(card, "Statistics", BattleUI.PanelLight, BattleUI.TextColor, settings.OpenStatistics, 15, "Statistics"), Length.Fill());
        more.Add(BattleUI.Button(card, "Screenshot", BattleUI.PanelLight, BattleUI.TextColor, settings.Screenshot, 15, "Screenshot"), Length.Fill());
        lines.Space(8);
        var files = lines.Row("Files Line", 46, gap: 10);
        files.Add(BattleUI.Button(card, "Backups", BattleUI.PanelLight, BattleUI.TextColor, settings.OpenBackups, 15, "Backups"), Length.Fill());
        files.Add(BattleUI.Button(card, "Export", BattleUI.PanelLight, BattleUI.TextColor, settings.Export, 15, "Export Profile"), Length.Fill());
        files.Add(BattleUI.Button(card, "Import", BattleUI.PanelLight, BattleUI.TextColor, settings.Import, 15, "Import Profile"), Length.Fill());
        lines.Space(12);

        lines.Add(UIFactory.CreateLabel(card, "OPTIONS", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Options Caption"), 20);
        lines.Space(4);
        var options = lines.Row("Options Line", 40, gap: 16);
        // The toggle starts with a fixed default and gets its listener only afterwards, so
        // building it does not call SetScientific. The other toggles follow the same order.
        settings.scientific = options.Add(UIFactory.CreateToggle(card, "Scientific numbers", false), Length.Fill());
        settings.scientific.GameObject.Name = "Scientific Numbers";
        settings.scientific.OnValueChanged.AddListener(settings.SetScientific);
        settings.guide = options.Add(UIFactory.CreateToggle(card, "Guide", true), 150);
        settings.guide.GameObject.Name = "Guide Switch";
        settings.guide.OnValueChanged.AddListener(settings.SetGuide);
        lines.Space(6);
        var more2 = lines.Row("Options Line 2", 40, gap: 16);
        settings.autoCast = more2.Add(UIFactory.CreateToggle(card, "Auto-cast skills", false), Length.Fill());
        settings.autoCast.GameObject.Name = "Auto Cast";
        settings.autoCast.OnValueChanged.AddListener(settings.SetAutoCast);
        lines.Space(14);

        lines.Add(UIFactory.CreateLabel(card, "LANGUAGE", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Bold, "Language Caption"), 20);
        lines.Space(4);
        // Matched by position with Translations.Languages: the two must keep the same order, and a
        // language added there needs a name here, or languageNames[i] throws while the window is
        // being built.
        string[] languageNames = ["English", "Español"];
        var languages = lines.Row("Language Line", 44, gap: 16);
        for (var i = 0; i < Translations.Languages.Length; i++)
        {
            // Declared inside the loop, so the lambda keeps the language of its own button.
            var language = Translations.Languages[i];
            var button = languages.Add(BattleUI.Button(card, languageNames[i], BattleUI.PanelLight, BattleUI.TextColor, () => settings.ChangeLanguage(language), 16, "Language " + language), Length.Fill());
            // The face is stored with its language, so it can be matched by language rather than
            // by position. The cast requires the button's target graphic to be an Image.
            settings.languageFaces.Add((language, (Image)button.TargetGraphic!));
        }
        lines.Space(14);
        SoundSettings.Add(lines, card);
        lines.Space(14);
        // Fills the height left under the fixed lines, with wrapping on so that a long message can
        // run over several lines.
        settings.status = lines.Add(UIFactory.CreateLabel(card, "", 14, BattleUI.Muted, TextAnchor.MiddleLeft, FontWeight.Regular, "Status"), Length.Fill());
        settings.status.Wrap = true;

        settings.statistics = StatisticsPopup.Build(canvas);
        settings.backups = BackupsPopup.Build(b, canvas);
        b.settingsButton.OnClick.AddListener(settings.Open);
        b.leaveButton.OnClick.AddListener(() =>
        {
            // Read at the click, not while building, so the button acts on whichever selector is
            // current then and does nothing if there is none alive.
            var selector = EnemySelector.instance;
            if (selector.IsAlive()) selector.endBoss();
        });
        // Found once at build time as a fallback for the reset button, used when
        // AdManagerOrv.instance is not alive at the moment of confirming.
        var ads = GameObject.FindFirstOfType<AdManagerOrv>();
        b.resetButton.OnClick.AddListener(() => ConfirmDialog.Confirm("Give back every skill point?", () =>
        {
            var manager = AdManagerOrv.instance.IsAlive() ? AdManagerOrv.instance : ads;
            if (manager.IsAlive()) manager.showResetSkillPointAd();
            // Runs whether or not an ad manager was found, and is skipped only when there is no
            // session instance.
            BattleSession.instance?.SaveNow();
        }));
        // The button component is required on prev and next, while a missing selector just makes
        // the click do nothing.
        b.prev.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryPrevEnemy());
        b.next.GetComponent<Button>()!.OnClick.AddListener(() => EnemySelector.instance?.tryNextEnemy());
        // Hidden only after everything is wired; settings.Open, attached above, is the way in.
        root.GameObject.SetActive(false);
    }
}
