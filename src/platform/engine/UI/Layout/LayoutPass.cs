using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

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

    private static void Visit(Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is SizeToContent { IsActiveAndEnabled: true } f) Run(f, rt);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsActiveAndEnabled: true } g) Run(g);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Visit(children[i]);
    }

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
