using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Opens the screen of a merchant, or closes it.</summary>
public class ActionMerchantMenu : IAction
{
    public const string NO_MERCHANT = "No merchant set in Action: Merchant Menu";

    /// <summary>Whether the action opens a merchant's screen or closes it.</summary>
    public enum ACTION_TYPE
    {
        Open = 0,
        Close = 1,
    }

    public ACTION_TYPE actionType = ACTION_TYPE.Open;
    public Merchant? merchant;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // Close is handled before the merchant check, so it needs no merchant set.
        if (actionType == ACTION_TYPE.Close)
        {
            MerchantUIManager.CloseMerchant();
            return true;
        }
        if (!merchant.IsAlive())
        {
            Log.Error(NO_MERCHANT, this);
            return true;
        }
        MerchantUIManager.OpenMerchant(merchant);
        return true;
    }
}
