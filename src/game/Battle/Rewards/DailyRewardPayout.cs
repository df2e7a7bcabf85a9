using Quillon.Inventory;
using Quillon.UIComponents;

namespace Quillon.Game;

/// <summary>Pays a claimed daily reward into the player's currency, reports it as income and saves.</summary>
public sealed class DailyRewardPayout : DailyRewardListener
{
    protected override void OnClaim(int day, int reward)
    {
        var inventory = InventoryManager.Instance;
        if (inventory is null || reward <= 0) return;
        inventory.AddCurrency(reward);
        PlayerCurrency.instance?.printIncome(reward);
        BattleSession.instance?.SaveNow();
    }
}
