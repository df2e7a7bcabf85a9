/*
 * Stores a rectangle as corner and size and derives the far edges from them, which the point,
 * overlap and intersection tests then share. The far edges are exclusive, so rectangles that only
 * touch do not overlap.
 */
using System.Globalization;
using System.Numerics;

namespace Quillon.Engine.Mathematics;

/// <summary>An axis-aligned rectangle; X/Y is the top-left corner, Y grows downwards.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>
    /// Does not sort its corners: a max below min gives a negative size.
    /// </summary>
    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public bool Overlaps(RectF o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>
    /// The size stops at 0 but the corner still moves: width 10 inset by 6 gives X + 6 and width 0.
    /// </summary>
    public RectF Inset(float d) => new(X + d, Y + d, System.Math.Max(0, Width - 2 * d), System.Math.Max(0, Height - 2 * d));

    public RectF Intersect(RectF o)
    {
        var x = System.Math.Max(X, o.X);
        var y = System.Math.Max(Y, o.Y);
        var xm = System.Math.Min(XMax, o.XMax);
        var ym = System.Math.Min(YMax, o.YMax);
        // Disjoint rectangles give a zero width or height, not a negative one.
        return new RectF(x, y, System.Math.Max(0, xm - x), System.Math.Max(0, ym - y));
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
