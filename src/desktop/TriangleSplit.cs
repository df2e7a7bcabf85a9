using System.Numerics;

namespace Quillon.Desktop;

/// <summary>Cuts a triangle into smaller ones, for light that is worked out at the corners.</summary>
internal static class TriangleSplit
{
    /// <summary>A corner of a triangle, in world space.</summary>
    public readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 TexCoord);

    /// <summary>
    /// Adds the triangle a b c, halved across its longest edge until no edge is longer than
    /// <paramref name="maxEdge"/>; the halves keep the winding of the whole.
    /// </summary>
    public static void Add(List<Corner> into, Corner a, Corner b, Corner c, float maxEdge)
    {
        var ab = Vector3.DistanceSquared(a.Position, b.Position);
        var bc = Vector3.DistanceSquared(b.Position, c.Position);
        var ca = Vector3.DistanceSquared(c.Position, a.Position);
        var longest = MathF.Max(ab, MathF.Max(bc, ca));
        if (!(longest > maxEdge * maxEdge))
        {
            into.Add(a);
            into.Add(b);
            into.Add(c);
            return;
        }
        // Turned so that a b is the longest edge; the cut runs from its middle to c.
        if (bc == longest) (a, b, c) = (b, c, a);
        else if (ca == longest) (a, b, c) = (c, a, b);
        var normal = a.Normal + b.Normal;
        normal = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : a.Normal;
        var middle = new Corner((a.Position + b.Position) * 0.5f, normal, (a.TexCoord + b.TexCoord) * 0.5f);
        Add(into, a, middle, c, maxEdge);
        Add(into, middle, b, c, maxEdge);
    }
}
