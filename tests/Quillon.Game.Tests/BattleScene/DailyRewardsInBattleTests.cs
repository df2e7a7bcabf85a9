/*
 * Opens the daily rewards from the settings popup and checks that a claim pays the day's reward
 * into the hero's currency.
 */
using Quillon.Services;
using Quillon.UIComponents;

namespace Quillon.Game.Tests.BattleScene;

public class DailyRewardsInBattleTests
{
    [Fact]
    public void The_settings_open_the_daily_rewards_and_a_claim_pays_currency_and_the_running_total()
    {
        using var game = new BattleGame();
        try
        {
            game.Run(10);
            game.Click(game.ButtonNamed("Settings Button"));
            game.RunFor(PopupGuard.SECONDS);
            game.Run(2);
            game.Click(game.ButtonNamed("Daily Rewards"));
            game.Run(20);
            Assert.True(DailyRewards.Current.IsOpen);
            // Balance and reward are read before the claim, so they describe the state it starts
            // from.
            var before = game.Currency;
            var reward = DailyRewards.Current.RewardForDay(DailyRewards.Current.CurrentDay);
            Assert.True(DailyRewards.Current.Claim());
            Assert.Equal(before + reward, game.Currency);
            // The stored total equals a single reward because the game began on a new data folder.
            Assert.Equal(reward, game.World.Preferences.GetInt(IntegrationDailyRewards.KEY));
        }
        finally
        {
            game.DeleteData();
        }
    }
}
