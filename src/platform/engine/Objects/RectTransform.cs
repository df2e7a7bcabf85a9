using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// The transform of a widget: a rectangle placed in its parent's rectangle by anchors, a pivot,
/// a size delta and an anchored position. Canvas space has its origin at the top left and y
/// growing downwards; units are canvas units (see the canvas scaler).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100, 100);
    private Vector2 anchoredPosition;

    /// <summary>Set by a root canvas: the rectangle that parentless widgets fill.</summary>
    internal RectF? rootRect;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }

    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }

    public Vector2 Pivot { get => pivot; set => pivot = value; }

    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }

    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The rectangle of the parent widget, or of the canvas for a canvas root.</summary>
    public RectF ParentRect
    {
        get
        {
            if (rootRect is { } r) return r;
            return Parent is RectTransform p ? p.WorldRect : new RectF(0, 0, Screen.Width, Screen.Height);
        }
    }

    /// <summary>The rectangle in canvas space, with the local scale applied about the pivot.</summary>
    public RectF WorldRect
    {
        get
        {
            if (rootRect is { } root) return root;
            var unscaled = UnscaledRect(ParentRect);
            var s = LocalScale;
            if (s.X == 1 && s.Y == 1) return unscaled;
            var pivotPoint = unscaled.Min + unscaled.Size * pivot;
            var size = new Vector2(unscaled.Width * s.X, unscaled.Height * s.Y);
            var min = pivotPoint - size * pivot;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The size of the rectangle before scaling.</summary>
    public Vector2 RectSize => UnscaledRect(ParentRect).Size;

    private RectF UnscaledRect(RectF parentRect)
    {
        var aMin = parentRect.Min + parentRect.Size * anchorMin;
        var aMax = parentRect.Min + parentRect.Size * anchorMax;
        var size = aMax - aMin + sizeDelta;
        var reference = aMin + (aMax - aMin) * pivot;
        var pivotPoint = reference + anchoredPosition;
        var min = pivotPoint - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent, with optional margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors a fixed-size rectangle at a point of the parent (0..1 each way), pivot on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        anchorMin = anchorMax = pivot = anchor;
        sizeDelta = size;
        anchoredPosition = offset;
        return this;
    }

    /// <summary>Sets the size along one axis, keeping anchors (for non-stretched axes this is the size).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        if (axis == 0) sizeDelta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else sizeDelta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
    }

    internal override void CopyLayoutFrom(Transform source)
    {
        base.CopyLayoutFrom(source);
        if (source is not RectTransform r) return;
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        sizeDelta = r.sizeDelta;
        anchoredPosition = r.anchoredPosition;
    }

    public bool ContainsScreenPoint(Vector2 canvasPoint) => WorldRect.Contains(canvasPoint);
}
