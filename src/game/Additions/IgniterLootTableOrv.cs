using System.Globalization;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Fires on every drop of any loot table, writing the dropped item's id into a variable first.</summary>
public class IgniterLootTableOrv : Igniter
{
    public VariableProperty storeItemUuid = new();

    [NonSerialized]
    private Action<LootTable.LootResult>? listener;

    protected override void OnStarted() => LootTable.AddListener(listener ??= OnLoot);

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null) return;
        LootTable.RemoveListener(listener);
    }

    private void OnLoot(LootTable.LootResult result)
    {
        if (!result.item.IsAlive()) return;
        storeItemUuid.Set(result.item.uuid.ToString(CultureInfo.InvariantCulture), GameObject);
        ExecuteTrigger(GameObject);
    }
}
