using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True while the container screen is open (or closed).</summary>
public class ConditionContainerUI : ICondition
{
    /// <summary>Whether the condition asks that the container screen is open or that it is closed.</summary>
    public enum State
    {
        IsOpen = 0,
        IsClosed = 1,
    }

    public State container = State.IsOpen;

    public override bool Check(GameObject? target) => ContainerUIManager.IsContainerOpen() == (container == State.IsOpen);
}
