using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True while the merchant screen is open (or closed).</summary>
public class ConditionMerchantUI : ICondition
{
    /// <summary>Whether the condition asks that the merchant screen is open or that it is closed.</summary>
    public enum State
    {
        IsOpen = 0,
        IsClosed = 1,
    }

    public State merchant = State.IsOpen;

    public override bool Check(GameObject? target) => MerchantUIManager.IsMerchantOpen() == (merchant == State.IsOpen);
}
