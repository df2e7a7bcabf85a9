using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// A volume that rays and pointer events can hit. Only the queries the pointer needs live here
/// for now; contacts, triggers and bodies join them with the physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private static List<Collider> Live => World.Current.Registry<Collider>();

    public bool IsTrigger;

    public Vector3 Center;

    public static IReadOnlyList<Collider> All => Live;

    protected internal override void OnEnabled() => World.Registry<Collider>().Add(this);

    protected internal override void OnDisabled() => World.Registry<Collider>().Remove(this);

    /// <summary>The nearest hit of a world ray, or none.</summary>
    public abstract RaycastHit? Raycast(Ray ray, float maxDistance);

    /// <summary>The nearest hit among live colliders on the layers of the mask.</summary>
    public static RaycastHit? RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true)
    {
        RaycastHit? best = null;
        foreach (var c in Live)
        {
            if ((layerMask & (1 << c.GameObject.Layer)) == 0) continue;
            if (c.IsTrigger && !hitTriggers) continue;
            var hit = c.Raycast(ray, maxDistance);
            if (hit is { } h && (best is null || h.Distance < best.Value.Distance)) best = h;
        }
        return best;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override RaycastHit? Raycast(Ray ray, float maxDistance)
    {
        // Slab test in the box's local space.
        var t = Transform;
        var o = t.InverseTransformPoint(ray.Origin) - Center;
        var d = t.InverseTransformDirection(ray.Direction);
        var scale = t.LossyScale;
        d = new Vector3(scale.X == 0 ? d.X : d.X / scale.X, scale.Y == 0 ? d.Y : d.Y / scale.Y, scale.Z == 0 ? d.Z : d.Z / scale.Z);
        var half = Size * 0.5f;
        float tMin = 0, tMax = float.PositiveInfinity;
        var normal = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = o[axis];
            var da = d[axis];
            var h = half[axis];
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -h || oa > h) return null;
                continue;
            }
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                normal = Vector3.Zero;
                normal[axis] = sign;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        var localHit = o + d * tMin + Center;
        var point = t.TransformPoint(localHit);
        var distance = Vector3.Distance(ray.Origin, point);
        if (distance > maxDistance) return null;
        return new RaycastHit(this, point, Vector3.Normalize(t.TransformDirection(normal == Vector3.Zero ? -ray.Direction : normal)), distance);
    }
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override RaycastHit? Raycast(Ray ray, float maxDistance)
    {
        var t = Transform;
        var center = t.TransformPoint(Center);
        var s = t.LossyScale;
        var r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var dir = Vector3.Normalize(ray.Direction);
        var oc = ray.Origin - center;
        var b = Vector3.Dot(oc, dir);
        var c = oc.LengthSquared() - r * r;
        var disc = b * b - c;
        if (disc < 0) return null;
        var sq = MathF.Sqrt(disc);
        var dist = -b - sq;
        if (dist < 0) dist = -b + sq;
        if (dist < 0 || dist > maxDistance) return null;
        var point = ray.Origin + dir * dist;
        return new RaycastHit(this, point, Vector3.Normalize(point - center), dist);
    }
}
