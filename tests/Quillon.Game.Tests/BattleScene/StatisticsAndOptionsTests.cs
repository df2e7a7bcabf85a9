/*
 * Plays battles through the settings popup to check the statistics screen, the number notation and
 * the restoring of backups. The first two tests save in one BattleGame and open a second on the
 * same directory to see what was kept; the third saves three times in one game and goes back a
 * step. OpenSettings leads into the popup for all three. Buttons are clicked as a player would,
 * while gold and stats are set directly.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>The statistics screen, the number notation switch and the backup list, played through the settings.</summary>
public class StatisticsAndOptionsTests
{
    private static string Dir() => Path.Combine(Path.GetTempPath(), "quillon-stats-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Lets PopupGuard.SECONDS pass before returning, so the caller's next click does not fall
    /// within that time.
    /// </summary>
    private static void OpenSettings(BattleGame game)
    {
        game.Click(game.ButtonNamed("Settings Button"));
        game.RunFor(PopupGuard.SECONDS);
    }

    [Fact]
    public void Statistics_count_what_happens_live_are_saved_with_the_profile_and_read_through_the_formatter()
    {
        var dir = Dir();
        try
        {
            BattleStatistics.Record counted;
            using (var game = new BattleGame(dir))
            {
                game.Hero.SetStatBase("attack-level", 10f, true);
                game.SetAuto(true);
                game.RunUntil(() => BattleStatistics.instance!.counts.enemiesDefeated >= 3, 20f);
                // Stops the attacks as soon as the third enemy is down, so the exact counts below
                // stay at three.
                game.SetAuto(false);
                InventoryManager.Instance!.AddCurrency(1000);
                // At attack level 10 the upgrade costs 8 × 11 × 11 = 968, which the 1000 gold just
                // added covers.
                game.Upgrade("Attack").onButtonClick();
                game.Selector.goBoss(BalancePlayer.BossObject(0));
                // Ending the fight right after it starts counts as one boss lost and none
                // defeated.
                game.Selector.endBoss();
                game.RunFor(EnemySelector.END_OF_BOSS_WAIT + 0.5f);

                counted = BattleStatistics.instance!.counts;
                Assert.Equal(3, counted.enemiesDefeated);
                // Only the three enemies' rewards count as earned; the 1000 added straight to the
                // inventory does not.
                Assert.Equal(3 * Stages.Enemies[0].Gold, counted.goldEarned);
                Assert.Equal(BattleValues.Truncate(HeroStatsCost(10)), counted.goldSpent);
                Assert.Equal(1, counted.bossesLost);
                Assert.Equal(0, counted.bossesDefeated);
                Assert.True(counted.highestHit >= game.Hero.GetStat(HeroStats.ATTACK) * 0.5);
                Assert.True(counted.secondsPlayed > 3);

                OpenSettings(game);
                game.Click(game.ButtonNamed("Statistics"));
                var screen = game.Find<StatisticsScreen>("Statistics");
                Assert.True(screen.GameObject.ActiveSelf);
                // The values are read by row: 1 is enemies defeated, 3 bosses lost and 4 the
                // highest hit. Reordering the screen's rows breaks these checks.
                Assert.Equal("3", screen.values[1].Content);
                Assert.Equal("1", screen.values[3].Content);
                Assert.Equal(NumberFormatter.Format(counted.highestHit), screen.values[4].Content);
                Assert.True(game.Session.SaveNow());
            }
            using var again = new BattleGame(dir);
            again.Run(2);
            var loaded = BattleStatistics.instance!.counts;
            // The seconds played are left out of the comparison, because the frames just run may
            // have added to them.
            Assert.Equal(counted.enemiesDefeated, loaded.enemiesDefeated);
            Assert.Equal(counted.goldSpent, loaded.goldSpent);
            Assert.Equal(counted.bossesLost, loaded.bossesLost);
            Assert.Equal(counted.highestHit, loaded.highestHit);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The expected price of the next attack upgrade, worked out apart from the game: 8 at level 0
    /// and 968 at level 10. It must follow any change to the game's own price.
    /// </summary>
    private static float HeroStatsCost(float level) => 8f * (level + 1) * (level + 1);

    [Fact]
    public void The_scientific_switch_redraws_every_number_and_is_saved()
    {
        var dir = Dir();
        try
        {
            using (var game = new BattleGame(dir))
            {
                InventoryManager.Instance!.AddCurrency(123_456);
                game.Run(1);
                var currency = game.Find<Text>("Currency");
                Assert.Equal("123K", currency.Content);
                game.OnField.GetComponent<Quillon.Stats.Stats>()!.SetStatBase(HeroStats.HP_MAX, 45_600f, true);
                // Raising the maximum alone need not raise the current hit points; the refill
                // makes both halves of the label 45.6K.
                game.OnField.GetComponent<EnemyLife>()!.Refill();
                game.Run(1);
                // Single requires exactly one visible label, so the text surely belongs to the
                // enemy on the field.
                Assert.Equal("45.6K/45.6K", GameObject.FindAllOfType<HpLabel>().Single(l => l.GameObject.ActiveInHierarchy).text!.Content);

                OpenSettings(game);
                game.Click(game.Find<Toggle>("Scientific Numbers"));
                game.Run(1);
                Assert.True(NumberFormatter.Scientific);
                // The gold has not changed since 123K was shown, so the switch alone must have
                // caused the redraw.
                Assert.Equal("1.23e5", currency.Content);
                Assert.Equal("4.56e4/4.56e4", GameObject.FindAllOfType<HpLabel>().Single(l => l.GameObject.ActiveInHierarchy).text!.Content);
                Assert.Equal("4.56e4", NumberFormatter.Format(45_600));
            }
            using var again = new BattleGame(dir);
            again.Run(2);
            // Nobody touches the switch in this game, so the notation can only come from the saved
            // preference.
            Assert.True(NumberFormatter.Scientific);
            Assert.Equal("1.23e5", again.Find<Text>("Currency").Content);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_backup_list_shows_the_profile_s_backups_and_restores_one_after_the_question()
    {
        using var game = new BattleGame();
        // Saves at 10, 20 and 30 gold, so each saved state can be told apart by its gold.
        foreach (var gold in new[] { 10, 10, 10 })
        {
            InventoryManager.Instance!.AddCurrency(gold);
            Assert.True(game.Session.SaveNow());
        }
        Assert.Equal(30, game.Currency);

        OpenSettings(game);
        game.Click(game.ButtonNamed("Backups"));
        var screen = game.Find<BackupsScreen>("Backups");
        Assert.True(screen.GameObject.ActiveSelf);
        var backups = SaveLoadManager.Instance!.GetBackups(0);
        Assert.NotEmpty(backups);
        Assert.Equal(backups.Count, screen.Shown.Count);
        // The first row is the newest backup.
        Assert.Equal("0 s ago · level 1", screen.labels[0].Content);
        Assert.True(screen.labels[0].GameObject.ActiveInHierarchy);
        // The list has more rows than there are backups; the first row past the last backup must
        // stay hidden.
        Assert.False(screen.labels[backups.Count].GameObject.ActiveInHierarchy);

        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Restore Backup 1"));
        Assert.True(ConfirmDialog.instance!.IsOpen);
        // The click has only opened the question, so the gold must be untouched until Yes is
        // pressed.
        Assert.Equal(30, game.Currency);
        game.RunFor(PopupGuard.SECONDS);
        game.Click(game.ButtonNamed("Yes"));
        // Gives the restored game a few frames to load and settle before the gold is read.
        game.Run(3);
        // The newest backup is the game before the last save.
        Assert.Equal(20, game.Currency);
        Assert.Equal("Backup restored.", screen.status!.Content);
    }
}
