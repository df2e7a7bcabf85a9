using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>True while the merchant screen is open (or closed).</summary>
public class ConditionMerchantUI : ICondition
{
    public enum State
    {
        IsOpen = 0,
        IsClosed = 1,
    }

    public State merchant = State.IsOpen;

    public override bool Check(GameObject? target) => MerchantUIManager.IsMerchantOpen() == (merchant == State.IsOpen);
}
