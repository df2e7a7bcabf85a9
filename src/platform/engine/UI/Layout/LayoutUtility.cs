using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>
/// The sizes a widget asks of a layout: minimum, preferred and flexible (its share of spare room),
/// from a <see cref="LayoutElement"/>, else from a layout group on it, else from its graphic.
/// Axis 0 is the width, 1 the height.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var element = Element(rt);
        if (element is not null && element.Min(axis) >= 0) return element.Min(axis);
        var group = Group(rt);
        return group is not null ? group.GetTotal(axis, 0) : 0f;
    }

    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var min = GetMinSize(rt, axis);
        var element = Element(rt);
        if (element is not null && element.Preferred(axis) >= 0) return MathF.Max(min, element.Preferred(axis));
        var group = Group(rt);
        if (group is not null) return MathF.Max(min, group.GetTotal(axis, 1));
        var pref = 0f;
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { IsActiveAndEnabled: true } g)
            {
                var s = g.PreferredSize;
                pref = MathF.Max(pref, axis == 0 ? s.X : s.Y);
            }
        return MathF.Max(min, pref);
    }

    public static float GetFlexibleSize(RectTransform rt, int axis)
    {
        var element = Element(rt);
        if (element is not null && element.Flexible(axis) >= 0) return element.Flexible(axis);
        var group = Group(rt);
        return group is not null ? group.GetTotal(axis, 2) : 0f;
    }

    internal static LayoutElement? Element(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { IsActiveAndEnabled: true } e) return e;
        return null;
    }

    internal static LayoutGroup? Group(RectTransform rt)
    {
        var comps = rt.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true } g) return g;
        return null;
    }

    /// <summary>Places a child along one axis of its parent: offset from the top or left edge, and size.</summary>
    public static void SetChildAlongAxis(RectTransform child, int axis, float position, float size)
    {
        var aMin = child.AnchorMin;
        var aMax = child.AnchorMax;
        var sd = child.SizeDelta;
        var ap = child.AnchoredPosition;
        var pivot = axis == 0 ? child.Pivot.X : child.Pivot.Y;
        if (axis == 0)
        {
            aMin.X = aMax.X = 0;
            sd.X = size;
            ap.X = position + size * pivot;
        }
        else
        {
            aMin.Y = aMax.Y = 0;
            sd.Y = size;
            ap.Y = position + size * pivot;
        }
        child.AnchorMin = aMin;
        child.AnchorMax = aMax;
        child.SizeDelta = sd;
        child.AnchoredPosition = ap;
    }
}
