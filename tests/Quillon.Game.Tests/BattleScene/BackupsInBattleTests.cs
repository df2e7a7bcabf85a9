using Quillon.Core;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>The backups screen as a player meets it: spread over time, each with its age and level, every one listed restorable.</summary>
public class BackupsInBattleTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 20, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void Backups_spread_over_a_day_show_age_and_level_and_the_oldest_listed_restores_though_saves_ran_while_the_list_was_open()
    {
        var now = Start;
        using var game = new BattleGame(setup: _ => SavesData.Now = () => now);
        // A save every two minutes for a day and a half, the hero levelling and the gold growing.
        for (var minute = 0; minute <= 36 * 60; minute += 2)
        {
            now = Start.AddMinutes(minute);
            InventoryManager.Instance!.AddCurrency(1);
            game.Hero.SetStatBase(HeroStats.EXP, Table(minute / 60 + 1), true);
            Assert.True(game.Session.SaveNow());
        }

        game.Click(game.ButtonNamed("Settings Button"));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Backups"));
        var screen = game.Find<BackupsScreen>("Backups");
        var shown = screen.Shown;
        Assert.Equal(SaveLoadManager.KEPT_BACKUPS, shown.Count);
        var texts = Enumerable.Range(0, shown.Count).Select(i => screen.labels[i].Content).ToList();
        // The newest backup is the game before the last save.
        Assert.Equal("0 s ago · level 36", texts[0]);
        // About five minutes, an hour and a day back, each with the level the hero had then.
        Assert.Contains(texts, t => t.EndsWith(" min ago · level 36", StringComparison.Ordinal) && int.Parse(t.Split(' ')[0]) >= 5);
        Assert.Contains(texts, t => t.Contains(" h ago · level ", StringComparison.Ordinal));
        // The game before the very first save is a backup too, with no hero in it yet.
        Assert.Contains(texts, t => t.StartsWith("1 d ago", StringComparison.Ordinal));

        // Saves go on while the list is open (an autosave every 15 s of play); the oldest listed still restores.
        var oldest = shown[^1];
        for (var i = 0; i < 6; i++)
        {
            now = now.AddSeconds(15);
            InventoryManager.Instance!.AddCurrency(1);
            game.Session.Autosave();
            game.Run(2);
        }
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Restore Backup " + shown.Count));
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Yes"));
        game.Run(3);
        Assert.Equal("Backup restored.", screen.status!.Content);
        var level = texts[^1].Contains("level", StringComparison.Ordinal) ? int.Parse(texts[^1].Split(' ')[^1]) : 1;
        Assert.Equal(level, (int)game.Hero.GetStat(HeroStats.LEVEL));
        Assert.True(game.Currency < (36 - 24) * 30 + 1);
        Assert.NotEqual(oldest.Number, SaveLoadManager.Instance!.GetBackups(0)[0].Number);
    }

    // The experience at which a level starts.
    private static float Table(int level) => Quillon.Stats.Table.Progress(level, HeroStats.EXP_THRESHOLD);
}
