using Quillon.Engine;
using Quillon.Inventory;
using Quillon.Services;

namespace Quillon.Game;

/// <summary>Pays a claimed daily reward into the player's currency, reports it as income and saves.</summary>
public sealed class DailyRewardPayout : Behaviour
{
    private IDailyRewards? subscribed;

    protected override void OnEnabled()
    {
        subscribed = DailyRewards.Current;
        subscribed.Claimed += Pay;
    }

    protected override void OnDisabled()
    {
        if (subscribed is not null) subscribed.Claimed -= Pay;
        subscribed = null;
    }

    private void Pay(int day, int reward)
    {
        var inventory = InventoryManager.Instance;
        if (inventory is null || reward <= 0) return;
        inventory.AddCurrency(reward);
        PlayerCurrency.instance?.printIncome(reward);
        BattleSession.instance?.SaveNow();
    }
}
