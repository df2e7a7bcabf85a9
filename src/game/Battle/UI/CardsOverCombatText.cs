using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Inventory;

namespace Quillon.Game;

/// <summary>
/// Keeps the inventory, merchant and chest screens above the combat numbers: hits go on while
/// the bag is open, and their numbers must rise under its card, not over it. The screens are made
/// on first opening, so their canvases are lifted when they appear.
/// </summary>
public sealed class CardsOverCombatText : Behaviour
{
    /// <summary>Above the combat numbers, below the battle's own popups (a question asked over the bag).</summary>
    public int sortingOrder = 999;

    protected override void OnUpdate()
    {
        Lift(InventoryUIManager.Instance);
        Lift(MerchantUIManager.Instance);
        Lift(ContainerUIManager.Instance);
    }

    private void Lift(Component? screen)
    {
        if (!screen.IsAlive() || Canvas.Of(screen.GameObject)?.RootCanvas is not { } canvas) return;
        if (canvas.SortingOrder < sortingOrder) canvas.SortingOrder = sortingOrder;
    }
}
