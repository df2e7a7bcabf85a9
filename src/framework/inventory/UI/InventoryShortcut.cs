using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>Opens and closes the inventory from the keyboard: Tab or I toggle it (Esc closes every screen by itself).</summary>
public class InventoryShortcut : Behaviour
{
    public Key openKey = Key.I;
    public Key altKey = Key.Tab;

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(openKey) && !Input.GetKeyDown(altKey)) return;
        if (InventoryUIManager.IsInventoryOpen()) InventoryUIManager.CloseInventory();
        else InventoryUIManager.OpenInventory();
    }
}
