using Quillon.Engine;
using Quillon.Game.Content;
using Quillon.Game.Scenes;
using Quillon.Inventory;

namespace Quillon.Game.Tests.BattleScene;

/// <summary>What a player met in a long session: progress that must survive a restart, taps that must land where meant.</summary>
public sealed class PlayedFaultsTests
{
    [Fact]
    public void A_worn_sword_is_still_worn_after_the_game_is_closed_and_opened_again()
    {
        var game = new BattleGame();
        try
        {
            var inventory = InventoryManager.Instance!;
            inventory.AddItemToInventory(BattleInventory.SWORD, 1);
            var bare = game.Hero.GetStat(HeroStats.ATTACK);
            Assert.True(inventory.Equip(game.Hero.GameObject, BattleInventory.SWORD, BattleInventory.WEAPON_TYPE));
            game.Run(2);
            Assert.Equal(bare + BattleInventory.SWORD_ATTACK, game.Hero.GetStat(HeroStats.ATTACK), 3);
            Assert.True(game.Session.SaveNow());
            game.World.Quit();
            game.World.Dispose();

            using var again = new BattleGame(game.DataDirectory);
            // The equipment fills its slots a frame after the load.
            again.Run(3);
            Assert.Equal(bare + BattleInventory.SWORD_ATTACK, again.Hero.GetStat(HeroStats.ATTACK), 3);
            Assert.Equal(1, InventoryManager.Instance!.HasEquiped(again.Hero.GameObject, BattleInventory.SWORD));
        }
        finally
        {
            game.World.Dispose();
            game.DeleteData();
        }
    }
}
