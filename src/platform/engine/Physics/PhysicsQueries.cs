/*
 * Answers ray, sweep and overlap queries against the scene's colliders. A query first calls Begin,
 * which flushes moved colliders and stores the mask, trigger rule and ignored collider in fields
 * that Accept reads for each proxy. Single-hit casts let the tree find the nearest accepted shape
 * through the bound filters. Queries for several results gather candidates by bounding box or ray,
 * test each shape exactly, and insert it into the caller's buffer in distance order. As settings
 * and candidates are shared fields, one query must finish before the next begins on the same
 * scene.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillon.Engine.Physics;

// The queries: filters are bound once and read the current query's settings, so a query allocates nothing.
internal sealed partial class PhysicsScene
{
    /// <summary>
    /// Scratch list that each gathering query clears before it fills, so its contents mean nothing
    /// once that query has returned.
    /// </summary>
    private readonly List<IDynamicTreeProxy> candidates = new();
    private DynamicTree.RayCastFilterPre rayFilter = null!;
    private DynamicTree.SweepCastFilterPre sweepFilter = null!;
    private int queryMask;
    private bool queryTriggers;
    private Collider? queryIgnore;
    private bool queryStaticOnly;

    public bool QueriesHitTriggers = true;

    /// <summary>
    /// Both filters are null until this runs, so it has to come before the first cast.
    /// </summary>
    private void InitQueries()
    {
        rayFilter = Accept;
        sweepFilter = Accept;
    }

    /// <summary>
    /// Flushing comes first so that the query sees transforms changed since the last step. The
    /// static-only flag is reset here, so a query that wants it must set it after this call.
    /// </summary>
    private void Begin(int mask, QueryTriggerInteraction triggers, Collider? ignore)
    {
        Flush();
        queryMask = mask;
        queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => QueriesHitTriggers,
        };
        queryIgnore = ignore;
        queryStaticOnly = false;
    }

    /// <summary>The nearest static ground straight down, for baking walkable grids.</summary>
    public bool GroundRay(Vector3 origin, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        Begin(mask, QueryTriggerInteraction.Ignore, null);
        queryStaticOnly = true;
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), -JVector.UnitY, maxDistance, rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        // The ray's direction has unit length, so lambda is the drop in world units: from a height
        // of 10, a lambda of 4 puts the point at 6.
        hit = new RaycastHit(c, origin - Vector3.UnitY * lambda, normal.ToV(), lambda);
        return true;
    }

    public int StaticOverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int mask)
    {
        var (capsule, turn, centre, extent) = CapsuleQuery(point0, point1, radius);
        return Overlap(in capsule, turn, centre, extent, results, mask, QueryTriggerInteraction.Ignore, staticOnly: true);
    }

    private bool Accept(IDynamicTreeProxy proxy) => proxy is RigidBodyShape { RigidBody.Tag: Collider c } && Accept(c);

    /// <summary>
    /// A layer is matched by its bit: layer 3 tests 1 &lt;&lt; 3 = 8, so a mask of 8 admits that
    /// layer alone. Static-only leaves out whatever moves by itself, and a collider whose Blocks is
    /// false is refused whatever the mask and trigger rule say.
    /// </summary>
    private bool Accept(Collider c) =>
        c != queryIgnore && (!queryStaticOnly || !c.MovesByItself) && (queryMask & (1 << c.GameObject.Layer)) != 0 && (queryTriggers || !c.IsTrigger) && c.Blocks;

    /// <summary>
    /// A zero direction can't be normalized, and NaN or infinite coordinates would spread into the
    /// results. An infinite maxDistance is allowed, as Limit or the callers' own comparisons deal
    /// with it.
    /// </summary>
    private static bool Usable(Vector3 origin, Vector3 direction, float maxDistance) =>
        JitterMath.IsFinite(origin) && JitterMath.IsFinite(direction) && direction != Vector3.Zero && !float.IsNaN(maxDistance) && maxDistance >= 0;

    /// <summary>
    /// Gives the tree's casts a finite length in place of positive infinity.
    /// </summary>
    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        if (!Usable(origin, direction, maxDistance)) return false;
        Begin(mask, triggers, ignore);
        // With a unit direction lambda is a distance: (0, 0, 5) becomes (0, 0, 1), so a lambda of
        // 3 means 3 units away, comparable with maxDistance.
        var dir = Vector3.Normalize(direction);
        if (!jitter.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), Limit(maxDistance), rayFilter, null, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal.ToV(), lambda);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (!Usable(origin, direction, maxDistance) || results.Length == 0) return 0;
        Begin(mask, triggers, null);
        var dir = Vector3.Normalize(direction);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        candidates.Clear();
        var sink = new ProxySink(candidates);
        // This query takes no length and only gathers candidates, so the exact shape test and the
        // distance limit are applied to each one below.
        jitter.DynamicTree.Query(ref sink, in jo, in jd);
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider c } s || !Accept(c)) continue;
            if (!s.RayCast(in jo, in jd, out var normal, out var lambda) || lambda > maxDistance) continue;
            count = Insert(results, count, new RaycastHit(c, origin + dir * lambda, normal.ToV(), lambda));
        }
        return count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers, Collider? ignore = null)
    {
        hit = default;
        // Written as !(radius > 0) so that NaN is refused too; radius <= 0 would let it through.
        if (!Usable(origin, direction, maxDistance) || !(radius > 0) || !float.IsFinite(radius)) return false;
        Begin(mask, triggers, ignore);
        var dir = Vector3.Normalize(direction);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        if (!jitter.DynamicTree.SweepCastSphere(radius, in jo, in jd, Limit(maxDistance), sweepFilter, null, out var proxy, out _, out var onB, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        var n = normal.ToV();
        // The sweep's normal is negated for the hit. A zero one would normalize to NaN, so the
        // reversed sweep direction stands in for it.
        hit = new RaycastHit(c, onB.ToV(), n == Vector3.Zero ? -dir : -Vector3.Normalize(n), lambda);
        return true;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        if (!Usable(origin, direction, maxDistance) || !(radius > 0) || !float.IsFinite(radius) || results.Length == 0) return 0;
        Begin(mask, triggers, null);
        var dir = Vector3.Normalize(direction);
        // Caps the sweep at a million units, which keeps the end point and the box finite when
        // maxDistance is infinite; hits beyond the cap are dropped.
        var reach = Math.Min(Limit(maxDistance), 1e6f);
        var end = origin + dir * reach;
        // Encloses the whole sweep: from the origin along +X with reach 10 and radius 1, it runs
        // from (-1, -1, -1) to (11, 1, 1). A diagonal sweep's box also takes in much that the
        // sphere misses, hence the exact Sweep per candidate.
        var box = new JBoundingBox(Vector3.Min(origin, end).ToJ() - new JVector(radius), Vector3.Max(origin, end).ToJ() + new JVector(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter.DynamicTree.Query(ref sink, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider c } s || !Accept(c)) continue;
            if (!s.Sweep(in sphere, in identity, in jo, in jd, out _, out var onB, out var normal, out var lambda) || lambda > reach) continue;
            var n = normal.ToV();
            count = Insert(results, count, new RaycastHit(c, onB.ToV(), n == Vector3.Zero ? -dir : -Vector3.Normalize(n), lambda));
        }
        return count;
    }

    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results, int mask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(centre) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        // A radius of zero is accepted and acts as a point test, with a sphere of MIN_EXTENT.
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, Collider.MIN_EXTENT));
        return Overlap(in sphere, JQuaternion.Identity, centre, new Vector3(radius), results, mask, triggers);
    }

    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int mask, QueryTriggerInteraction triggers)
    {
        if (!JitterMath.IsFinite(point0) || !JitterMath.IsFinite(point1) || !(radius >= 0) || !float.IsFinite(radius)) return 0;
        var (capsule, turn, centre, extent) = CapsuleQuery(point0, point1, radius);
        return Overlap(in capsule, turn, centre, extent, results, mask, triggers);
    }

    /// <summary>
    /// Turns two cap centres into an upright capsule plus a rotation. For (0, 0, 0) and (0, 4, 0)
    /// with radius 1, half is 2, the centre is (0, 2, 0) and the extent is 3 on each axis. That
    /// extent covers the capsule whichever way it points, at the price of a few extra candidates.
    /// </summary>
    private static (SupportPrimitives.Capsule Shape, JQuaternion Turn, Vector3 Centre, Vector3 Extent) CapsuleQuery(Vector3 point0, Vector3 point1, float radius)
    {
        var axis = point1 - point0;
        var half = axis.Length() / 2;
        // Points that nearly coincide give no direction to divide out, so the capsule stays
        // unrotated and is in effect a sphere.
        var turn = half > 1e-6f ? JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / (2 * half)).ToJ()) : JQuaternion.Identity;
        var capsule = new SupportPrimitives.Capsule(MathF.Max(radius, Collider.MIN_EXTENT), half);
        return (capsule, turn, (point0 + point1) / 2, new Vector3(half + radius));
    }

    private int Overlap<T>(in T query, JQuaternion orientation, Vector3 centre, Vector3 extent, Span<Collider> results, int mask, QueryTriggerInteraction triggers, bool staticOnly = false)
        where T : struct, ISupportMappable
    {
        if (results.Length == 0) return 0;
        Begin(mask, triggers, null);
        // Has to follow Begin, which clears the flag.
        queryStaticOnly = staticOnly;
        var box = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter.DynamicTree.Query(ref sink, in box);
        var jc = centre.ToJ();
        var count = 0;
        // The stack buffer stops at 256 entries, so a call returns at most 256 colliders even into
        // a buffer of 1000.
        Span<float> distances = stackalloc float[Math.Min(results.Length, 256)];
        var capacity = Math.Min(results.Length, distances.Length);
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider c } s || !Accept(c)) continue;
            var qb = c.body!.Orientation;
            var pb = c.body.Position;
            if (!NarrowPhase.Overlap(in query, in s, in orientation, in qb, in jc, in pb)) continue;
            // Order goes by the body's position, not its nearest surface, so a wide floor centred
            // far away sorts late even when touched. Squared distances order the same without a
            // square root.
            var d = Vector3.DistanceSquared(centre, pb.ToV());
            var at = count;
            while (at > 0 && distances[at - 1] > d) at--;
            if (at >= capacity) continue;
            // When the buffer is full the farthest entry is overwritten: with capacity 3 and
            // distances 1, 4, 9, a new 2 gives at = 1 and last = 2, leaving 1, 2, 4.
            var last = Math.Min(count, capacity - 1);
            for (var k = last; k > at; k--)
            {
                results[k] = results[k - 1];
                distances[k] = distances[k - 1];
            }
            results[at] = c;
            distances[at] = d;
            if (count < capacity) count++;
        }
        return count;
    }

    // Keeps the buffer sorted nearest first; when it is full, farther hits fall off the end.
    private static int Insert(Span<RaycastHit> results, int count, RaycastHit hit)
    {
        // Walks back only past strictly farther hits, so equal distances keep the order they were
        // found in.
        var at = count;
        while (at > 0 && results[at - 1].Distance > hit.Distance) at--;
        // The buffer is full and this hit is no nearer than those kept, so it is dropped.
        if (at >= results.Length) return count;
        var last = Math.Min(count, results.Length - 1);
        for (var k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = hit;
        // The count grows until it reaches the buffer's length: a full buffer of 3 and 5 that
        // receives 4 becomes 3 and 4, and the count stays 2.
        return Math.Min(count + 1, results.Length);
    }
}
