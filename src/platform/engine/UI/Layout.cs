using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
[Serializable]
public sealed class RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset()
    {
    }

    /// <summary>
    /// Takes both horizontal edges before the vertical ones, whereas Insets takes left, top, right,
    /// bottom, so positional arguments cannot be carried from one to the other.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    internal float Start(int axis) => axis == 0 ? Left : Top;

    internal float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}

/// <summary>
/// Overrides the sizes a layout group reads from a widget (values below 0 leave them alone), or
/// takes the widget out of layout altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    /// <summary>
    /// Read through LayoutUtility.Element, which looks for enabled elements, so disabling this
    /// component brings the widget back into layout.
    /// </summary>
    public bool IgnoreLayout;
    /// <summary>
    /// In these six fields 0 is a real override, not "unset": a minimum of 0 hides the minimum a
    /// layout group on the same widget would report.
    /// </summary>
    public float MinWidth = -1;
    public float MinHeight = -1;
    public float PreferredWidth = -1;
    public float PreferredHeight = -1;
    public float FlexibleWidth = -1;
    public float FlexibleHeight = -1;

    internal float Min(int axis) => axis == 0 ? MinWidth : MinHeight;

    internal float Preferred(int axis) => axis == 0 ? PreferredWidth : PreferredHeight;

    internal float Flexible(int axis) => axis == 0 ? FlexibleWidth : FlexibleHeight;
}

/// <summary>
/// The sizes a widget asks of a layout: minimum, preferred and flexible (its share of spare room),
/// from a <see cref="LayoutElement"/>, else from a layout group on it, else from its graphic.
/// Axis 0 is the width, 1 the height.
/// </summary>
public static class LayoutUtility
{
    /// <summary>
    /// Graphics do not count here, so a widget with only a graphic has a minimum of 0 and may be
    /// squeezed down to nothing when room is short.
    /// </summary>
    public static float GetMinSize(RectTransform rt, int axis)
    {
        var element = Element(rt);
        if (element is not null && element.Min(axis) >= 0) return element.Min(axis);
        var group = Group(rt);
        return group is not null ? group.GetTotal(axis, 0) : 0f;
    }

    /// <summary>
    /// The result never drops below the minimum: a minimum of 80 with a preferred override of 50
    /// gives 80. An enabled group hides the graphics on the same widget, so a panel's background
    /// does not affect the size its children ask for.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var min = GetMinSize(rt, axis);
        var element = Element(rt);
        if (element is not null && element.Preferred(axis) >= 0) return MathF.Max(min, element.Preferred(axis));
        var group = Group(rt);
        if (group is not null) return MathF.Max(min, group.GetTotal(axis, 1));
        // With several enabled graphics on the widget, the largest one on this axis decides.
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

    /// <summary>
    /// The first enabled element in component order wins, and later ones are not consulted.
    /// </summary>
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
        // The vectors are copied, changed on one axis and written back whole, so the other axis
        // keeps its anchors, size and position. With both anchors at 0 the size delta is the size
        // itself, and the pivot term turns the edge offset into a pivot position: offset 10, size
        // 40 and pivot 0.5 give 30, which puts the low edge at 30 - 20 = 10.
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

/// <summary>
/// Base of the layout groups: places the active children of its widget (those not ignoring
/// layout) inside its rectangle less the padding.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset Padding = new();

    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    protected internal override void OnEnabled() => UIWorldState.Of(World).LayoutComponents++;

    protected internal override void OnDisabled() => UIWorldState.Of(World).LayoutComponents--;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"The layout group on {GameObject.Name} needs a widget (rect) transform.");

    /// <summary>Minimum (0), preferred (1) or flexible (2) size of the group along an axis.</summary>
    public abstract float GetTotal(int axis, int kind);

    /// <summary>Sizes and places the children, the width first, then the height.</summary>
    public abstract void SetLayout();

    /// <summary>0, 0.5 or 1: where spare room goes along an axis (for the height, 0 is the top).</summary>
    protected float Alignment(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>
    /// True also guarantees that the transform is a RectTransform, which the groups rely on when
    /// they cast the child. Measuring, counting and placing must all use this same test, or totals
    /// and positions would disagree.
    /// </summary>
    protected static bool IsLayoutChild(Transform t)
    {
        if (t.IsDestroyed || !t.GameObject.ActiveSelf || t is not RectTransform rt) return false;
        var e = LayoutUtility.Element(rt);
        return e is null || !e.IgnoreLayout;
    }

    protected int CountChildren()
    {
        var n = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (IsLayoutChild(children[i])) n++;
        return n;
    }
}

/// <summary>The shared rules of the horizontal and vertical groups: children in a row along one axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    /// <summary>
    /// When off, the child keeps its current width and is only positioned; its layout sizes are not
    /// read for that axis.
    /// </summary>
    public bool ChildControlWidth = true;

    public bool ChildControlHeight = true;

    /// <summary>
    /// Raises each child's flexible width to at least 1, so children without one share spare room
    /// equally, while a child that asks for 3 keeps 3.
    /// </summary>
    public bool ChildForceExpandWidth = true;

    public bool ChildForceExpandHeight = true;

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;

    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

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
            // An uncontrolled child reports its present size as both minimum and preferred, so it
            // cannot shrink. Force expand can still give it a flexible share below, which widens
            // its slot but not the child.
            min = pref = axis == 0 ? child.RectSize.X : child.RectSize.Y;
            flex = 0;
        }
        if (Expands(axis)) flex = MathF.Max(flex, 1);
    }

    /// <summary>
    /// Sums the children along the main axis and takes the largest across it. Preferred widths of
    /// 50 and 70 with spacing 10 and padding of 5 on each side make 140 in a row, but 80 in a
    /// column. Flexible totals are shares, not units, so padding and spacing are left out of them.
    /// </summary>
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
        // Widths have to be written before heights are measured: a nested grid with the Flexible
        // constraint derives its row count, and so its height, from its current width.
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
                // A flexible child fills the inner room, and others take what fits between minimum
                // and preferred. With minimum 50 and preferred 120, an inner room of 200 gives
                // 120, or 200 if flexible; a room of 30 gives 50 and the child overflows. The
                // outer Max keeps the upper bound from falling below the lower one, which Clamp
                // would reject with an exception.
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
        // Without children the spacing count below would be -1.
        if (n == 0) return;
        // With minimums 50 and 50, preferred sizes 100 and 150 and 175 available, the factor below
        // is (175 - 100) / (250 - 100) = 0.5, so the children get 75 and 100. With less than the
        // minimum total it clamps to 0, and the children keep their minimums and run past the end.
        var available = inner - Spacing * (n - 1);
        // Between minimum and preferred when room is short; spare room goes to the flexible children.
        var minToPref = prefTotal > minTotal ? System.Math.Clamp((available - minTotal) / (prefTotal - minTotal), 0f, 1f) : 1f;
        var spare = available - prefTotal;
        var spreads = spare > 0 && flexTotal > 0;
        var pos = start;
        // Alignment moves the whole run only when no child absorbs the spare room. When the
        // children overflow, they start at the padding whatever the alignment.
        if (!spreads && spare > 0) pos += spare * align;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            var child = (RectTransform)children[i];
            // Uses the same measurements as the totals above, taken before this child is placed,
            // so the sizes and shares add up to the room that was divided.
            ChildSizes(child, axis, out var min, out var pref, out var flex);
            pref = MathF.Max(min, pref);
            var size = min + (pref - min) * minToPref;
            // Spare room of 60 between shares of 1 and 2 adds 20 and 40.
            var slot = size + (spreads ? spare * flex / flexTotal : 0);
            // A controlled child fills its slot, so the alignment term below becomes zero. An
            // uncontrolled one keeps its size and is aligned within the slot, and the next child
            // starts after the slot rather than after the child.
            if (Controls(axis)) size = slot;
            LayoutUtility.SetChildAlongAxis(child, axis, pos + (slot - size) * align, size);
            pos += slot + Spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children stacked, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Whether a grid layout's column or row count is fixed or follows the width.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

/// <summary>Which way a grid layout fills its cells first.</summary>
public enum GridAxis
{
    /// <summary>Fill a row, then the next.</summary>
    Horizontal = 0,

    /// <summary>Fill a column, then the next.</summary>
    Vertical = 1,
}

/// <summary>Children in cells of one size, from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100, 100);

    public Vector2 Spacing;

    public GridAxis StartAxis = GridAxis.Horizontal;

    public GridConstraint Constraint = GridConstraint.Flexible;

    /// <summary>
    /// Values below 1 count as 1, and the Flexible constraint does not read it.
    /// </summary>
    public int ConstraintCount = 2;

    /// <summary>
    /// The open dimension is a division rounded up: 7 children in 3 columns need (7 + 2) / 3 = 3
    /// rows.
    /// </summary>
    private void Counts(int n, out int cols, out int rows)
    {
        var count = System.Math.Max(1, ConstraintCount);
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                cols = count;
                rows = (n + cols - 1) / cols;
                break;
            case GridConstraint.FixedRowCount:
                rows = count;
                cols = (n + rows - 1) / rows;
                break;
            default:
                var width = RectTransform.RectSize.X - Padding.Horizontal;
                // A row of c cells has only c - 1 gaps, so one spacing is added to the width
                // before dividing by cell plus spacing: width 320, cell 100 and spacing 10 give
                // 330 / 110 = 3. The 0.001 absorbs rounding just below a whole number, and the
                // floor on the divisor prevents division by zero. At least one column remains
                // however narrow the widget is.
                cols = System.Math.Max(1, (int)MathF.Floor((width + Spacing.X + 0.001f) / MathF.Max(1e-3f, CellSize.X + Spacing.X)));
                rows = (n + cols - 1) / cols;
                break;
        }
        if (n == 0) rows = cols = 0;
    }

    public override float GetTotal(int axis, int kind)
    {
        // A grid asks for no spare room of its own; a LayoutElement or a parent's force expand can
        // still give it some.
        if (kind == 2) return 0;
        var n = CountChildren();
        int cells;
        if (axis == 0)
        {
            // The Flexible case cannot use Counts here, since that depends on the width being
            // asked for. It reports one column as the minimum and a nearly square block as the
            // preferred width: 7 children give 3 columns, the square root rounded up.
            cells = Constraint switch
            {
                GridConstraint.FixedColumnCount => System.Math.Max(1, ConstraintCount),
                GridConstraint.FixedRowCount => (n + System.Math.Max(1, ConstraintCount) - 1) / System.Math.Max(1, ConstraintCount),
                _ => kind == 0 ? 1 : (int)MathF.Ceiling(MathF.Sqrt(n)),
            };
            if (n == 0) cells = 0;
            return Padding.Horizontal + cells * CellSize.X + System.Math.Max(0, cells - 1) * Spacing.X;
        }
        // Height follows from the current column count, so minimum and preferred height are equal.
        Counts(n, out _, out cells);
        return Padding.Vertical + cells * CellSize.Y + System.Math.Max(0, cells - 1) * Spacing.Y;
    }

    public override void SetLayout()
    {
        var n = CountChildren();
        // Counts returns zero rows and columns for an empty grid, and the divisions by them below
        // would throw.
        if (n == 0) return;
        Counts(n, out var cols, out var rows);
        var rect = RectTransform.RectSize;
        var blockW = cols * CellSize.X + (cols - 1) * Spacing.X;
        var blockH = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        // The block of cells is aligned as a whole, so a partly filled last row or column still
        // starts at the block's edge. A block larger than the room makes the difference negative,
        // and centring then overflows equally on both sides.
        var x0 = Padding.Left + (rect.X - Padding.Horizontal - blockW) * Alignment(0);
        var y0 = Padding.Top + (rect.Y - Padding.Vertical - blockH) * Alignment(1);
        var index = 0;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!IsLayoutChild(children[i])) continue;
            var child = (RectTransform)children[i];
            int cx, cy;
            if (StartAxis == GridAxis.Horizontal)
            {
                // The index advances only for layout children, so skipped ones leave no empty
                // cell. With 3 columns index 5 lands in column 2, row 1; filling by column with 3
                // rows it lands in row 2, column 1.
                cx = index % cols;
                cy = index / cols;
            }
            else
            {
                cy = index % rows;
                cx = index / rows;
            }
            LayoutUtility.SetChildAlongAxis(child, 0, x0 + cx * (CellSize.X + Spacing.X), CellSize.X);
            LayoutUtility.SetChildAlongAxis(child, 1, y0 + cy * (CellSize.Y + Spacing.Y), CellSize.Y);
            index++;
        }
    }
}

/// <summary>What a <see cref="SizeToContent"/> sizes an axis to: nothing, the content's minimum or its preferred size.</summary>
public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own widget to its content (a scroll list's content to its rows, a label to its text).</summary>
public sealed class SizeToContent : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;

    public FitMode VerticalFit = FitMode.Unconstrained;

    protected internal override void OnEnabled() => UIWorldState.Of(World).LayoutComponents++;

    protected internal override void OnDisabled() => UIWorldState.Of(World).LayoutComponents--;

    internal void Fit(RectTransform rt)
    {
        // Width goes first because the height may be measured from it, as with a Flexible grid on
        // the same widget.
        FitAxis(rt, 0, HorizontalFit);
        FitAxis(rt, 1, VerticalFit);
    }

    private static void FitAxis(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.RectSize.X : rt.RectSize.Y;
        // The tolerance avoids writing the size again when the widget already matches its content.
        if (MathF.Abs(current - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}

/// <summary>
/// The layout pass: top down over a canvas tree, each widget fits itself to its content, then its
/// layout group places its children. Skipped entirely while no layout component is enabled.
/// </summary>
internal static class LayoutPass
{
    public static void Run(RectTransform root)
    {
        if (UIWorldState.Of(root.GameObject.World ?? World.Current).LayoutComponents <= 0) return;
        Visit(root);
    }

    /// <summary>
    /// An inactive object or one without a RectTransform ends the walk for its whole subtree, so
    /// widgets below a plain transform are not laid out from here.
    /// </summary>
    private static void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt) return;
        var comps = go.Components;
        // Fitters run before groups because a group divides the rectangle the fit has just set. A
        // child's own fitter runs later, when the child is visited, so it has the last word over
        // the size its parent gave it in this pass.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SizeToContent { IsActiveAndEnabled: true } f) Run(f, rt);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true } g) Run(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Visit(children[i]);
    }

    /// <summary>
    /// Failures are caught per component and logged with it, so one throwing widget does not stop
    /// the rest of the tree from being laid out.
    /// </summary>
    private static void Run(SizeToContent f, RectTransform rt)
    {
        try
        {
            f.Fit(rt);
        }
        catch (Exception e)
        {
            Log.Exception(e, f);
        }
    }

    /// <summary>
    /// Children placed before an exception keep their new positions, and Visit still goes on into
    /// all of the live children.
    /// </summary>
    private static void Run(LayoutGroup g)
    {
        try
        {
            g.SetLayout();
        }
        catch (Exception e)
        {
            Log.Exception(e, g);
        }
    }
}
