using System.Numerics;
using Jitter2.Collision.Shapes;
using Quillon.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Quillon.Engine.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing) volume in its world's physics. Each enabled collider is
/// one body of the physics world: static, unless a <see cref="Rigidbody"/> on the same object
/// makes it kinematic or dynamic. A moved transform is handed to the body before the next step or query.
/// </summary>
public abstract class Collider : Behaviour
{
    private static List<Collider> Live => World.Current.Registry<Collider>();

    private bool isTrigger;
    private Vector3 center;
    private Action? onMoved;

    internal JRigidBody? body;
    internal RigidBodyShape? shape;
    internal Rigidbody? attached;
    internal PhysicsScene? scene;
    // Colliders this one passes through (the other end of a joint).
    internal HashSet<Collider>? ignored;
    internal bool dirty;
    // The transform's version when its pose was last handed to the body.
    internal int placedVersion = int.MinValue;
    internal Vector3 builtScale;

    public static IReadOnlyList<Collider> All => Live;

    /// <summary>Senses overlaps (trigger enter/stay/exit) instead of blocking.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            scene?.TriggerChanged(this);
        }
    }

    /// <summary>The centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    /// <summary>The body that moves this collider; none for a static one.</summary>
    public Rigidbody? AttachedRigidbody => attached;

    /// <summary>The world-space bounds of the volume as the physics world last saw it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            Sync();
            if (shape is null) return (Transform.Position, Transform.Position);
            var box = shape.WorldBoundingBox;
            return (box.Min.ToV(), box.Max.ToV());
        }
    }

    // Moves by itself (a body or a mover), so trigger overlaps with static volumes count.
    internal virtual bool MovesByItself => attached is not null;

    internal virtual bool Blocks => true;

    // An upright volume ignores its object's rotation (a mover's capsule stands whichever way it faces).
    internal virtual bool Upright => false;

    protected internal override void OnEnabled()
    {
        World.Registry<Collider>().Add(this);
        onMoved ??= () => scene?.MarkDirty(this);
        Transform.Changed += onMoved;
        PhysicsScene.Of(World).Add(this);
    }

    protected internal override void OnDisabled()
    {
        World.Registry<Collider>().Remove(this);
        if (onMoved is not null) Transform.Changed -= onMoved;
        scene?.Remove(this);
    }

    /// <summary>The shape in the body's frame, with <see cref="Center"/> and the given world scale applied.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    protected void ShapeChanged()
    {
        if (scene is not null) scene.Rebuild(this);
    }

    internal void Sync() => scene?.Flush();

    /// <summary>The nearest hit of a world ray on this collider, or none.</summary>
    public RaycastHit? Raycast(Ray ray, float maxDistance)
    {
        Sync();
        if (shape is null || ray.Direction == Vector3.Zero) return null;
        var dir = Vector3.Normalize(ray.Direction);
        var origin = ray.Origin.ToJ();
        var jdir = dir.ToJ();
        if (!shape.RayCast(in origin, in jdir, out var normal, out var lambda)) return null;
        if (lambda > maxDistance) return null;
        return new RaycastHit(this, ray.Origin + dir * lambda, Vector3.Normalize(normal.ToV()), lambda);
    }

    /// <summary>The nearest hit among live colliders on the layers of the mask.</summary>
    public static RaycastHit? RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = true) =>
        Physics.Raycast(ray, out var hit, maxDistance, layerMask, hitTriggers ? QueryTriggerInteraction.Collide : QueryTriggerInteraction.Ignore) ? hit : null;

    // Guards against sizes the physics package refuses (a zero-scaled object still gets a sliver).
    internal const float MIN_EXTENT = 1e-4f;

    internal RigidBodyShape Offset(RigidBodyShape inner, Vector3 scale, Jitter2.LinearMath.JMatrix? orientation = null)
    {
        var offset = center * scale;
        if (offset == Vector3.Zero && orientation is null) return inner;
        return new TransformedShape(inner, offset.ToJ(), orientation ?? Jitter2.LinearMath.JMatrix.Identity);
    }
}
