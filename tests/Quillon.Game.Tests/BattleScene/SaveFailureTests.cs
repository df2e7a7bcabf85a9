/*
 * Makes the SQLite store refuse updates while the game is running, by means of a trigger, then
 * presses Save Now and checks that the settings report the failure, the last good save keeps its
 * date and play goes on with the new currency.
 */
using Microsoft.Data.Sqlite;
using Quillon.Engine.UI;
using Quillon.Game.Scenes;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

public class SaveFailureTests
{
    [Fact]
    public void The_save_button_says_it_could_not_save_when_the_disk_is_full_and_the_game_goes_on()
    {
        using var game = new BattleGame();
        game.Click(game.Find<Button>("Settings Button"));
        var settings = game.Find<SettingsScreen>("Settings");
        game.RunFor(PopupGuard.SECONDS + 0.05f);
        // This save has to succeed: it leaves rows for the trigger, which fires only on UPDATE,
        // and a date to compare with.
        game.Click(game.Find<Button>("Save Now"));
        var date = Quillon.Core.SaveLoadManager.Instance!.GetProfileInfo(0)!.date;

        // Every write of a row is refused from now on, as SQLite refuses them on a full disk.
        using (var connection = new SqliteConnection($"Data Source={Path.Combine(game.DataDirectory, "preferences.db")};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TRIGGER full BEFORE UPDATE ON preferences BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END";
            command.ExecuteNonQuery();
        }
        // Gives the next save a changed value to write, so that it runs into the trigger.
        InventoryManager.Instance!.AddCurrency(40);
        game.Click(game.Find<Button>("Save Now"));

        Assert.Equal("Could not save now.", settings.status!.Content);
        Assert.Equal(date, Quillon.Core.SaveLoadManager.Instance.GetProfileInfo(0)!.date);
        game.RunFor(1f);
        Assert.Equal(40, game.Currency);
    }
}
