/*
 * Keeps one Jitter2 rigid body per collider and carries poses both ways between bodies and
 * transforms. Add gives a collider its body and shape, Remove takes them back, and MarkDirty
 * queues moved colliders for Flush. Run flushes that queue, steps Jitter2, copies dynamic bodies
 * back to their transforms, then reports new collisions and trigger changes, so callbacks see the
 * poses of the finished step. The collider itself holds its scene, body, shape and dirty flag,
 * which must change together with the lists here.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillon.Engine.Logging;
using JWorld = Jitter2.World;

namespace Quillon.Engine.Physics;

/// <summary>
/// The physics world of one engine world: made on first use, stepped once per fixed step before
/// the behaviours' fixed updates, then the trigger and collision callbacks of that step.
/// </summary>
internal sealed partial class PhysicsScene : IWorldSystem, IDisposable
{
    /// <summary>Where the step runs in the fixed phase: before every behaviour's fixed update.</summary>
    public const int ORDER = -100;

    // Jitter2 is stable at up to a sixtieth of a second per substep.
    private const float MAX_SUBSTEP = 1f / 60f;

    private readonly World owner;
    internal readonly JWorld jitter;
    private readonly List<Collider> all = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> dirty = new();
    /// <summary>
    /// Pairs whose contact began during the current step, held back until the step is over and
    /// transforms are up to date.
    /// </summary>
    private readonly List<(Collider A, Collider B)> begun = new();
    private HashSet<(Collider Trigger, Collider Other)> overlaps = new();
    private HashSet<(Collider Trigger, Collider Other)> previousOverlaps = new();
    private readonly List<(Collider Trigger, Collider Other)> exits = new();
    /// <summary>
    /// One delegate kept for the scene's life, so subscribing allocates nothing per collider and
    /// Remove unsubscribes the same instance.
    /// </summary>
    private readonly Action<Arbiter> onBeginCollide;
    /// <summary>
    /// While true, MarkDirty ignores calls, so poses copied out of the bodies are not queued to be
    /// handed back to them.
    /// </summary>
    private bool pulling;

    private PhysicsScene(World owner)
    {
        this.owner = owner;
        jitter = new JWorld { BroadPhaseFilter = new ContactFilter() };
        onBeginCollide = OnBeginCollide;
        InitQueries();
        owner.Systems.Add(FramePhase.FixedStep, ORDER, this);
    }

    // Looked up on every query: finding the world's scene must not allocate.
    public static PhysicsScene Of(World world) => world.Services.Find<PhysicsScene>() ?? Create(world);

    private static PhysicsScene Create(World world)
    {
        var scene = new PhysicsScene(world);
        world.Services.Set(scene);
        return scene;
    }

    /// <summary>
    /// Returns null where no scene was made yet, unlike Of, which creates one.
    /// </summary>
    public static PhysicsScene? Find(World world) => world.Services.Find<PhysicsScene>();

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToV();
        set
        {
            if (JitterMath.IsFinite(value)) jitter.Gravity = value.ToJ();
            else Log.Warning($"Gravity {value} refused: it is not a finite vector.");
        }
    }

    public int BodyCount => all.Count;

    /// <summary>How many times a collider's pose has been handed to its body (what a still scene should not grow).</summary>
    internal long Placed;

    /// <summary>
    /// The order matters: Build and PlaceBody need c.body and c.scene set, and Rigidbody.Attach
    /// needs the body to exist before it can turn it from static to dynamic or kinematic. Adding a
    /// collider twice does nothing.
    /// </summary>
    public void Add(Collider c)
    {
        if (c.scene == this) return;
        c.scene = this;
        var body = jitter.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        c.body = body;
        Build(c);
        if (!PlaceBody(c)) body.Position = JVector.Zero;
        body.BeginCollide += onBeginCollide;
        all.Add(c);
        if (c.IsTrigger) triggers.Add(c);
        if (c.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb) rb.Attach(c);
    }

    public void Remove(Collider c)
    {
        if (c.scene != this) return;
        // Runs while the collider still has its body and scene, so exit callbacks see it whole.
        ForgetOverlaps(c);
        // Must come before the body is dropped: Detach saves the body's velocities in the
        // Rigidbody, which hands them on at its next Attach.
        c.attached?.Detach();
        if (c.body is { } b)
        {
            b.BeginCollide -= onBeginCollide;
            jitter.Remove(b);
        }
        c.body = null;
        c.shape = null;
        c.scene = null;
        c.dirty = false;
        all.Remove(c);
        triggers.Remove(c);
        dirty.Remove(c);
    }

    /// <summary>
    /// The list does not check for duplicates, so call this only when IsTrigger really changed on a
    /// collider already added here.
    /// </summary>
    public void TriggerChanged(Collider c)
    {
        if (c.IsTrigger) triggers.Add(c);
        else triggers.Remove(c);
    }

    /// <summary>
    /// The flag on the collider keeps it in the queue once, however often it moves between flushes.
    /// </summary>
    public void MarkDirty(Collider c)
    {
        if (pulling || c.dirty) return;
        c.dirty = true;
        dirty.Add(c);
    }

    public void Rebuild(Collider c)
    {
        if (c.body is null) return;
        Build(c);
    }

    private static void Build(Collider c)
    {
        var body = c.body!;
        var scale = c.Transform.LossyScale;
        var shape = c.BuildShape(scale);
        body.ClearShapes();
        body.AddShape(shape);
        c.shape = shape;
        // Remembered so that Flush rebuilds the shape only after a change of scale; a plain move
        // keeps it.
        c.builtScale = scale;
        // The new shape brings its own mass properties, so the Rigidbody's mass has to be set
        // again.
        if (c.attached is { IsKinematic: false } rb) body.SetMassInertia(rb.Mass);
    }

    /// <summary>Hands moved transforms to their bodies; a non-finite pose is refused and the body stays.</summary>
    public void Flush()
    {
        for (var i = 0; i < dirty.Count; i++)
        {
            var c = dirty[i];
            c.dirty = false;
            if (c.body is null) continue;
            if (c.Transform.LossyScale != c.builtScale) Build(c);
            PlaceBody(c);
        }
        dirty.Clear();
    }

    /// <summary>
    /// Needs c.body and c.scene. A refused pose leaves placedVersion alone, so Run tries a parented
    /// collider again at the next step.
    /// </summary>
    private static bool PlaceBody(Collider c)
    {
        var t = c.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (!JitterMath.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            Log.Warning($"The pose of {c.GameObject.Name} was refused by physics: it is not finite.", c);
            return false;
        }
        var body = c.body!;
        var at = position.ToJ();
        c.placedVersion = t.Version;
        c.scene!.Placed++;
        if (c.Upright)
        {
            // Turning on the spot changes nothing for an upright capsule.
            if (body.Position != at) body.Position = at;
            return true;
        }
        body.Position = at;
        body.Orientation = rotation.ToJ();
        // A sleeping body would otherwise stay at rest in its new pose; upright bodies have
        // returned before this.
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        return true;
    }

    public void Run(World world)
    {
        var step = world.Time.FixedDeltaTime;
        // With time stopped there are no callbacks either, and colliders marked dirty stay queued.
        if (step <= 0 || world.Time.TimeScale <= 0) return;
        // Children move with their parents without telling the collider: their pose's version does.
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            // Colliders under a non-kinematic Rigidbody are left out: PullDynamicBodies writes
            // their transforms without updating placedVersion, so they would look moved and be
            // placed again.
            if (c.Transform.Parent is not null && c.attached is not { IsKinematic: false } && c.Transform.Version != c.placedVersion) MarkDirty(c);
        }
        Flush();
        // A step of 0.02 s gives 1.2, so two substeps of 0.01 s. The small subtraction keeps
        // rounding from turning an exact 1/60 s step into two.
        jitter.SubstepCount = Math.Max(1, (int)MathF.Ceiling(step / MAX_SUBSTEP - 1e-4f));
        begun.Clear();
        // Passing false keeps the step on this thread, so OnBeginCollide can add to a plain list.
        jitter.Step(step, false);
        PullDynamicBodies();
        DeliverCollisions();
        UpdateTriggers();
    }

    private void PullDynamicBodies()
    {
        pulling = true;
        try
        {
            for (var i = 0; i < all.Count; i++)
            {
                var c = all[i];
                // Sleeping bodies have not moved, so their transforms are left untouched.
                if (c.body is not { MotionType: MotionType.Dynamic, IsActive: true } b) continue;
                c.Transform.SetPositionAndRotation(b.Position.ToV(), b.Orientation.ToQ());
            }
        }
        finally
        {
            pulling = false;
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is Collider a && arbiter.Body2.Tag is Collider b) begun.Add((a, b));
    }

    private void DeliverCollisions()
    {
        for (var i = 0; i < begun.Count; i++)
        {
            var (a, b) = begun[i];
            // An earlier callback in this loop may have removed either collider, which clears its
            // shape and body.
            if (a.shape is not { } sa || b.shape is not { } sb) continue;
            var qa = a.body!.Orientation;
            var qb = b.body!.Orientation;
            var pa = a.body.Position;
            var pb = b.body.Position;
            // Only the colliders were recorded, so the contact point and normal are worked out
            // again from the poses after the step.
            NarrowPhase.MprEpa(in sa, in sb, in qa, in qb, in pa, in pb, out var onA, out _, out var normal, out _, 0.01f);
            // Velocity of a as seen from b: with a at 3 and b at 1 along an axis, a is told 2 and
            // b is told -2. The normal is flipped between the sides likewise.
            var relative = (a.body.Velocity - b.body.Velocity).ToV();
            var n = normal.ToV();
            Contacts.Collision(a, new Collision(a, b, onA.ToV(), -n, relative));
            Contacts.Collision(b, new Collision(b, a, onA.ToV(), n, -relative));
        }
        begun.Clear();
    }

    /// <summary>
    /// True while trigger callbacks run; ForgetOverlaps then leaves the overlap sets and the shared
    /// exits list alone, as FindOverlaps is still walking them.
    /// </summary>
    private bool delivering;

    private void UpdateTriggers()
    {
        delivering = true;
        try
        {
            FindOverlaps();
        }
        finally
        {
            delivering = false;
        }
    }

    /// <summary>
    /// Compares this step's pairs with the last step's, swapping two sets to reuse their storage.
    /// If P and Q overlapped before and Q and R do now, Q stays, R enters and P exits.
    /// </summary>
    private void FindOverlaps()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            if (t.shape is not { } ts) continue;
            candidates.Clear();
            // The box query is only a coarse first pass; NarrowPhase.Overlap below decides on the
            // real shapes.
            var box = ts.WorldBoundingBox;
            var sink = new ProxySink(candidates);
            jitter.DynamicTree.Query(ref sink, in box);
            var qt = t.body!.Orientation;
            var pt = t.body.Position;
            for (var k = 0; k < candidates.Count; k++)
            {
                // Two triggers never sense each other, and proxies that do not belong to a
                // collider are skipped.
                if (candidates[k] is not RigidBodyShape { RigidBody.Tag: Collider other } os || other == t || other.IsTrigger) continue;
                if (!t.MovesByItself && !other.MovesByItself) continue;
                var qo = other.body!.Orientation;
                var po = other.body.Position;
                if (NarrowPhase.Overlap(in ts, in os, in qt, in qo, in pt, in po)) overlaps.Add((t, other));
            }
        }
        foreach (var pair in overlaps)
        {
            // Remove both tests for the pair and takes it out, so what remains in previousOverlaps
            // afterwards has ended.
            if (previousOverlaps.Remove(pair)) Contacts.TriggerStay(pair.Trigger, pair.Other);
            else Contacts.TriggerEnter(pair.Trigger, pair.Other);
        }
        exits.Clear();
        foreach (var pair in previousOverlaps) exits.Add(pair);
        previousOverlaps.Clear();
        for (var i = 0; i < exits.Count; i++) Contacts.TriggerExit(exits[i].Trigger, exits[i].Other);
    }

    /// <summary>Forgets the overlaps of a collider leaving the world, telling both sides it ended.</summary>
    internal void ForgetOverlaps(Collider c)
    {
        // While callbacks run, the pair simply goes missing from the next step's overlaps.
        if (delivering) return;
        exits.Clear();
        // Matches are copied out first because the set cannot be altered freely while it is being
        // walked and callbacks follow.
        foreach (var pair in overlaps)
            if (pair.Trigger == c || pair.Other == c) exits.Add(pair);
        for (var i = 0; i < exits.Count; i++)
        {
            overlaps.Remove(exits[i]);
            Contacts.TriggerExit(exits[i].Trigger, exits[i].Other);
        }
    }

    public void Dispose()
    {
        // Leaves the frame before the Jitter2 world is freed, so no later step runs on a disposed
        // world.
        owner.Systems.Remove(this);
        jitter.Dispose();
    }

    internal readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    // Triggers sense without touching; a mover that does not detect collisions passes through bodies.
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape { RigidBody.Tag: Collider a } || proxyB is not RigidBodyShape { RigidBody.Tag: Collider b }) return true;
            // False means Jitter2 makes no contact for the pair. Looking in a's ignored set is
            // enough because IgnorePair writes both sides.
            return !a.IsTrigger && !b.IsTrigger && a.Blocks && b.Blocks && a.ignored?.Contains(b) != true;
        }
    }

    /// <summary>Two colliders held together by a joint would push each other apart; they are kept from touching.</summary>
    internal static void IgnorePair(Collider a, Collider b, bool ignore)
    {
        if (ignore)
        {
            (a.ignored ??= new HashSet<Collider>()).Add(b);
            (b.ignored ??= new HashSet<Collider>()).Add(a);
            return;
        }
        a.ignored?.Remove(b);
        b.ignored?.Remove(a);
    }
}
