using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillon.Engine.Physics;

// The casts the capsule mover is built on: an upright capsule swept through the solid colliders
// (triggers and the mover itself left out), and the push that takes it out of anything it overlaps.
internal sealed partial class PhysicsScene
{
    public bool CapsuleCast(Collider self, Vector3 centre, float radius, float halfLength, Vector3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        Begin(~0, QueryTriggerInteraction.Ignore, self);
        var q = JQuaternion.Identity;
        var jc = centre.ToJ();
        var jd = direction.ToJ();
        if (!jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in jc, in jd, distance, sweepFilter, null, out var proxy, out _, out var onB, out var normal, out var lambda)) return false;
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        var n = normal.ToV();
        hit = new RaycastHit(c, onB.ToV(), n == Vector3.Zero ? -direction : -Vector3.Normalize(n), lambda);
        return true;
    }

    /// <summary>How far the capsule must move to stand clear of every solid collider it overlaps.</summary>
    public Vector3 Depenetration(Collider self, Vector3 centre, float radius, float halfLength)
    {
        Begin(~0, QueryTriggerInteraction.Ignore, self);
        var extent = new Vector3(radius, radius + halfLength, radius);
        var box = new JBoundingBox((centre - extent).ToJ(), (centre + extent).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        jitter.DynamicTree.Query(ref sink, in box);
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var q = JQuaternion.Identity;
        var push = Vector3.Zero;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not RigidBodyShape { RigidBody.Tag: Collider c } s || !Accept(c)) continue;
            var at = (centre + push).ToJ();
            var qb = c.body!.Orientation;
            var pb = c.body.Position;
            // The cheap yes-or-no first: a mover kept off the ground by its skin overlaps nothing.
            if (!NarrowPhase.Overlap(in capsule, in s, in q, in qb, in at, in pb)) continue;
            if (!NarrowPhase.MprEpa(in capsule, in s, in q, in qb, in at, in pb, out _, out _, out var normal, out var depth, 0.01f)) continue;
            if (depth <= 0 || !float.IsFinite(depth)) continue;
            push -= normal.ToV() * depth;
        }
        return push;
    }
}
