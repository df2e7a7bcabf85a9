using System.Globalization;
using Quillon.Core;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Fires on every drop of any loot table, after writing the dropped item's name and amount into variables.</summary>
public class IgniterLootTable : Igniter
{
    public VariableProperty storeItemName = new();
    public VariableProperty storeItemAmount = new();

    [NonSerialized] private Action<LootTable.LootResult>? listener;

    protected override void OnStarted() => LootTable.AddListener(listener ??= OnLoot);

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null) return;
        LootTable.RemoveListener(listener);
    }

    private void OnLoot(LootTable.LootResult result)
    {
        storeItemName.Set(InventoryScreens.NameOf(result.item), GameObject);
        storeItemAmount.Set((float)result.amount, GameObject);
        ExecuteTrigger(GameObject);
    }
}
