/*
 * Lays children out in a row along MainAxis, which the subclass picks, and sizes them one by one
 * across it. SetLayout runs SetAxis for each axis, and GetTotal reports the group's own needs to a
 * parent group or a SizeToContent. Both read children through ChildSizes, so measuring and placing
 * follow the same control and expand flags. Nested groups are measured recursively, since
 * LayoutUtility asks a child's group for its total.
 */
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>The shared rules of the horizontal and vertical groups: children in a row along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    public bool ChildControlWidth = true;

    public bool ChildControlHeight = true;

    public bool ChildForceExpandWidth = true;

    public bool ChildForceExpandHeight = true;

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// A child the group doesn't control reports its current size as both minimum and preferred, so
    /// it is never squeezed. Force expand raises the flexible share to at least 1; a child asking
    /// for 3 keeps 3.
    /// </summary>
    private void ChildSizes(RectTransform child, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            pref = LayoutUtility.GetPreferredSize(child, axis);
            flex = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = pref = axis == 0 ? child.RectSize.X : child.RectSize.Y;
            flex = 0;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1);
    }

    public override float GetTotal(int axis, int kind)
    {
        var main = axis == MainAxis;
        float min = 0, pref = 0, flex = 0;
        var n = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            ChildSizes((RectTransform)children[i], axis, out var cMin, out var cPref, out var cFlex);
            n++;
            // Along the row sizes add up; across it the largest child decides.
            if (main)
            {
                min += cMin;
                pref += cPref;
                flex += cFlex;
            }
            else
            {
                min = MathF.Max(min, cMin);
                pref = MathF.Max(pref, cPref);
                flex = MathF.Max(flex, cFlex);
            }
        }
        var extra = Padding.Total(axis) + (main && n > 1 ? Spacing * (n - 1) : 0);
        return kind switch
        {
            0 => min + extra,
            1 => MathF.Max(min, pref) + extra,
            _ => flex,
        };
    }

    public override void SetLayout()
    {
        // Width goes first because a child's height can depend on it, as with a flexible grid that
        // wraps its cells.
        SetAxis(0);
        SetAxis(1);
    }

    private void SetAxis(int axis)
    {
        var rect = RectTransform.RectSize;
        var inner = (axis == 0 ? rect.X : rect.Y) - Padding.Total(axis);
        var start = Padding.Start(axis);
        var align = Alignment(axis);
        var children = Transform.Children;
        if (axis != MainAxis)
        {
            for (var i = 0; i < children.Count; i++)
            {
                if (!IsLayoutChild(children[i])) continue;
                var child = (RectTransform)children[i];
                ChildSizes(child, axis, out var min, out var pref, out var flex);
                // A flexible child fills the inner size, others stop at their preferred size, and
                // none goes below its minimum. With inner 200, minimum 50 and preferred 120, the
                // result is 200 if flexible, else 120. The outer Max keeps Clamp's upper bound
                // from falling below its lower one, which would throw.
                var size = Controls(axis) ? System.Math.Clamp(inner, min, MathF.Max(min, flex > 0 ? MathF.Max(inner, min) : pref)) : pref;
                LayoutUtility.SetChildAlongAxis(child, axis, start + (inner - size) * align, size);
            }
            return;
        }
        float minTotal = 0, prefTotal = 0, flexTotal = 0;
        var n = 0;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            ChildSizes((RectTransform)children[i], axis, out var min, out var pref, out var flex);
            minTotal += min;
            prefTotal += MathF.Max(min, pref);
            flexTotal += flex;
            n++;
        }
        if (n == 0) return;
        // With two children of minimum 50 and preferred 100, inner 160 and spacing 10, 150 is
        // available, minToPref is 0.5 and each gets 75. Below the minimum total the factor stays 0
        // and the row overflows.
        var available = inner - Spacing * (n - 1);
        // Between minimum and preferred when room is short; spare room goes to the flexible children.
        var minToPref = prefTotal > minTotal ? System.Math.Clamp((available - minTotal) / (prefTotal - minTotal), 0f, 1f) : 1f;
        var spare = available - prefTotal;
        var spreads = spare > 0 && flexTotal > 0;
        var pos = start;
        // Alignment shifts the row only when no child takes up the spare room; an overflowing row
        // begins at the start edge.
        if (!spreads && spare > 0) pos += spare * align;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            var child = (RectTransform)children[i];
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            pref = MathF.Max(min, pref);
            var size = min + (pref - min) * minToPref;
            // Spare 60 shared by flexible 1 and 2 adds 20 and 40. An uncontrolled child keeps its
            // size and is aligned inside the wider slot instead.
            var slot = size + (spreads ? spare * flex / flexTotal : 0);
            if (Controls(axis)) size = slot;
            LayoutUtility.SetChildAlongAxis(child, axis, pos + (slot - size) * align, size);
            pos += slot + Spacing;
        }
    }
}
