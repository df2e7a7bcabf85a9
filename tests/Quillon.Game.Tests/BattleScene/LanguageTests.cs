/*
 * Switches the battle scene to Spanish through the settings popup and checks the captions, then
 * starts a second game on the same data folder to see the choice kept. Captions are compared by
 * their content, with the translation table supplying the English texts that must be gone. Tabs
 * are opened along the way because the sweep over visible texts does not reach their pages.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Localization;

namespace Quillon.Game.Tests.BattleScene;

public class LanguageTests
{
    /// <summary>
    /// Matches the whole caption and includes inactive objects, so a false result means that no
    /// text has it, even on a hidden page.
    /// </summary>
    private static bool Shows(string caption) =>
        GameObject.FindAllOfType<Text>(includeInactive: true).Any(t => t.Content == caption);

    [Fact]
    public void The_settings_switch_the_captions_to_spanish_and_the_choice_is_saved()
    {
        // A folder passed in survives BattleGame's Dispose, which the restart below depends on.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-language-" + Guid.NewGuid().ToString("N"));
        var game = new BattleGame(folder);
        try
        {
            game.Run(10);
            Assert.True(Shows("Upgrades"));
            Assert.True(Shows("ATTACK"));
            game.Click(game.ButtonNamed("Settings Button"));
            game.RunFor(PopupGuard.SECONDS);
            game.Run(2);
            game.Click(game.ButtonNamed("Language " + SystemLanguage.Spanish));
            game.Run(2);
            Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance!.GetCurrentLanguage());
            Assert.True(Shows("Mejoras"));
            Assert.True(Shows("ATACAR"));
            Assert.False(Shows("Upgrades"));
            // Every text on screen that has a Spanish version shows it: upgrades, skills, buttons,
            // profile labels, the enemy and the bosses' names.
            var shown = GameObject.FindAllOfType<Text>().Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Content).ToHashSet();
            // Entries spelt the same in both languages are left out, since they may rightly stay
            // on screen. The match is exact, so a caption with more text around it is not caught
            // here.
            var english = Quillon.Game.Content.Translations.All.Where(c => c.english != c.spanish).Select(c => c.english).ToHashSet();
            Assert.DoesNotContain(shown, english.Contains);
            Assert.Contains("Limo verde", shown);
            Assert.Contains("Ataque Lv.", shown);
            Assert.Contains(shown, s => s.StartsWith("Perfil 1"));
            // The active language is marked.
            var spanishFace = (Image)game.ButtonNamed("Language " + SystemLanguage.Spanish).TargetGraphic!;
            var englishFace = (Image)game.ButtonNamed("Language " + SystemLanguage.English).TargetGraphic!;
            // Compares the two faces with each other, so the test does not depend on particular
            // colours.
            Assert.NotEqual(spanishFace.Color, englishFace.Color);
            // The popup is closed first so that the click can reach the tab.
            game.Click(game.ButtonNamed("Close"));
            game.Click(game.ButtonNamed("Skills Tab"));
            Assert.True(Shows("Bola de fuego"));
            game.Click(game.ButtonNamed("Bosses Tab"));
            Assert.True(Shows("Rey limo"));
            // Ends the first world before the second opens its folder. No save is requested here,
            // so the choice has to be stored by the switch or by shutting down.
            game.Dispose();

            using var again = new BattleGame(folder);
            again.Run(10);
            Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance!.GetCurrentLanguage());
            Assert.True(Shows("Mejoras"));
        }
        finally
        {
            // Covers a failure before the Dispose above; after a full run it is a second call.
            game.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
