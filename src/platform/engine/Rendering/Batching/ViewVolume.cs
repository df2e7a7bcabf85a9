using System.Numerics;

namespace Quillon.Engine.Rendering;

/// <summary>The six planes of what a camera sees, worked out once per camera and frame, to test bounding spheres against.</summary>
public readonly struct ViewVolume
{
    private readonly Vector4 left, right, bottom, top, near, far;

    public ViewVolume(Camera camera)
    {
        var m = camera.ViewMatrix * camera.ProjectionMatrix;
        left = Normalized(new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41));
        right = Normalized(new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41));
        bottom = Normalized(new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42));
        top = Normalized(new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42));
        near = Normalized(new(m.M13, m.M23, m.M33, m.M43));
        far = Normalized(new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43));
    }

    /// <summary>Whether any of the sphere reaches inside the volume.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Reaches(left, centre, radius) && Reaches(right, centre, radius) && Reaches(bottom, centre, radius)
        && Reaches(top, centre, radius) && Reaches(near, centre, radius) && Reaches(far, centre, radius);

    private static bool Reaches(Vector4 plane, Vector3 centre, float radius) =>
        plane.X * centre.X + plane.Y * centre.Y + plane.Z * centre.Z + plane.W >= -radius;

    // A degenerate plane (a zero-sized view) is left as it is and passes everything.
    private static Vector4 Normalized(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length < 1e-8f ? new Vector4(0, 0, 0, 1) : p / length;
    }

    /// <summary>A sphere round a renderer's shape, from its unit size and its world scale; rotation cannot take the shape out of it.</summary>
    public static float BoundingRadius(Renderer renderer)
    {
        var scale = Vector3.Abs(renderer.Transform.LossyScale);
        var half = renderer is ShapeRenderer shape ? HalfExtents(shape.Shape) : new Vector3(0.5f);
        return (half * scale).Length();
    }

    /// <summary>Half the unit primitive's size on each axis (cylinders and capsules are two units tall).</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cylinder or PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };
}
