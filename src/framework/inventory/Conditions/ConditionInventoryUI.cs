using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True while the inventory screen is open (or closed).</summary>
public class ConditionInventoryUI : ICondition
{
    /// <summary>Whether the condition asks that the inventory screen is open or that it is closed.</summary>
    public enum State
    {
        IsOpen = 0,
        IsClosed = 1,
    }

    public State inventory = State.IsOpen;

    public override bool Check(GameObject? target) => InventoryUIManager.IsInventoryOpen() == (inventory == State.IsOpen);
}
