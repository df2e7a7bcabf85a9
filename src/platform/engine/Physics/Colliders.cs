using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillon.Engine.Physics;

/// <summary>A box collider along its object's axes, of a size around its centre, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        // Abs makes a mirrored scale harmless to the size: size (1, 2, 1) at scale (-2, 1, 0)
        // gives (2, 2, 0), and the zero is then raised to MIN_EXTENT.
        var s = Vector3.Abs(size * scale);
        return Offset(new BoxShape(Vector3.Max(s, new Vector3(MIN_EXTENT)).ToJ()), scale);
    }
}

/// <summary>A sphere collider of a radius around its centre, scaled with the object.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// A sphere has one radius, so an uneven scale is reduced to a single factor.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        Offset(new SphereShape(MathF.Max(MathF.Abs(radius) * JitterMath.MaxAbs(scale), MIN_EXTENT)), scale);
}

/// <summary>A capsule along one local axis: <see cref="Height"/> end to end, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    public const int AXIS_X = 0, AXIS_Y = 1, AXIS_Z = 2;

    private float radius = 0.5f;
    private float height = 2f;
    private int direction = AXIS_Y;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            // Out-of-range values are pulled to the nearest axis: 5 becomes AXIS_Z.
            direction = Math.Clamp(value, AXIS_X, AXIS_Z);
            ShapeChanged();
        }
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        var along = direction switch { AXIS_X => a.X, AXIS_Z => a.Z, _ => a.Y };
        // The height follows the scale along the axis, the radius the larger of the other two.
        // With the defaults and scale (1, 3, 2), the height is 6, the radius 1 and the straight
        // part 4.
        var across = direction switch { AXIS_X => MathF.Max(a.Y, a.Z), AXIS_Z => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        var (r, length) = CapsuleParts(radius * across, height * along);
        var capsule = new CapsuleShape(r, length);
        // The capsule shape stands along Y, so a quarter turn lays it along X or Z. Null for Y
        // lets Offset return the bare shape when the centre is zero.
        JMatrix? turn = direction switch
        {
            AXIS_X => JMatrix.CreateRotationZ(MathF.PI / 2),
            AXIS_Z => JMatrix.CreateRotationX(MathF.PI / 2),
            _ => null,
        };
        return Offset(capsule, scale, turn);
    }

    /// <summary>The cap radius and the straight length between the caps for a capsule of a given height.</summary>
    internal static (float Radius, float Length) CapsuleParts(float radius, float height)
    {
        var r = MathF.Max(MathF.Abs(radius), MIN_EXTENT);
        // Caps take 2 * r of the height. Radius 1 with height 1 would leave -1, so the length
        // becomes 0 and the result is a ball of height 2.
        return (r, MathF.Max(MathF.Abs(height) - 2 * r, 0));
    }
}
