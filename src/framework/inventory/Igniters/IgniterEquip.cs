using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Fires when a character (the player by default) equips an item; the character is the invoker.</summary>
public class IgniterEquip : Igniter
{
    public TargetGameObject character = new(TargetGameObject.Target.Player);

    [NonSerialized] private Action<GameObject?, int>? listener;
    [NonSerialized] private InventoryManager? listening;

    /// <summary>The event this igniter follows: equipping here, unequipping in the twins.</summary>
    protected virtual EquipmentEvent Event(InventoryManager inventory) => inventory.eventOnEquip;

    /// <summary>Whether the item of the event is one this igniter fires for.</summary>
    protected virtual bool Accepts(int uuid) => true;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        listening = InventoryManager.Instance;
        if (listening is not null) Event(listening).AddListener(listener ??= OnEvent);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (isExitingApplication || listening is null || listener is null) return;
        Event(listening).RemoveListener(listener);
        listening = null;
    }

    private void OnEvent(GameObject? wearer, int uuid)
    {
        var watched = character.GetGameObject(GameObject);
        if (watched is null || !ReferenceEquals(watched, wearer) || !Accepts(uuid)) return;
        ExecuteTrigger(watched);
    }

    internal static Item? CatalogueItem(int uuid) => InventoryManager.Instance?.CatalogueItem(uuid);
}
