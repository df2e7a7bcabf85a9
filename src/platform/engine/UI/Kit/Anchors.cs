using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>The nine points of a rectangle a widget can hang from.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Places widgets relative to their parent: filling it, docked along an edge, hung from one of
/// its nine points, or spanning a fraction of it. Everything follows the parent when it resizes.
/// </summary>
public static class Anchors
{
    public static RectTransform Rect(this Component c) => c.GameObject.RectTransform
        ?? throw new InvalidOperationException($"{c.GameObject.Name} has no widget (rect) transform.");

    /// <summary>The point of a unit rectangle (x right, y down) an anchor names.</summary>
    public static Vector2 Point(this Anchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);

    /// <summary>Fills the parent inside <paramref name="insets"/>.</summary>
    public static RectTransform Fill(this RectTransform rt, Insets insets = default) =>
        rt.Span(Vector2.Zero, Vector2.One, insets);

    /// <summary>Covers the fraction of the parent from <paramref name="min"/> to <paramref name="max"/> (0..1, y down), inside <paramref name="insets"/>.</summary>
    public static RectTransform Span(this RectTransform rt, Vector2 min, Vector2 max, Insets insets = default)
    {
        SetEdges(rt, 0, min.X, max.X, insets.Left, -insets.Right);
        SetEdges(rt, 1, min.Y, max.Y, insets.Top, -insets.Bottom);
        return rt;
    }

    /// <summary>
    /// A rectangle of <paramref name="size"/> hung from a point of the parent, moved
    /// <paramref name="inset"/> inwards (away from the edges that point touches).
    /// </summary>
    public static RectTransform Hang(this RectTransform rt, Anchor at, Vector2 size, Vector2 inset = default)
    {
        var p = at.Point();
        var inward = new Vector2(p.X > 0.5f ? -1 : 1, p.Y > 0.5f ? -1 : 1);
        rt.Place(p, size, inset * inward);
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred on a point of the parent given as fractions of it (0..1, y down; beyond to overhang).</summary>
    public static RectTransform CentreOn(this RectTransform rt, Vector2 point, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = point;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = Vector2.Zero;
        return rt;
    }

    /// <summary>A band of <paramref name="thickness"/> along one edge of the parent, spanning the other way inside <paramref name="margin"/>.</summary>
    public static RectTransform Dock(this RectTransform rt, Anchor edge, float thickness, Insets margin = default)
    {
        var p = edge.Point();
        if (p.X != 0.5f == (p.Y != 0.5f)) throw new ArgumentException($"Dock takes an edge (Top, Bottom, Left, Right), not {edge}.", nameof(edge));
        var axis = p.Y != 0.5f ? 1 : 0;
        var other = 1 - axis;
        SetEdges(rt, other, 0, 1, margin.Start(other), -margin.End(other));
        var start = p[axis] == 0 ? margin.Start(axis) : -margin.End(axis) - thickness;
        SetEdges(rt, axis, p[axis], p[axis], start, start + thickness);
        return rt;
    }

    /// <summary>
    /// Sets one axis as edges: the low edge at <paramref name="anchorMin"/> of the parent plus
    /// <paramref name="offsetMin"/>, the high edge at <paramref name="anchorMax"/> plus <paramref name="offsetMax"/>.
    /// </summary>
    internal static void SetEdges(RectTransform rt, int axis, float anchorMin, float anchorMax, float offsetMin, float offsetMax)
    {
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var size = rt.SizeDelta;
        var pos = rt.AnchoredPosition;
        aMin[axis] = anchorMin;
        aMax[axis] = anchorMax;
        size[axis] = offsetMax - offsetMin;
        // The rect's low edge is anchorMin * parent + position - sizeDelta * pivot.
        pos[axis] = offsetMin + size[axis] * rt.Pivot[axis];
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.SizeDelta = size;
        rt.AnchoredPosition = pos;
    }
}
