/*
 * Checks the guide that shows a new player one hint at a time, reading the step it shows after
 * game events, purchases and restarts. One test plays through the first steps and reopens the same
 * data folder to see the guide continue. The others write statistics, currency or stats directly
 * and run two frames, so the guide reacts to the state without the play that leads to it.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

public class GuideTests
{
    private static GuideHints Guide(BattleGame game) => GameObject.FindFirstOfType<GuideHints>()!;

    [Fact]
    public void A_new_profile_is_guided_step_by_step_each_hint_once_and_saved()
    {
        // BattleGame deletes just the folders it made itself, so passing one in keeps the save for
        // the second game; the finally block removes it.
        var dir = Path.Combine(Path.GetTempPath(), "quillon-guide-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new BattleGame(dir))
            {
                game.Run(2);
                var hint = game.Find<Text>("Guide Text");
                Assert.Equal(GuideHints.Step.Attack, Guide(game).Showing);
                Assert.Equal("Tap to attack", hint.Content);
                Assert.True(hint.GameObject.ActiveInHierarchy);
                // On the enemy's body, under its name.
                var tag = hint.Transform.Parent!.GameObject.RectTransform!.WorldRect;
                var enemy = game.OnField.RectTransform!.WorldRect;
                // Y grows downwards, so YMax is the tag's lower edge: it may end up to 10 units
                // above this height on the enemy or 2 below it.
                var at = enemy.Y + enemy.Height * GuideHints.ENEMY_DEPTH;
                Assert.True(tag.YMax >= at - 10f && tag.YMax <= at + 2f, $"{tag} over {enemy}");
                Assert.InRange(tag.Center.X, enemy.Center.X - 1f, enemy.Center.X + 1f);

                // The first hit ends it (a tap on the hint reaches the enemy under it); nothing applies
                // until the first kill, then the Auto switch.
                game.Click(hint);
                // A tap during the one-second attack cooldown is remembered and served when it
                // ends, so 1.1 seconds is enough for the hit to land.
                game.RunFor(1.1f);
                Assert.Null(Guide(game).Showing);
                game.RunUntil(() => BattleStatistics.instance!.counts.enemiesDefeated > 0, 10f);
                // Taps by hand if the enemy still stands. At 7 to 9 damage a hit, its 30 hp take
                // four or five hits, so six more taps leave some to spare.
                for (var i = 0; i < 6 && BattleStatistics.instance!.counts.enemiesDefeated == 0; i++)
                {
                    game.Click(game.Find<Button>("Attack Button"));
                    game.RunFor(1.1f);
                }
                game.Run(2);
                Assert.Equal(GuideHints.Step.Auto, Guide(game).Showing);
                Assert.Equal("Turn on Auto", hint.Content);
                Assert.True(game.Session.SaveNow());
            }
            // The first game's using block has ended, so its world is disposed before this one
            // opens the same folder.
            using var again = new BattleGame(dir);
            again.Run(3);
            // The first hint was done: the next start goes on where the guide was.
            Assert.Equal(GuideHints.Step.Auto, Guide(again).Showing);

            // The settings switch it off.
            again.Click(again.ButtonNamed("Settings Button"));
            again.RunFor(PopupGuard.SECONDS);
            again.Click(again.Find<Toggle>("Guide Switch"));
            again.Run(2);
            Assert.Null(Guide(again).Showing);
            Assert.False(again.Find<Text>("Guide Text").GameObject.ActiveInHierarchy);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_upgrade_hint_points_at_the_first_affordable_buy_button()
    {
        using var game = new BattleGame();
        // Stands in for a landed hit, so the attack hint no longer applies; the currency added
        // next makes an upgrade affordable.
        BattleStatistics.instance!.counts.highestHit = 1;
        InventoryManager.Instance!.AddCurrency(100);
        game.Run(2);
        Assert.Equal(GuideHints.Step.Upgrade, Guide(game).Showing);
        // Buying raises the price and spends the currency, which ends the hint.
        game.Upgrade("Attack").onButtonClick();
        game.Run(2);
        Assert.NotEqual(GuideHints.Step.Upgrade, Guide(game).Showing);
    }

    [Fact]
    public void A_profile_that_has_already_played_is_not_guided()
    {
        using var game = new BattleGame();
        // The four changes are made with no frame between them, so the guide meets them together
        // as the state of an experienced player.
        game.Hero.AddStatBase(Quillon.Game.Content.HeroStats.EXP, 100f, true);
        game.Hero.SetStatBase("attack-level", 3f, true);
        game.Selector.SetProgress(2f);
        game.Attack.isAutoAttack = true;
        game.Run(2);
        Assert.Null(Guide(game).Showing);
        // Four bits, one for each step, are set from the state alone, without the player following
        // the hints.
        Assert.Equal(0b1111, BattlePreferences.instance!.choices.guideSeen);
    }
}
