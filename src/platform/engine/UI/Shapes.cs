/*
 * Paints a two-stroke chevron and a filled circle inside a widget's rectangle. Both size
 * themselves from the shorter side, so a stretched rectangle does not distort them, and both skip
 * drawing when the colour's final alpha is zero. Painting uses the context's screen rectangle,
 * while the circle's hit test uses the canvas rectangle.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>Which way an arrow shape points.</summary>
public enum ArrowDirection
{
    Down = 0,
    Up = 1,
    Left = 2,
    Right = 3,
}

/// <summary>A chevron drawn with two strokes inside the rectangle (dropdown arrows, steppers).</summary>
public sealed class ArrowGraphic : Graphic
{
    public ArrowDirection Direction = ArrowDirection.Down;

    /// <summary>Stroke width in canvas units.</summary>
    public float Thickness = 2.5f;

    public ArrowGraphic()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
        RaycastTarget = false;
    }

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var c = ctx.Apply(PaintColor);
        if (c.A <= 0) return;
        var r = ctx.ScreenRect;
        // Half the shorter side. A 40 by 20 rectangle gives 10, so Down runs from (-10, -5)
        // through (0, 5) to (10, -5) around the centre, with y growing downwards.
        var s = MathF.Min(r.Width, r.Height) * 0.5f;
        var mid = r.Center;
        Vector2 a, tip, b;
        switch (Direction)
        {
            case ArrowDirection.Up:
                a = mid + new Vector2(-s, s * 0.5f);
                tip = mid + new Vector2(0, -s * 0.5f);
                b = mid + new Vector2(s, s * 0.5f);
                break;
            case ArrowDirection.Left:
                a = mid + new Vector2(s * 0.5f, -s);
                tip = mid + new Vector2(-s * 0.5f, 0);
                b = mid + new Vector2(s * 0.5f, s);
                break;
            case ArrowDirection.Right:
                a = mid + new Vector2(-s * 0.5f, -s);
                tip = mid + new Vector2(s * 0.5f, 0);
                b = mid + new Vector2(-s * 0.5f, s);
                break;
            default:
                a = mid + new Vector2(-s, -s * 0.5f);
                tip = mid + new Vector2(0, s * 0.5f);
                b = mid + new Vector2(s, -s * 0.5f);
                break;
        }
        // The stroke scales with the canvas but stays at least 1 wide: 2.5 at scale 0.2 would be
        // 0.5.
        var w = MathF.Max(1f, Thickness * ctx.Scale);
        p.DrawLine(a, tip, w, c);
        p.DrawLine(tip, b, w, c);
    }
}

/// <summary>A filled circle (or ellipse's inscribed circle) in the rectangle: dots, badges, slider knobs.</summary>
public sealed class CircleGraphic : Graphic
{
    /// <summary>
    /// Matches the painted circle, not the rectangle: in a 40 by 20 widget, a point 15 right of the
    /// centre misses the radius of 10.
    /// </summary>
    public override bool Raycast(Vector2 canvasPoint)
    {
        var r = RectTransform.WorldRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        return Vector2.DistanceSquared(canvasPoint, r.Center) <= radius * radius;
    }

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var c = ctx.Apply(PaintColor);
        if (c.A <= 0) return;
        var r = ctx.ScreenRect;
        p.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, c);
    }
}
