/*
 * Tries four small battle features, each in a BattleGame of its own. The tests change a stat, a
 * preference or the gold directly, run at least one frame so the game can react, and then read a
 * counter or the text on screen. Most also check the opposite case, such as auto-cast switched off
 * or a boss still too strong, so a feature that is permanently on would fail.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>Auto-cast, the boss previews, the level-up banner and the missing gold under a price.</summary>
public class SmallThingsTests
{
    [Fact]
    public void Auto_cast_casts_each_learned_skill_when_it_is_ready_and_only_while_on()
    {
        using var game = new BattleGame();
        game.Hero.SetStatBase(HeroStats.FIREBALL, 1f, true);
        game.Run(2);
        var fireball = game.Find<ActiveSkill>("Fireball Skill");
        Assert.True(fireball.GameObject.ActiveSelf);

        // The skill is learned and its cooldown has passed, so the zero below is due to auto-cast
        // being off.
        game.RunFor(HeroStats.FIREBALL_COOLDOWN + 1f);
        Assert.Equal(0, BattleStatistics.instance!.counts.skillsCast);

        // Written straight on the record, with the skill already ready, so two frames are enough
        // for the first cast.
        BattlePreferences.instance!.choices.autoCast = true;
        game.Run(2);
        Assert.Equal(1, BattleStatistics.instance.counts.skillsCast);
        // Once more after each cooldown; the unlearned laser and bloodlust never.
        game.RunFor(HeroStats.FIREBALL_COOLDOWN + 0.2f);
        Assert.Equal(2, BattleStatistics.instance.counts.skillsCast);
    }

    [Fact]
    public void A_boss_panel_previews_hp_time_reward_and_whether_the_hero_beats_it_in_time()
    {
        using var game = new BattleGame();
        game.Click(game.ButtonNamed("Bosses Tab"));
        game.Run(1);
        var preview = game.BossPanelAt(0).GetComponent<BossPreview>()!;
        var boss = Stages.BossList[0];
        // Hit points and gold go through NumberFormatter here as well, so the expected text
        // follows the stage data and the current notation. Only the 30 seconds are fixed.
        Assert.Equal($"{NumberFormatter.Format(boss.Hp)} hp · 30 s · {NumberFormatter.Format(boss.Gold)} gold  too strong yet", preview.text!.Content);
        Assert.False(preview.CanWin);

        // Only the hero gets stronger; the panel must change its verdict within a frame, without
        // being opened again.
        game.Hero.SetStatBase("attack-level", 20f, true);
        game.Run(1);
        Assert.True(preview.CanWin);
        Assert.EndsWith("can win", preview.text.Content);
    }

    [Fact]
    public void A_level_up_in_play_shows_the_banner_and_a_load_does_not()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quillon-banner-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new BattleGame(dir))
            {
                var banner = GameObject.FindFirstOfType<LevelUpBanner>()!;
                // Enough experience for more than one level in a single step. The banner must name
                // the level reached, 3, and not each one passed.
                game.Hero.AddStatBase(HeroStats.EXP, HeroStats.EXP_THRESHOLD * 3f, true);
                game.Run(1);
                Assert.True(banner.Showing);
                Assert.Equal("Level up! Lv 3", game.Find<Text>("Level Up Text").Content);
                // Runs just past the banner's time, so it is already gone when the game is saved
                // and cannot be carried over by the save.
                game.RunFor(LevelUpBanner.SECONDS + 0.1f);
                Assert.False(game.Find<Image>("Level Up").GameObject.ActiveSelf);
                Assert.True(game.Session.SaveNow());
            }
            using var again = new BattleGame(dir);
            again.Run(3);
            // Proves that the load did bring the level to 3, without which the missing banner
            // would mean nothing.
            Assert.Equal(3f, again.Hero.GetStat(HeroStats.LEVEL));
            Assert.False(GameObject.FindFirstOfType<LevelUpBanner>()!.Showing);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_price_the_player_cannot_pay_says_how_much_is_missing()
    {
        using var game = new BattleGame();
        var panel = game.Upgrade("Attack");
        game.Run(1);
        // A new game has no gold, so the missing amount is the whole first price, 8. Adding 5
        // leaves 3 missing, and adding 3 more leaves none.
        Assert.Equal("need 8 more", panel.t_need!.Content);
        InventoryManager.Instance!.AddCurrency(5);
        game.Run(1);
        Assert.Equal("need 3 more", panel.t_need.Content);
        InventoryManager.Instance.AddCurrency(3);
        game.Run(1);
        Assert.Equal("", panel.t_need.Content);
        // Once the price can be paid, the button has to be there as well as the note gone.
        Assert.True(panel.b_levelup!.GameObject.ActiveSelf);
    }
}
