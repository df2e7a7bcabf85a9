using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Physics;

/// <summary>Which sides of the character controller's capsule touched something during the last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>What the mover touched during a move, as its object's components hear it.</summary>
public readonly record struct ControllerColliderHit(CharacterController Controller, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Told, on the mover's object, of each collider the character controller touched during a move.</summary>
public interface IControllerColliderHitHandler
{
    void OnControllerColliderHit(ControllerColliderHit hit);
}

/// <summary>
/// An upright capsule moved by displacements: it slides along what it meets, climbs steps up
/// to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>, keeps
/// <see cref="SkinWidth"/> away from surfaces, and says whether it stands on ground. It is a
/// kinematic body to everything else, so bodies rest on it and rays find it.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MAX_SLIDES = 4;
    private const float MIN_TRAVEL = 1e-5f;

    // A capsule pushed out of what it overlaps is left this far clear: a sweep that starts in
    // exact contact reports a hit at once and would block every move, even along the floor.
    internal const float CLEARANCE = 0.01f;

    private float height = 2f;
    private float radius = 0.5f;
    private bool detectCollisions = true;
    private readonly List<ControllerColliderHit> hits = new();
    private float blockTop;
    private readonly List<IControllerColliderHitHandler> handlers = new();

    public float SlopeLimit = 45f;
    public float StepOffset = 0.3f;
    public float SkinWidth = 0.08f;

    /// <summary>Moves shorter than this are not made (a resting character does not creep).</summary>
    public float MinMoveDistance = 0.001f;

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>When off, bodies and other movers pass through this one (its own moves still collide).</summary>
    public bool DetectCollisions
    {
        get => detectCollisions;
        set => detectCollisions = value;
    }

    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: its displacement over the frame time.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>
    /// The velocity at which the ground under the mover carried it at its last move, or, once it
    /// has left that ground, the velocity it keeps until it lands (a jump off a lift keeps the lift's speed).
    /// </summary>
    public Vector3 PlatformVelocity { get; private set; }

    /// <summary>What the mover stood on after its last move; none in the air.</summary>
    public Collider? Ground => ground;

    /// <summary>The normal of the ground under the mover after the last move; up when none.</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    internal override bool MovesByItself => true;

    internal override bool Blocks => detectCollisions;

    internal override bool Upright => true;

    // Where the last move left the capsule clear of everything; moved from there, it checks again.
    private Vector3 clearAt = new(float.NaN);

    // The ground under the mover and its pose when last seen: what it moved since then carries the mover.
    private Collider? ground;
    private Collider? landedOn;
    private Vector3 groundPosition;
    private Quaternion groundRotation = Quaternion.Identity;
    private bool overlapped;
    private long followedFrame = -1;
    // Where the last move left the mover: placed anywhere else since (a teleport, a walking agent), it rides nothing.
    private Vector3 leftAt = new(float.NaN);

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        var (r, length) = Parts(scale);
        return Offset(new CapsuleShape(r, length), scale);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (body is { } b) b.MotionType = MotionType.Kinematic;
        // Whatever the ground did while the mover was off is no ride it took.
        ground = null;
        PlatformVelocity = Vector3.Zero;
        clearAt = new Vector3(float.NaN);
    }

    private (float Radius, float Length) Parts(Vector3 scale)
    {
        var a = Vector3.Abs(scale);
        return CapsuleCollider.CapsuleParts(radius * MathF.Max(a.X, a.Z), height * a.Y);
    }

    private Vector3 CentreOf(Vector3 position) => position + Center * Transform.LossyScale;

    private bool Walkable(Vector3 normal) => normal.Y >= MathF.Cos(Math.Clamp(SlopeLimit, 0, 90) * MathF.PI / 180) - 1e-4f;

    /// <summary>Moves by <paramref name="motion"/> as far as the world allows; reports which sides touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || scene is null) return CollisionFlags.None;
        if (!JitterMath.IsFinite(motion))
        {
            Log.Warning($"A move of {motion} was refused: it is not a finite vector.", this);
            return CollisionFlags.None;
        }
        Sync();
        var dt = World.Time.DeltaTime;
        FollowGround();
        // Off the ground it rode, the mover keeps that ground's speed until it lands.
        if (ground is null) motion += PlatformVelocity * dt;
        var start = Transform.Position;
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }
        var wasGrounded = IsGrounded;
        var (r, length) = Parts(Transform.LossyScale);
        var shape = new Capsule(this, r, length / 2);
        hits.Clear();
        CollisionFlags = CollisionFlags.None;
        IsGrounded = false;
        GroundNormal = Vector3.UnitY;

        // Whatever moved into the capsule since its last move pushes it out first; the casts keep
        // the skin between it and what it meets from there on.
        var position = start == clearAt ? start : start + scene.Depenetration(this, CentreOf(start), r + CLEARANCE, length / 2);
        overlapped = false;
        landedOn = null;
        var horizontal = new Vector3(motion.X, 0, motion.Z);
        var vertical = new Vector3(0, motion.Y, 0);

        var flags = CollisionFlags;
        var firstHit = hits.Count;
        var origin = position;
        blockTop = float.MinValue;
        var flat = Slide(shape, origin, horizontal, horizontalPass: true);
        position = flat;
        // Only what is low enough to step onto is worth a try.
        var steppable = blockTop <= origin.Y + StepOffset + SkinWidth;
        if (wasGrounded && StepOffset > 0 && steppable && (CollisionFlags & CollisionFlags.Sides) != 0)
        {
            // Blocked on level ground: try again lifted by the step offset, and keep the try that got further.
            var flatFlags = CollisionFlags;
            var steppedHit = hits.Count;
            CollisionFlags = flags;
            var stepped = Step(shape, origin, horizontal, motion.Y);
            if (Flat(stepped - origin).LengthSquared() > Flat(flat - origin).LengthSquared() + 1e-6f)
            {
                position = stepped;
                hits.RemoveRange(firstHit, steppedHit - firstHit);
            }
            else
            {
                CollisionFlags = flatFlags;
                hits.RemoveRange(steppedHit, hits.Count - steppedHit);
            }
        }
        position = Slide(shape, position, vertical, horizontalPass: false);
        if (motion.Y <= 0 && !IsGrounded)
        {
            // Standing still vertically: ground just below the skin still counts.
            var probe = Cast(shape, position, -Vector3.UnitY, SkinWidth * 2, out var under);
            if (under is { } u && Walkable(u.Normal) && probe < SkinWidth * 2) Land(u);
        }
        Transform.Position = position;
        // A cast that began inside something (it moved into the mover) is sorted out next move.
        clearAt = overlapped ? new Vector3(float.NaN) : position;
        leftAt = position;
        Sync();
        Velocity = dt > 0 ? (position - start) / dt : Vector3.Zero;
        StandOn(IsGrounded ? landedOn : null);
        Deliver();
        return CollisionFlags;
    }

    /// <summary>
    /// Moves and turns the mover with its ground by what the ground did since it last looked; every
    /// move does this first. Called earlier in a frame (before the mover's owner reads its facing),
    /// it leaves nothing for the move to do.
    /// </summary>
    public void FollowGround()
    {
        if (ground is null || !IsActiveAndEnabled || scene is null) return;
        // Once a frame: a second look would find the ground still and forget the speed of the ride.
        var frame = World.Time.FrameCount;
        if (frame == followedFrame) return;
        followedFrame = frame;
        if (Transform.Position != leftAt)
        {
            ground = null;
            PlatformVelocity = Vector3.Zero;
            return;
        }
        Sync();
        var dt = World.Time.DeltaTime;
        if (!ground.IsAlive() || !ground.IsActiveAndEnabled)
        {
            ground = null;
            return;
        }
        var t = ground.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == groundPosition && rotation == groundRotation)
        {
            PlatformVelocity = Vector3.Zero;
            return;
        }
        var turn = rotation * Quaternion.Inverse(groundRotation);
        var from = Transform.Position;
        var to = position + Vector3.Transform(from - groundPosition, turn);
        Transform.Position = to;
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        if (forward.X * forward.X + forward.Z * forward.Z > 1e-8f)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z)) * Transform.Rotation;
        PlatformVelocity = dt > 0 ? (to - from) / dt : Vector3.Zero;
        groundPosition = position;
        groundRotation = rotation;
        Sync();
    }

    private void StandOn(Collider? collider)
    {
        if (collider is null)
        {
            // Leaving: PlatformVelocity stays as the speed kept in the air; landing anywhere ends it.
            ground = null;
            return;
        }
        if (collider != ground) PlatformVelocity = Vector3.Zero;
        ground = collider;
        groundPosition = collider.Transform.Position;
        groundRotation = collider.Transform.Rotation;
    }

    // Up by the step offset, across, then back down onto what is there.
    private Vector3 Step(Capsule shape, Vector3 position, Vector3 horizontal, float verticalMotion)
    {
        var lifted = Cast(shape, position, Vector3.UnitY, StepOffset, out _);
        if (lifted <= 0) return position;
        position = Slide(shape, position + Vector3.UnitY * lifted, horizontal, horizontalPass: true);
        var down = Cast(shape, position, -Vector3.UnitY, lifted + StepOffset, out var ground);
        if (ground is { } g && Walkable(g.Normal) && verticalMotion <= 0) return position - Vector3.UnitY * down;
        return position - Vector3.UnitY * MathF.Min(down, lifted);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    private readonly record struct Capsule(CharacterController Owner, float Radius, float HalfLength);

    // The distance the capsule can travel before touching, less the skin.
    private float Cast(Capsule shape, Vector3 position, Vector3 direction, float distance, out RaycastHit? hit)
    {
        hit = null;
        if (!scene!.CapsuleCast(this, CentreOf(position), shape.Radius, shape.HalfLength, direction, distance + SkinWidth, out var h)) return distance;
        hit = h;
        if (h.Distance <= 0) overlapped = true;
        return MathF.Max(h.Distance - SkinWidth, 0);
    }

    private Vector3 Slide(Capsule shape, Vector3 position, Vector3 motion, bool horizontalPass)
    {
        var remaining = motion;
        for (var i = 0; i < MAX_SLIDES; i++)
        {
            var distance = remaining.Length();
            if (distance < MIN_TRAVEL) break;
            var direction = remaining / distance;
            var travel = Cast(shape, position, direction, distance, out var found);
            position += direction * travel;
            if (found is not { } hit) break;
            Record(hit, direction, distance);
            remaining -= direction * travel;
            var n = hit.Normal;
            var walkable = Walkable(n);
            if (!horizontalPass && direction.Y < 0 && walkable) break;
            if (!horizontalPass && direction.Y > 0 && n.Y < -0.1f) break;
            if (horizontalPass && !walkable)
            {
                // A wall or a slope too steep: slide along it without being lifted.
                var flat = new Vector3(n.X, 0, n.Z);
                if (flat.LengthSquared() < 1e-8f) break;
                flat = Vector3.Normalize(flat);
                remaining -= flat * Vector3.Dot(remaining, flat);
                remaining.Y = MathF.Min(remaining.Y, 0);
            }
            else remaining -= n * Vector3.Dot(remaining, n);
        }
        return position;
    }

    private void Record(RaycastHit hit, Vector3 direction, float length)
    {
        var n = hit.Normal;
        if (Walkable(n) && direction.Y <= 0) Land(hit);
        else if (n.Y < -0.5f) CollisionFlags |= CollisionFlags.Above;
        else
        {
            CollisionFlags |= CollisionFlags.Sides;
            if (hit.Collider.shape is { } blocker) blockTop = MathF.Max(blockTop, blocker.WorldBoundingBox.Max.Y);
        }
        hits.Add(new ControllerColliderHit(this, hit.Collider, hit.Point, n, direction, length));
    }

    private void Land(RaycastHit hit)
    {
        CollisionFlags |= CollisionFlags.Below;
        IsGrounded = true;
        GroundNormal = hit.Normal;
        landedOn = hit.Collider;
    }

    private void Deliver()
    {
        if (hits.Count == 0) return;
        handlers.Clear();
        GameObject.GetComponents(handlers);
        foreach (var hit in hits)
            foreach (var h in handlers)
            {
                if (h is Behaviour { IsActiveAndEnabled: false }) continue;
                try
                {
                    h.OnControllerColliderHit(hit);
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                }
            }
        hits.Clear();
    }
}
