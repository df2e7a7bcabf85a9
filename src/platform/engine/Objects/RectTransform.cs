using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Objects;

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
    private RectF? root;

    // Kept with the world pose and refreshed with it. A widget placed straight in the screen's
    // rectangle (or under one that is) also goes stale when the screen is resized.
    private RectF worldRect;
    private Vector2 rectSize;
    private bool followsScreen;
    private int screenWidth;
    private int screenHeight;

    /// <summary>Set by a root canvas: the rectangle that parentless widgets fill.</summary>
    internal RectF? RootRect
    {
        get => root;
        set
        {
            if (root == value) return;
            root = value;
            MarkStale();
        }
    }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetRect(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetRect(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => SetRect(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => SetRect(ref sizeDelta, value);
    }

    public Vector2 AnchoredPosition
    {
        get => anchoredPosition;
        set => SetRect(ref anchoredPosition, value);
    }

    private void SetRect(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkStale();
    }

    /// <summary>The rectangle of the parent widget, or of the canvas for a canvas root.</summary>
    public RectF ParentRect => root ?? (Parent is RectTransform p ? p.WorldRect : new RectF(0, 0, Screen.Width, Screen.Height));

    /// <summary>The rectangle in canvas space, with the local scale applied about the pivot.</summary>
    public RectF WorldRect
    {
        get
        {
            Validate();
            return worldRect;
        }
    }

    /// <summary>The size of the rectangle before scaling.</summary>
    public Vector2 RectSize
    {
        get
        {
            Validate();
            return rectSize;
        }
    }

    private protected override void Validate()
    {
        if (stale || (followsScreen && (screenWidth != Screen.Width || screenHeight != Screen.Height))) Refresh();
    }

    private protected override void Refresh()
    {
        base.Refresh();
        followsScreen = root is null && Parent is not RectTransform { followsScreen: false };
        if (followsScreen)
        {
            screenWidth = Screen.Width;
            screenHeight = Screen.Height;
        }
        var parentRect = ParentRect;
        var unscaled = UnscaledRect(parentRect);
        rectSize = unscaled.Size;
        worldRect = root ?? Scaled(unscaled);
    }

    private RectF Scaled(RectF unscaled)
    {
        var s = LocalScale;
        if (s.X == 1 && s.Y == 1) return unscaled;
        var pivotPoint = unscaled.Min + unscaled.Size * pivot;
        var size = new Vector2(unscaled.Width * s.X, unscaled.Height * s.Y);
        var min = pivotPoint - size * pivot;
        return new RectF(min.X, min.Y, size.X, size.Y);
    }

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
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        return this;
    }

    /// <summary>Anchors a fixed-size rectangle at a point of the parent (0..1 each way), pivot on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>Sets the size along one axis, keeping anchors (for non-stretched axes this is the size).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect.Size;
        var delta = sizeDelta;
        if (axis == 0) delta.X = size - parentSize.X * (anchorMax.X - anchorMin.X);
        else delta.Y = size - parentSize.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = delta;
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
