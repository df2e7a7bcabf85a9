using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;

namespace Quillon.Game;

/// <summary>
/// Dresses the inventory, merchant and chest screens for the battle when they are first made (on
/// first opening): their captions follow the player's language, and they stand above the combat
/// numbers, since hits go on while the bag is open and their numbers must rise under its card.
/// </summary>
public sealed class BattleInventoryScreens : Behaviour
{
    /// <summary>Above the combat numbers, below the battle's own popups (a question asked over the bag).</summary>
    public int sortingOrder = 999;

    [NonSerialized] private Component? inventory, merchant, container;

    protected override void OnUpdate()
    {
        Dress(InventoryUIManager.Instance, ref inventory);
        Dress(MerchantUIManager.Instance, ref merchant);
        Dress(ContainerUIManager.Instance, ref container);
    }

    private void Dress(Component? screen, ref Component? dressed)
    {
        if (!screen.IsAlive() || ReferenceEquals(screen, dressed) || Canvas.Of(screen.GameObject)?.RootCanvas is not { } canvas) return;
        dressed = screen;
        if (canvas.SortingOrder < sortingOrder) canvas.SortingOrder = sortingOrder;
        LocalizedCaption.LocalizeAll(canvas.Transform);
    }
}
