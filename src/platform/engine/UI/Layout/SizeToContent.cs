/*
 * Resizes a widget to the minimum or preferred size LayoutUtility reports, each axis by its own
 * mode. LayoutPass calls Fit before the layout groups on the same object, and skips everything
 * while the LayoutComponents count adjusted here is zero.
 */
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Sizes its own widget to its content (a scroll list's content to its rows, a label to its text).</summary>
public sealed class SizeToContent : Behaviour
{
    public FitMode HorizontalFit = FitMode.Unconstrained;

    public FitMode VerticalFit = FitMode.Unconstrained;

    protected internal override void OnEnabled() => UIWorldState.Of(World).LayoutComponents++;

    protected internal override void OnDisabled() => UIWorldState.Of(World).LayoutComponents--;

    internal void Fit(RectTransform rt)
    {
        FitAxis(rt, 0, HorizontalFit);
        FitAxis(rt, 1, VerticalFit);
    }

    private static void FitAxis(RectTransform rt, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        var current = axis == 0 ? rt.RectSize.X : rt.RectSize.Y;
        // Differences up to 0.0001 are ignored, so rounding noise does not rewrite the size.
        if (MathF.Abs(current - size) > 1e-4f) rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
