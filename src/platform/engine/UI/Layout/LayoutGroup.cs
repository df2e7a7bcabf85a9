using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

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
