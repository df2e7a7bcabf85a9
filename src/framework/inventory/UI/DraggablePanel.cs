/*
 * Turns pointer drags into movement of targetPanel. The begin, drag and end handlers all go
 * through Move, which divides the screen delta by the canvas scale and, when
 * constraintWithinScreen is set, limits the step before adding it to AnchoredPosition.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Inventory;

/// <summary>Lets the player move a panel by dragging it (its title bar, say), kept inside its parent when asked.</summary>
public class DraggablePanel : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? targetPanel;
    public bool constraintWithinScreen = true;
    public CanvasScaler? canvasScaler;

    protected override void OnCreated() => canvasScaler ??= GetComponentInParent<CanvasScaler>();

    public void OnBeginDrag(PointerEventData eventData) => Move(eventData.Delta);

    public void OnDrag(PointerEventData eventData) => Move(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => Move(eventData.Delta);

    private void Move(Vector2 screenDelta)
    {
        if (targetPanel is null) return;
        var delta = screenDelta / InventoryUIManager.ScaleFactor(canvasScaler);
        if (constraintWithinScreen)
        {
            var panel = targetPanel.WorldRect;
            var parent = targetPanel.ParentRect;
            // With the parent at 0 to 1280 and the panel at 120 to 1160, the step may run from
            // -120 to 120. For a panel wider than its parent, MathF.Max keeps the upper bound from
            // falling below the lower one, which would make Math.Clamp throw.
            delta.X = Math.Clamp(delta.X, parent.X - panel.X, MathF.Max(parent.X - panel.X, parent.XMax - panel.XMax));
            delta.Y = Math.Clamp(delta.Y, parent.Y - panel.Y, MathF.Max(parent.Y - panel.Y, parent.YMax - panel.YMax));
        }
        targetPanel.AnchoredPosition += delta;
    }
}
