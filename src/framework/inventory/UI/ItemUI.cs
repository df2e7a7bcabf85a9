/*
 * Draws one inventory item as a list row and turns pointer input on it into inventory actions. A
 * list creates the row and calls Setup, which must run before a drag can start, then UpdateUI when
 * the amount changes; a tap goes back to the list through parent. A drag runs begin, move, end: a
 * picture follows the pointer, buttons are tinted, and the release goes to the nearest receiver at
 * or above the object hit, or into the world. Receivers implement IItemDropTarget, and
 * ButtonHighlight remembers the colour a tint replaced.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>One entry of an item list: icon, name, amount, equipped marker; tapped to select and use, dragged to equip, bind, combine or drop.</summary>
public class ItemUI : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static DatabaseInventory DATABASE_INVENTORY => InventoryScreens.Database();

    [NonSerialized] public ItemsListUI? parent;
    public GameObject? selectIndicator;
    [NonSerialized] public Item? item;
    [NonSerialized] public Button? button;
    public Image? image;
    public Graphic? color;
    public Text? textName;
    public Text? textDescription;
    public GameObject? containerAmount;
    public Text? textAmount;
    public GameObject? equipped;
    public Signal eventOnHoverEnter = new();
    public Signal eventOnHoverExit = new();

    /// <summary>
    /// False until Setup reads the settings, so the drag handlers ignore an entry that was never
    /// set up.
    /// </summary>
    [NonSerialized] private bool canDrag;
    [NonSerialized] private bool dragging;
    /// <summary>
    /// The other entry's button tinted during this drag, kept so the tint can be removed once the
    /// pointer moves on.
    /// </summary>
    [NonSerialized] private Button? highlighted;

    public void Setup(Item? item, int amount)
    {
        UpdateUI(item, amount);
        button = GetComponentInChildren<Button>(true);
        canDrag = DATABASE_INVENTORY.inventorySettings?.onDragGrabItem ?? true;
    }

    /// <summary>
    /// With no live item the icon and colour keep what they last showed, while the texts, amount
    /// and marker are still written.
    /// </summary>
    public void UpdateUI(Item? item, int amount)
    {
        this.item = item;
        if (image is not null && item.IsAlive()) image.Sprite = ItemIcon.Of(item);
        if (color is not null && item.IsAlive()) color.Color = item.itemColor;
        if (textName is not null) textName.Content = InventoryScreens.NameOf(item);
        if (textDescription is not null) textDescription.Content = InventoryScreens.DescriptionOf(item);
        if (textAmount is not null) textAmount.Content = InventoryNumbers.Format(amount);
        // Hidden at exactly 1: an amount of 3 shows its counter, and so does 0.
        containerAmount?.SetActive(amount != 1);
        if (equipped is not null)
        {
            var player = InventoryScreens.Player();
            var worn = item.IsAlive() && player is not null && (InventoryManager.Instance?.HasEquiped(player, item.uuid) ?? 0) > 0;
            equipped.SetActive(worn);
        }
    }

    internal void SetSelected(bool selected) => selectIndicator?.SetActive(selected);

    public void OnClick() => parent?.clickItem(this);

    public void Use()
    {
        if (!item.IsAlive()) return;
        InventoryManager.Instance?.ConsumeItem(item.uuid, null);
    }

    // ------------------------------------------------------------------ hover

    public void OnPointerEnter(PointerEventData eventData)
    {
        eventOnHoverEnter.Invoke();
        ItemTooltip.ShowFor(this, item);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        eventOnHoverExit.Invoke();
        ItemTooltip.HideFor(this);
    }

    // ------------------------------------------------------------------ drag

    public void OnBeginDrag(PointerEventData eventData) => OnDragBegin(eventData);

    public void OnDrag(PointerEventData eventData) => OnDragMove(eventData);

    public void OnEndDrag(PointerEventData eventData) => OnDragEnd(eventData);

    public void OnDragBegin(PointerEventData eventData)
    {
        if (!canDrag) return;
        ItemTooltip.HideFor(this);
        if (item.IsAlive()) InventoryUIManager.OnDragItem(ItemIcon.Of(item), true);
        dragging = true;
        eventData.Use();
    }

    // An entry removed mid-drag (its item used up) never hears the drag end: its picture must not stay at the pointer.
    protected override void OnDestroyed()
    {
        if (dragging) InventoryUIManager.OnDragItem(null, false);
    }

    public void OnDragMove(PointerEventData eventData)
    {
        if (!canDrag) return;
        InventoryUIManager.Instance?.MoveFloatingItem(eventData.Position);
        var over = DropTarget<ItemUI>(eventData.PointerCurrentRaycast.GameObject);
        var target = over.IsAlive() && !ReferenceEquals(over, this) ? over.GetComponentInChildren<Button>(true) : null;
        if (!ReferenceEquals(target, highlighted))
        {
            if (highlighted.IsAlive()) HighlightButton(highlighted, false);
            highlighted = target;
        }
        if (target.IsAlive())
        {
            HighlightButton(target, true);
            if (button.IsAlive()) HighlightButton(button, true);
        }
        else if (button.IsAlive()) HighlightButton(button, false);
        eventData.Use();
    }

    public void OnDragEnd(PointerEventData eventData)
    {
        if (!canDrag) return;
        // Flag, picture and tints are cleared before the early return and before delivery, so they
        // go away even when the drop has no effect or removes this entry.
        dragging = false;
        InventoryUIManager.OnDragItem(null, false);
        ClearHighlights();
        var hit = eventData.PointerCurrentRaycast;
        var under = hit.GameObject;
        if (!under.IsAlive() || !item.IsAlive()) return;

        // Walks from the hit object up through its ancestors; the nearest object with a receiver
        // wins, and on one object the order is consume, equip slot, hotbar, then item entry.
        // Returning from inside the loop keeps one release from being handled twice.
        for (var t = under.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (Deliver(go.GetComponents<IgniterDropToConsume>(), eventData)) return;
            if (Deliver(go.GetComponents<EquipSlotUI>(), eventData)) return;
            if (Deliver(go.GetComponents<HotbarUI>(), eventData)) return;
            if (go.GetComponent<ItemUI>() is { } other)
            {
                // Releasing on its own entry, or on another entry of the same item, ends the drop
                // here, so it neither combines nor falls into the world.
                if (!other.item.IsAlive() || other.item.uuid == item.uuid) return;
                InventoryManager.Instance?.UseRecipe(item.uuid, other.item.uuid);
                eventData.Use();
                return;
            }
        }

        // Reached only when no ancestor took the item. A RectTransform marks interface, so
        // releasing over an empty panel leaves the item in the inventory.
        if (under.Transform is not RectTransform) DropInWorld(hit.WorldPosition);
        eventData.Use();
    }

    /// <summary>
    /// Hands the item to every target of the type on that object and reports whether there were
    /// any; true ends the caller's walk, whatever the targets did with the item.
    /// </summary>
    private bool Deliver<T>(T[] targets, PointerEventData eventData) where T : class, IItemDropTarget
    {
        if (targets.Length == 0) return false;
        foreach (var target in targets) target.OnDrop(item);
        eventData.Use();
        return true;
    }

    /// <summary>
    /// Places a copy of the item's world object at the point (no further than the settings allow
    /// from the player) once a unit has come out of the inventory, so an item is never doubled.
    /// </summary>
    private void DropInWorld(Vector3 hitPoint)
    {
        var settings = DATABASE_INVENTORY.inventorySettings;
        if (settings is null || !settings.canDropItems || !item.IsAlive() || !item.prefab.IsAlive()) return;
        var player = InventoryScreens.Player();
        if (player is null || InventoryManager.Instance is not { } inventory) return;

        var point = hitPoint + Vector3.UnitY * 0.1f;
        var from = player.Transform.Position;
        var offset = point - from;
        // A negative setting becomes 0. With reach 3, the player at the origin and a hit at (4, 0,
        // 0), the raised point (4, 0.1, 0) is about 4.001 away and is pulled back to about (3,
        // 0.075, 0). As reach is never below 0, a zero offset skips the branch and is not
        // normalised.
        var reach = MathF.Max(settings.dropItemMaxDistance, 0f);
        if (offset.Length() > reach) point = from + Vector3.Normalize(offset) * reach;

        if (inventory.SubstractItemFromInventory(item.uuid, 1) <= 0) return;
        Instantiate(item.prefab, point, Quaternion.Identity);
    }

    private static T? DropTarget<T>(GameObject? under) where T : class
    {
        for (var t = under?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    private void ClearHighlights()
    {
        if (highlighted.IsAlive()) HighlightButton(highlighted, false);
        if (button.IsAlive()) HighlightButton(button, false);
        highlighted = null;
    }

    /// <summary>Marks a button as the other half of a combination (its pressed look), or gives it back its own look.</summary>
    public static void HighlightButton(Button button, bool highlight)
    {
        if (button.Transition != Transition.ColorTint || button.TargetGraphic is not { } graphic) return;
        var marker = button.GetComponent<ButtonHighlight>() ?? button.GameObject.AddComponent<ButtonHighlight>();
        marker.Set(graphic, highlight ? button.Colors.PressedColor : (Color?)null);
    }
}

/// <summary>What an item can be dropped on from an item list.</summary>
public interface IItemDropTarget
{
    void OnDrop(Item? item);
}

/// <summary>Keeps a button's own colour while it wears a highlight.</summary>
internal sealed class ButtonHighlight : Behaviour
{
    private Color? own;

    public void Set(Graphic graphic, Color? highlight)
    {
        if (highlight is { } colour)
        {
            // A white graphic set to grey twice keeps white here, because the value is stored only
            // while own is null. The clearing call then restores white and empties own, so the
            // next highlight stores the colour of that moment.
            own ??= graphic.Color;
            graphic.Color = colour;
        }
        else if (own is { } back)
        {
            graphic.Color = back;
            own = null;
        }
    }
}
