using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Localization;

namespace Quillon.Game.Tests.BattleScene;

public class LanguageTests
{
    private static bool Shows(string caption) =>
        GameObject.FindAllOfType<Text>(includeInactive: true).Any(t => t.Content == caption);

    [Fact]
    public void The_settings_switch_the_captions_to_spanish_and_the_choice_is_saved()
    {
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
            game.Dispose();

            using var again = new BattleGame(folder);
            again.Run(10);
            Assert.Equal(SystemLanguage.Spanish, LocalizationManager.Instance!.GetCurrentLanguage());
            Assert.True(Shows("Mejoras"));
        }
        finally
        {
            game.Dispose();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }
}
