using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// Opens and closes the inventory from the keyboard: Tab or I toggle it (Esc closes every screen
/// by itself). While it listens to Tab, the screens' Tab navigation is off, so that Tab does not
/// also move the selection to some button that Space or Enter would then press.
/// </summary>
public class InventoryShortcut : Behaviour
{
    public Key openKey = Key.I;
    public Key altKey = Key.Tab;

    // The input module whose Tab navigation this shortcut turned off, to be given back.
    private PointerInputModule? quietened;

    protected override void OnEnabled() => ClaimTab();

    protected override void OnDisabled()
    {
        if (quietened.IsAlive()) quietened.TabNavigation = true;
        quietened = null;
    }

    protected override void OnUpdate()
    {
        ClaimTab();
        if (!Input.GetKeyDown(openKey) && !Input.GetKeyDown(altKey)) return;
        if (InventoryUIManager.IsInventoryOpen()) InventoryUIManager.CloseInventory();
        else InventoryUIManager.OpenInventory();
    }

    // The event system may come after this shortcut, or be replaced: looked for every frame, which costs a field read.
    private void ClaimTab()
    {
        if (openKey != Key.Tab && altKey != Key.Tab) return;
        if (EventSystem.Current?.CurrentInputModule is PointerInputModule { TabNavigation: true } module)
        {
            module.TabNavigation = false;
            quietened = module;
        }
    }
}
