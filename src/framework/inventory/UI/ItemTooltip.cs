using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>
/// The item name and description shown beside the entry under the pointer. It sits on an object
/// above the entries of its screen; an entry finds the nearest one among its parents.
/// </summary>
public class ItemTooltip : Behaviour
{
    private const float GAP = 8f;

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
        // Beside the entry on the side with room; under it (or over it) when neither side has any.
        var at = entry.GameObject.RectTransform?.WorldRect ?? default;
        var room = panel.ParentRect;
        var size = panel.RectSize;
        float x, y;
        if (at.XMax + GAP + size.X <= room.XMax) (x, y) = (at.XMax + GAP, at.Y);
        else if (at.X - GAP - size.X >= room.X) (x, y) = (at.X - GAP - size.X, at.Y);
        else
        {
            x = at.X + (at.Width - size.X) / 2f;
            y = at.YMax + GAP + size.Y <= room.YMax ? at.YMax + GAP : at.Y - GAP - size.Y;
        }
        x = Math.Clamp(x, room.X, MathF.Max(room.X, room.XMax - size.X));
        y = Math.Clamp(y, room.Y, MathF.Max(room.Y, room.YMax - size.Y));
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
