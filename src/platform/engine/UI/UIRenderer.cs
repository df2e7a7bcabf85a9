using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>Implemented by widgets that draw over their children (a caret over its text, say).</summary>
public interface IPaintOverChildren
{
    void PaintOverChildren(IPainter p, UIPaintContext ctx);
}

/// <summary>
/// Paints the canvases. Root canvases go back to front (camera and world canvases by camera depth,
/// then overlays by sorting order); each tree is painted depth first in child order, an object's
/// graphics before its children, so later siblings land on top. The pointer raycasts the same
/// order backwards. Nothing here allocates once the widgets stop changing.
/// </summary>
public static class UIRenderer
{
    private static UIPaintContext Context => UIWorldState.Current.PaintContext;

    /// <summary>Lays out and draws every live root canvas. The host calls this each frame after the 3D view.</summary>
    public static void PaintAll(IPainter painter)
    {
        var state = UIWorldState.Current;
        if (state.Painting) return;
        state.Painting = true;
        var roots = state.PaintRoots;
        try
        {
            Canvas.ForceUpdateCanvases();
            roots.Clear();
            roots.AddRange(Canvas.OrderedRoots());
            for (var i = 0; i < roots.Count; i++) PaintRoot(roots[i], painter);
            roots.Clear();
        }
        finally
        {
            state.Painting = false;
        }
    }

    /// <summary>Draws one root canvas's tree (already laid out).</summary>
    public static void Paint(Canvas canvas, IPainter painter)
    {
        var root = canvas.RootCanvas;
        PaintRoot(root, painter);
    }

    private static void PaintRoot(Canvas root, IPainter painter)
    {
        if (!root.GameObject.ActiveInHierarchy || root.GameObject.RectTransform is not { } rt) return;
        if (root.RenderMode == RenderMode.WorldSpace && !FacesCamera(root)) return;
        Context.Canvas = root;
        PaintNode(rt, painter, 1f, null);
    }

    // A world canvas behind its camera (or without one) is not drawn.
    private static bool FacesCamera(Canvas root)
    {
        var cam = root.EventCamera;
        if (cam is null) return false;
        var size = root.RectTransform.SizeDelta;
        return cam.WorldToScreenPoint(root.CanvasToWorld(size * 0.5f)).Z > 0;
    }

    private static void PaintNode(Transform t, IPainter painter, float alpha, RectF? clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt) return;
        var blocks = true;
        CanvasGroup.Apply(go, ref alpha, ref blocks);
        var comps = go.Components;
        var hasGraphic = false;
        var masked = false;
        var showMaskGraphic = true;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic:
                    hasGraphic = true;
                    break;
                case Mask { IsActiveAndEnabled: true } m:
                    masked = true;
                    showMaskGraphic &= m.ShowMaskGraphic;
                    break;
                case RectClip { IsActiveAndEnabled: true }:
                    masked = true;
                    break;
            }
        }
        RectF worldRect = default, screenRect = default;
        if (hasGraphic || masked)
        {
            worldRect = rt.WorldRect;
            screenRect = Context.Canvas.CanvasToScreen(worldRect);
        }
        if (hasGraphic && showMaskGraphic && alpha > 0)
        {
            Context.Rect = worldRect;
            Context.ScreenRect = screenRect;
            Context.Scale = ScaleAt(worldRect, screenRect);
            Context.Alpha = alpha;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
                try
                {
                    g.Paint(painter, Context);
                }
                catch (Exception e)
                {
                    Log.Exception(e, g);
                }
            }
        }
        var pushed = false;
        if (masked)
        {
            var c = clip is { } prev ? prev.Intersect(screenRect) : screenRect;
            painter.PushClip(c);
            clip = c;
            pushed = true;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsDestroyed) PaintNode(child, painter, alpha, clip);
        }
        if (pushed) painter.PopClip();
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IPaintOverChildren over || comps[i] is Behaviour { IsActiveAndEnabled: false }) continue;
            if (worldRect.Width == 0 && worldRect.Height == 0)
            {
                worldRect = rt.WorldRect;
                screenRect = Context.Canvas.CanvasToScreen(worldRect);
            }
            Context.Rect = worldRect;
            Context.ScreenRect = screenRect;
            Context.Scale = ScaleAt(worldRect, screenRect);
            Context.Alpha = alpha;
            try
            {
                over.PaintOverChildren(painter, Context);
            }
            catch (Exception e)
            {
                Log.Exception(e, comps[i]);
            }
        }
    }

    private static float ScaleAt(RectF canvasRect, RectF screenRect)
    {
        var root = Context.Canvas;
        if (root.RenderMode != RenderMode.WorldSpace) return root.ScaleFactor;
        // Projected canvases shrink with distance; the rectangle's width tells how much.
        if (canvasRect.Width > 0) return screenRect.Width / canvasRect.Width;
        if (canvasRect.Height > 0) return screenRect.Height / canvasRect.Height;
        var a = root.CanvasToScreen(canvasRect.Min);
        var b = root.CanvasToScreen(canvasRect.Min + Vector2.UnitX);
        return Vector2.Distance(a, b);
    }
}
