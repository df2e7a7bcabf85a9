using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// The item name and description shown beside the entry under the pointer. It sits on an object
/// above the entries of its screen; an entry finds the nearest one among its parents.
/// </summary>
public class ItemTooltip : Behaviour
{
    public RectTransform? panel;
    public Text? textName;
    public Text? textDescription;

    [NonSerialized] private Component? owner;

    public static void ShowFor(Component entry, Item? item)
    {
        if (!item.IsAlive() || entry.GetComponentInParent<ItemTooltip>() is not { } tooltip) return;
        tooltip.Show(entry, item);
    }

    public static void HideFor(Component entry)
    {
        if (entry.GetComponentInParent<ItemTooltip>() is { } tooltip && ReferenceEquals(tooltip.owner, entry)) tooltip.Hide();
    }

    public void Show(Component entry, Item item)
    {
        if (panel is null) return;
        owner = entry;
        if (textName is not null) textName.Content = InventoryScreens.NameOf(item);
        if (textDescription is not null) textDescription.Content = InventoryScreens.DescriptionOf(item);
        panel.GameObject.SetActive(true);
        panel.Transform.SetAsLastSibling();
        // Beside the entry, on the side with more room, kept inside the tooltip's parent.
        var at = entry.GameObject.RectTransform?.WorldRect ?? default;
        var room = panel.ParentRect;
        var size = panel.RectSize;
        var right = at.XMax + 8f + size.X <= room.XMax;
        var x = right ? at.XMax + 8f : at.X - 8f - size.X;
        var y = Math.Clamp(at.Y, room.Y, MathF.Max(room.Y, room.YMax - size.Y));
        panel.AnchorMin = panel.AnchorMax = Vector2.Zero;
        panel.Pivot = Vector2.Zero;
        panel.AnchoredPosition = new Vector2(x - room.X, y - room.Y);
    }

    public void Hide()
    {
        owner = null;
        panel?.GameObject.SetActive(false);
    }
}
