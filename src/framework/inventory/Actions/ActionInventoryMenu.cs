using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Opens or closes the inventory screen.</summary>
public class ActionInventoryMenu : IAction
{
    /// <summary>Whether the action opens or closes the menu.</summary>
    public enum MENU_TYPE
    {
        Inventory = 0,
    }

    /// <summary>The menus the action opens or closes.</summary>
    public enum ACTION_TYPE
    {
        Open = 0,
        Close = 1,
    }

    public MENU_TYPE menuType = MENU_TYPE.Inventory;
    public ACTION_TYPE actionType = ACTION_TYPE.Open;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // A value other than Open takes the closing branch.
        if (actionType == ACTION_TYPE.Open) InventoryUIManager.OpenInventory();
        else InventoryUIManager.CloseInventory();
        return true;
    }
}
