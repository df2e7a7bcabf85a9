/*
 * Holds the state and arithmetic shared by the systems that move a character: dash and
 * root-movement timers, sliding, speed, turning and small vector helpers. Setup must run before
 * anything else, because the accessors read through characterLocomotion. A concrete Update calls
 * UpdateBase to expire the timers, asks CalculateSpeed and UpdateRotation for this frame's values,
 * lets UpdateAnimationConstraints override them, then moves the body itself. Its return value
 * names the driver that handled the frame, the character controller or the navigation agent. The
 * helpers hand back speeds and rotations without applying them, but UpdateRotation also rewrites
 * aimDirection and movementDirection.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Stats;

namespace Quillon.Characters;

/// <summary>
/// Base of the locomotion systems: the dash, root movement and sliding every system carries,
/// and the speed and turning rules they share.
/// </summary>
public abstract class ILocomotionSystem
{
    public static readonly Vector3 HORIZONTAL_PLANE = new(1, 0, 1);
    public const string AXIS_MOUSE_X = "Mouse X";
    public const string AXIS_MOUSE_Y = "Mouse Y";
    /// <summary>
    /// Width of the band outside the stop threshold where a walk starts blending into its end
    /// rotation. With a threshold of 0.05 the band reaches out to 1.05.
    /// </summary>
    public const float SLOW_THRESHOLD = 1f;
    public const float STOP_THRESHOLD = 0.05f;
    public const float SLIDING_SMOOTH = 0.35f;

    /// <summary>A rotation to end a move with, or none.</summary>
    public readonly struct TargetRotation
    {
        public readonly bool hasRotation;
        /// <summary>
        /// Read this only when hasRotation is true: a default struct skips the constructor and
        /// holds an all-zero quaternion, which is not a valid rotation.
        /// </summary>
        public readonly Quaternion rotation;

        /// <summary>A zero direction gives no rotation, so the character keeps the one it has.</summary>
        public TargetRotation(bool hasRotation = false, Vector3 direction = default)
        {
            this.hasRotation = hasRotation && direction.LengthSquared() > 1e-10f;
            rotation = this.hasRotation ? Transform.LookRotation(direction, Vector3.UnitY) : Quaternion.Identity;
        }
    }

    /// <summary>Which way a locomotion system turns the character, and the target it turns towards.</summary>
    public sealed class DirectionData(CharacterLocomotion.FACE_DIRECTION direction, TargetPosition target)
    {
        public CharacterLocomotion.FACE_DIRECTION direction = direction;
        public TargetPosition target = target;
    }

    public CharacterLocomotion characterLocomotion = null!;
    public Vector3 aimDirection;
    public Vector3 movementDirection;
    /// <summary>
    /// The meaning depends on the system: the tank stores degrees turned this frame, the rotation
    /// system a sideways dot product or its sign.
    /// </summary>
    public float pivotSpeed;
    public bool isSliding;
    public Vector3 slideDirection;
    public bool isDashing;
    public Vector3 dashVelocity;
    public float dashStartTime = -100f;
    public float dashDuration;
    public float dashDrag = 10f;
    public bool isRootMoving;
    public Vector3 rootMoveVelocity;
    /// <summary>
    /// The curves take progress from 0 to 1 and give the total offset so far, not a speed. A null
    /// curve counts as zero.
    /// </summary>
    public Func<float, float>? rootMoveCurveForward;
    public Func<float, float>? rootMoveCurveSides;
    public Func<float, float>? rootMoveCurveVertical;
    /// <summary>
    /// Offset already applied on each axis, so that the next frame moves by the difference only.
    /// </summary>
    public float rootMoveDeltaForward;
    public float rootMoveDeltaSides;
    public float rootMoveDeltaVertical;
    public float rootMoveStartTime = -100f;
    public float rootMoveImpulse;
    public float rootMoveGravity;
    public float rootMoveDuration;
    /// <summary>
    /// Smoothed blend between 0 (not sliding) and 1. slidingSpeed is the smoothing's own velocity
    /// and must survive between frames with it.
    /// </summary>
    public float slidingValue;
    public float slidingSpeed;
    /// <summary>
    /// One instance reused by GetFaceDirection, which overwrites it on each call, so a caller must
    /// not keep it across calls.
    /// </summary>
    private readonly DirectionData directionData = new(CharacterLocomotion.FACE_DIRECTION.MovementDirection, new TargetPosition());

    protected Character Character => characterLocomotion.character;

    protected Transform Body => characterLocomotion.character.Transform;

    protected CharacterController? Mover => characterLocomotion.characterController;

    protected NavigationMeshAgent? Agent => characterLocomotion.navmeshAgent;

    protected static float Now => CharacterLocomotion.Now;

    protected static float FrameTime => CharacterLocomotion.FrameTime;

    internal void Setup(CharacterLocomotion locomotion)
    {
        characterLocomotion = locomotion;
        aimDirection = locomotion.character.Transform.ForwardDirection;
    }

    public abstract CharacterLocomotion.LOCOMOTION_SYSTEM Update();

    public virtual void OnDestroy()
    {
    }

    // Dash and root-movement timers: each system calls this first in its frame step.
    protected void UpdateBase()
    {
        // Checked before the frame's movement, so a root movement whose time is up gives way to
        // normal movement in the same frame.
        if (isRootMoving && Now >= rootMoveStartTime + rootMoveDuration) isRootMoving = false;
        // Until the duration has passed the dash keeps its velocity unchanged; drag only works
        // afterwards.
        if (!isDashing || Now < dashStartTime + dashDuration) return;
        if (dashDrag <= 0)
        {
            isDashing = false;
            return;
        }
        // Dividing keeps the direction and cannot overshoot past zero, however long the frame.
        // With drag 10 and a frame of 0.02 the divisor is 1.2, so a speed of 12 drops to 10.
        dashVelocity /= 1f + dashDrag * FrameTime;
        // Division alone would never reach zero, so the dash ends once it is slower than runSpeed.
        if (dashVelocity.Length() < characterLocomotion.runSpeed) isDashing = false;
    }

    public bool Dash(Vector3 direction, float impulse, float duration, float drag)
    {
        // Bad numbers are refused before any field is touched, so a dash already running goes on
        // undisturbed.
        if (!float.IsFinite(impulse) || !float.IsFinite(duration) || !float.IsFinite(drag) || !IsFinite(direction)) return false;
        isDashing = true;
        dashStartTime = Now;
        dashDuration = duration;
        dashDrag = drag;
        var dt = FrameTime;
        // The speed that drag would wear down to the impulse over one frame; without drag, the
        // impulse itself, and with no frame time, the limit of the same formula (impulse × drag).
        var speed = drag <= 0 ? impulse : dt > 0 ? impulse * MathF.Log(1f / (dt * drag + 1f)) / -dt : impulse * drag;
        // For impulse 10, drag 10 and a frame of 0.02 the speed is 10 × ln(1/1.2) / -0.02, about
        // 91.2, close to the limit of 100. A zero direction still starts a dash, with zero
        // velocity.
        dashVelocity = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) * speed : Vector3.Zero;
        return true;
    }

    public void RootMovement(float impulse, float duration, float gravityInfluence, Func<float, float>? forward, Func<float, float>? sides, Func<float, float>? vertical)
    {
        rootMoveImpulse = impulse;
        rootMoveDuration = duration;
        rootMoveGravity = gravityInfluence;
        rootMoveCurveForward = forward;
        rootMoveCurveSides = sides;
        rootMoveCurveVertical = vertical;
        // The curves are measured from their own start, so offsets left from an earlier root
        // movement would make the first step jump.
        rootMoveDeltaForward = rootMoveDeltaSides = rootMoveDeltaVertical = 0;
        rootMoveStartTime = Now;
        isRootMoving = true;
    }

    protected void UpdateRootMovement(Vector3 verticalMovement)
    {
        // A zero duration counts as finished, which avoids dividing by zero and samples the curves
        // at their end.
        var t = rootMoveDuration > 0 ? Math.Clamp((Now - rootMoveStartTime) / rootMoveDuration, 0, 1) : 1;
        var f = (rootMoveCurveForward?.Invoke(t) ?? 0) * rootMoveImpulse;
        var s = (rootMoveCurveSides?.Invoke(t) ?? 0) * rootMoveImpulse;
        var v = (rootMoveCurveVertical?.Invoke(t) ?? 0) * rootMoveImpulse;
        // Turns total offsets into this frame's step. With impulse 2 and a forward curve going
        // from 0.25 to 0.5, the totals are 0.5 and 1, so the step is 0.5. verticalMovement is a
        // velocity, hence the frame time here and not on the curve part.
        var delta = new Vector3(s - rootMoveDeltaSides, v - rootMoveDeltaVertical, f - rootMoveDeltaForward)
                    + verticalMovement * (rootMoveGravity * FrameTime);
        // The step is in the character's own frame (X sides, Z forward), so turning during the
        // movement bends its path.
        Mover?.Move(Vector3.Transform(delta, Body.Rotation));
        rootMoveDeltaForward = f;
        rootMoveDeltaSides = s;
        rootMoveDeltaVertical = v;
    }

    /// <summary>The face direction in force: the override when set, else the character's own.</summary>
    protected DirectionData GetFaceDirection()
    {
        var l = characterLocomotion;
        if (l.overrideFaceDirection != CharacterLocomotion.OVERRIDE_FACE_DIRECTION.None)
        {
            // The cast keeps the number, so override members must have the same values as the
            // matching FACE_DIRECTION members.
            directionData.direction = (CharacterLocomotion.FACE_DIRECTION)(int)l.overrideFaceDirection;
            directionData.target = l.overrideFaceDirectionTarget;
        }
        else
        {
            directionData.direction = l.faceDirection;
            directionData.target = l.faceDirectionTarget;
        }
        return directionData;
    }

    protected float CalculateSpeed(Vector3 direction)
    {
        var speed = characterLocomotion.canRun ? characterLocomotion.runSpeed : characterLocomotion.runSpeed / 2;
        if (GetFaceDirection().direction == CharacterLocomotion.FACE_DIRECTION.MovementDirection && direction.LengthSquared() > 1e-10f)
        {
            var wanted = Transform.LookRotation(direction, Vector3.UnitY);
            // Slows the character while it still has to turn, down to half speed. At runSpeed 4,
            // being 45 degrees off gives 0.75 and a speed of 3; from 90 degrees on it stays at 2.
            speed *= Math.Clamp(1 - Rotations.Angle(Body.Rotation, wanted) / 180, 0.5f, 1);
        }
        return speed;
    }

    protected Quaternion UpdateRotation(Vector3 direction)
    {
        var current = Body.Rotation;
        // Set first as the fallback: WantedRotation replaces aimDirection only in the modes that
        // have an aim of their own.
        aimDirection = Body.ForwardDirection;
        movementDirection = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : aimDirection;
        var wanted = WantedRotation(direction, current);
        // Degrees this frame. The result turns at most this far, and the caller has to assign it
        // to the body.
        var step = characterLocomotion.angularSpeed * FrameTime;
        return Rotations.RotateTowards(current, wanted, step);
    }

    private Quaternion WantedRotation(Vector3 direction, Quaternion current)
    {
        var face = GetFaceDirection();
        var position = Body.Position;
        switch (face.direction)
        {
            case CharacterLocomotion.FACE_DIRECTION.MovementDirection:
                var flat = direction * HORIZONTAL_PLANE;
                // Returning the current rotation means "do not turn". A look rotation needs a
                // horizontal direction, and a purely vertical one has none.
                if (flat.LengthSquared() < 1e-10f) return current;
                aimDirection = Vector3.Normalize(flat);
                return Transform.LookRotation(flat, Vector3.UnitY);
            case CharacterLocomotion.FACE_DIRECTION.CameraDirection:
                if (!HookCamera.Instance.IsAlive()) return current;
                var forward = HookCamera.Instance!.Transform.ForwardDirection;
                aimDirection = forward;
                return LookFlat(forward, current);
            case CharacterLocomotion.FACE_DIRECTION.Target:
                var offset = face.target.GetPosition(Character.GameObject) - position;
                // Not normalized, so in this mode the length of aimDirection is the distance to
                // the target.
                aimDirection = offset;
                return LookFlat(offset, current);
            case CharacterLocomotion.FACE_DIRECTION.GroundPlaneCursor:
                if (GroundPlaneCamera() is not { } camera) return current;
                var ray = camera.ScreenPointToRay(Input.PointerPosition);
                if (!GroundPlaneHit(ray, position.Y, out var hit)) return current;
                var toward = hit - position;
                if (toward.Length() > 1) toward = Vector3.Normalize(toward);
                return LookFlat(toward, current);
            case CharacterLocomotion.FACE_DIRECTION.GroundPlaneCursorDelta:
                var delta = new Vector3(Input.GetAxis(AXIS_MOUSE_X), 0, Input.GetAxis(AXIS_MOUSE_Y));
                // The squared length is compared, so mouse movement shorter than about 0.22 is
                // ignored and jitter does not turn the character.
                if (delta.LengthSquared() <= 0.05f || GroundPlaneCamera() is not { } cam) return current;
                var turned = cam.Transform.TransformDirection(delta) * HORIZONTAL_PLANE;
                return LookFlat(turned, current);
            default:
                return current;
        }
    }

    private static Quaternion LookFlat(Vector3 direction, Quaternion current)
    {
        var flat = direction * HORIZONTAL_PLANE;
        return flat.LengthSquared() < 1e-10f ? current : Transform.LookRotation(flat, Vector3.UnitY);
    }

    private static Engine.Rendering.Camera? GroundPlaneCamera() => HookCamera.Instance.IsAlive() ? HookCamera.Instance!.Get<Engine.Rendering.Camera>() ?? Engine.Rendering.Camera.Main : Engine.Rendering.Camera.Main;

    /// <summary>Where a ray meets the horizontal plane at the given height, when it does (ahead of its origin).</summary>
    internal static bool GroundPlaneHit(Ray ray, float height, out Vector3 point)
    {
        point = default;
        // A ray parallel to the plane has no single meeting point, and dividing by its near-zero Y
        // would blow up.
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return false;
        // Steps along the ray to the plane. From height 10 with direction Y -0.5 down to height 0,
        // t is 20; a negative t would lie behind the origin.
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        if (t < 0 || !float.IsFinite(t)) return false;
        point = ray.Origin + ray.Direction * t;
        return true;
    }

    public virtual void UpdateAnimationConstraints(ref Vector3 direction, ref Quaternion rotation)
    {
        // Runs between working out the movement and applying it, so the animation has the last
        // word. KEEP_MOVEMENT changes nothing while there already is a direction.
        switch (characterLocomotion.animatorConstraint)
        {
            case CharacterLocomotion.ANIM_CONSTRAINT.KEEP_MOVEMENT when direction.LengthSquared() < 1e-10f:
                direction = Body.ForwardDirection;
                break;
            case CharacterLocomotion.ANIM_CONSTRAINT.KEEP_POSITION:
                direction = Vector3.Zero;
                rotation = Body.Rotation;
                break;
        }
    }

    public virtual void UpdateSliding()
    {
        var l = characterLocomotion;
        var grounded = Mover is { IsGrounded: true };
        var limit = Mover?.SlopeLimit ?? 90f;
        // A zero normal gives an angle of 0, so unknown ground counts as flat.
        var slope = AngleBetween(Vector3.UnitY, l.terrainNormal);
        var target = grounded && slope > limit ? 1f : 0f;
        slidingValue = StatsDisplay.SmoothDamp(slidingValue, target, ref slidingSpeed, SLIDING_SMOOTH, FrameTime);
        // Testing the smoothed value delays both start and end, so one frame on a steep normal
        // does not flip the state.
        isSliding = slidingValue > 0.5f;
        // Mirrors straight down off the slope. A normal of (0.866, 0.5, 0), a slope of 60 degrees,
        // gives (0.866, -0.5, 0) times runSpeed: away from the slope and down.
        slideDirection = isSliding ? Vector3.Reflect(-Vector3.UnitY, Vector3.Normalize(l.terrainNormal)) * l.runSpeed : Vector3.Zero;
    }

    protected void DisableAgent()
    {
        if (Agent is { Enabled: true } agent) agent.Enabled = false;
    }

    protected void StillAgent()
    {
        // Keeps the agent from writing the transform while the controller moves the same body.
        if (Agent is not { } agent) return;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
    }

    protected void MoveVertically() => Mover?.Move(Vector3.UnitY * (characterLocomotion.verticalSpeed * FrameTime));

    internal static float AngleBetween(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-7f || lb < 1e-7f) return 0;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos gives NaN,
        // hence the clamp. The result is in degrees.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1, 1)) * 180 / MathF.PI;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static Vector3 ClampLength(Vector3 v, float max)
    {
        var l = v.Length();
        // Shorter vectors pass unchanged; (3, 4, 0) with max 1 becomes (0.6, 0.8, 0). The test for
        // l > 0 prevents a division by zero if max is negative.
        return l > max && l > 0 ? v / l * max : v;
    }
}
