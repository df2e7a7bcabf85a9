/*
 * Moves a character by delegating to one active locomotion system, which the commands swap through
 * ChangeLocomotionSystem. Setup must run first, since it stores the owner that nearly everything
 * else reads; Prepare then fills in a mover or agent that was missing. Each Update lets the system
 * move, learns from it which mover was used, works out ground contact and vertical speed, and
 * writes the result to the character's state. Jumps only set the vertical speed and the jump
 * chain; the last ground time and that chain are shared between Jump and Update and decide coyote
 * jumps, air jumps and landings.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>
/// The movement core of a character: runs the active locomotion system each frame, then gravity,
/// landing and the motion state. Commands choose the system they need (a system of the same
/// kind keeps its state; another kind starts fresh).
/// </summary>
[Serializable]
public class CharacterLocomotion
{
    /// <summary>What moves a character: the capsule mover or the walkable-grid agent.</summary>
    public enum LOCOMOTION_SYSTEM
    {
        CharacterController = 0,
        NavigationMeshAgent = 1,
    }

    /// <summary>Which way a character faces while it moves.</summary>
    public enum FACE_DIRECTION
    {
        MovementDirection = 0,
        CameraDirection = 1,
        Target = 2,
        GroundPlaneCursor = 3,
        GroundPlaneCursorDelta = 4,
    }

    /// <summary>A face direction that replaces the character's own for a while, or none.</summary>
    public enum OVERRIDE_FACE_DIRECTION
    {
        /// <summary>
        /// The values from 0 up match FACE_DIRECTION number for number; none lies outside that
        /// range at -1.
        /// </summary>
        None = -1,
        MovementDirection = 0,
        CameraDirection = 1,
        Target = 2,
        GroundPlaneCursor = 3,
        GroundPlaneCursorDelta = 4,
    }

    /// <summary>How a state's animation constrains the character's movement: not at all, keeping it moving, or holding it in place.</summary>
    public enum ANIM_CONSTRAINT
    {
        NONE = 0,
        KEEP_MOVEMENT = 1,
        KEEP_POSITION = 2,
    }

    /// <summary>Which foot a footstep belongs to, or either.</summary>
    public enum STEP
    {
        Any = 0,
        Left = 1,
        Right = 2,
    }

    /// <summary>
    /// Seconds after the last ground contact in which a ground jump is still granted. A drop that
    /// lasts no longer than this raises no landing event either.
    /// </summary>
    public const float JUMP_COYOTE_TIME = 0.3f;
    /// <summary>
    /// The fastest fall kept while grounded, so it acts as a lower bound: gravity adds up each
    /// frame even at rest, and without it a character that had stood for long would leave a ledge
    /// at great speed.
    /// </summary>
    public const float MAX_GROUND_VSPEED = -9.8f;
    /// <summary>
    /// Seconds for which the reported state stays grounded after contact is lost, so a short gap
    /// over a bump does not show as falling.
    /// </summary>
    public const float GROUND_TIME_OFFSET = 0.1f;
    public const float ACCELERATION = 25f;

    public bool isControllable = true;
    public bool isBusy;
    public float runSpeed = 4f;
    public float angularSpeed = 540f;
    public float gravity = -9.81f;
    public float maxFallSpeed = -100f;
    public bool canRun = true;
    public bool canJump = true;
    public float jumpForce = 6f;
    /// <summary>
    /// Jumps allowed in the air after the ground jump: with 1, the ground jump makes the chain 1,
    /// an air jump makes it 2, and a third is refused because 2 exceeds 1.
    /// </summary>
    public int jumpTimes = 1;
    public float timeBetweenJumps = 0.5f;
    public float pushForce = 1f;
    public Vector3 terrainNormal = Vector3.UnitY;
    public float verticalSpeed;
    public OVERRIDE_FACE_DIRECTION overrideFaceDirection = OVERRIDE_FACE_DIRECTION.None;
    public TargetPosition overrideFaceDirectionTarget = new();
    public FACE_DIRECTION faceDirection = FACE_DIRECTION.MovementDirection;
    public TargetPosition faceDirectionTarget = new();
    /// <summary>
    /// Read only in Setup and Prepare; turning it on after both have run creates no agent, and
    /// turning it off removes none.
    /// </summary>
    public bool canUseNavigationMesh;

    [NonSerialized] public float lastGroundTime;
    [NonSerialized] public float lastJumpTime;
    /// <summary>
    /// Jumps since the last landing, 0 while the ground jump is still available. Walking off a
    /// ledge also raises it to 1 once the coyote time is over.
    /// </summary>
    [NonSerialized] public int jumpChain;
    [NonSerialized] public Character character = null!;
    [NonSerialized] public ANIM_CONSTRAINT animatorConstraint = ANIM_CONSTRAINT.NONE;
    [NonSerialized] public CharacterController? characterController;
    [NonSerialized] public NavigationMeshAgent? navmeshAgent;
    [NonSerialized] public LOCOMOTION_SYSTEM currentLocomotionType = LOCOMOTION_SYSTEM.CharacterController;
    [NonSerialized] public ILocomotionSystem? currentLocomotionSystem;

    internal static float Now => Time.GameTime;

    internal static float FrameTime => Time.DeltaTime;

    /// <summary>
    /// The mover is looked up before the agent is prepared, because the agent copies its size, and
    /// the owner is stored before the first system is made. Both clocks start at the present, so no
    /// jump is granted until timeBetweenJumps has passed.
    /// </summary>
    public void Setup(Character owner)
    {
        lastGroundTime = Now;
        lastJumpTime = Now;
        character = owner;
        characterController = owner.GetComponent<CharacterController>();
        currentLocomotionType = LOCOMOTION_SYSTEM.CharacterController;
        SetupNavigationMeshAgent();
        SetDirectionalDirection(Vector3.Zero);
    }

    /// <summary>
    /// When the character starts: finds a mover added after the character, and prepares the agent
    /// when navigation was allowed after the character was made.
    /// </summary>
    public void Prepare()
    {
        if (!characterController.IsAlive()) characterController = character.GetComponent<CharacterController>();
        if (navmeshAgent is null) SetupNavigationMeshAgent();
    }

    private void SetupNavigationMeshAgent()
    {
        if (!canUseNavigationMesh) return;
        navmeshAgent = character.GetComponent<NavigationMeshAgent>() ?? character.GameObject.AddComponent<NavigationMeshAgent>();
        // The agent must not write the transform by itself, or it would compete with the
        // locomotion system over the character's place and facing.
        navmeshAgent.UpdatePosition = false;
        navmeshAgent.UpdateRotation = false;
        if (characterController is { } mover)
        {
            navmeshAgent.Radius = mover.Radius;
            navmeshAgent.Height = mover.Height;
        }
        navmeshAgent.Acceleration = ACCELERATION;
    }

    public void Update()
    {
        // Carried by moving ground before the system reads where the character stands and faces.
        if (characterController is { } mover) mover.FollowGround();
        // The system reports which mover it used this frame, and that choice picks the ground test
        // below. An agent crossing an off-mesh link counts as airborne.
        currentLocomotionType = currentLocomotionSystem?.Update() ?? LOCOMOTION_SYSTEM.CharacterController;
        var grounded = currentLocomotionType == LOCOMOTION_SYSTEM.NavigationMeshAgent
            ? navmeshAgent is { IsOnOffMeshLink: false }
            : characterController is { IsGrounded: true };
        // Runs before the state is written, because it refreshes lastGroundTime, which the state's
        // grounded flag depends on.
        UpdateVerticalSpeed(grounded);
        UpdateCharacterState(currentLocomotionType);
    }

    private void UpdateVerticalSpeed(bool grounded)
    {
        var dt = FrameTime;
        verticalSpeed += gravity * dt;
        // Still rising from a jump: the mover may touch the ground it left, but this is no landing.
        if (grounded && verticalSpeed > 0) grounded = false;
        if (grounded)
        {
            // Must come before the ground time is renewed and the speed is clamped: listeners get
            // the real impact speed, and the time in the air is still readable. With a frame of
            // 0.02 s the event needs more than 0.32 s since the last contact.
            if (Now - lastGroundTime > dt + JUMP_COYOTE_TIME) character.onLand.Invoke(verticalSpeed);
            jumpChain = 0;
            lastGroundTime = Now;
            verticalSpeed = MathF.Max(verticalSpeed, MAX_GROUND_VSPEED);
        }
        else if (jumpChain == 0 && Now >= lastGroundTime + JUMP_COYOTE_TIME)
        {
            // Walked off a ledge and let the coyote time pass: the ground jump is gone, air jumps remain.
            jumpChain = 1;
        }
        // Caps the fall in the air as well; maxFallSpeed is negative, so the larger value is the
        // slower fall.
        verticalSpeed = MathF.Max(verticalSpeed, maxFallSpeed);
    }

    private void UpdateCharacterState(LOCOMOTION_SYSTEM type)
    {
        var velocity = Vector3.Zero;
        var grounded = true;
        var stateGrounded = Now - lastGroundTime < GROUND_TIME_OFFSET;
        switch (type)
        {
            case LOCOMOTION_SYSTEM.CharacterController:
                velocity = characterController?.Velocity ?? Vector3.Zero;
                grounded = characterController is { IsGrounded: true } || stateGrounded;
                break;
            case LOCOMOTION_SYSTEM.NavigationMeshAgent:
                // An agent that reports no velocity may still belong to a character moved by its
                // capsule, so the capsule's velocity is used instead.
                velocity = navmeshAgent is { } agent && agent.Velocity != Vector3.Zero ? agent.Velocity : characterController?.Velocity ?? Vector3.Zero;
                grounded = navmeshAgent is { IsOnOffMeshLink: false } || stateGrounded;
                break;
        }
        // Turned into the character's own axes, so the state tells forward from sideways whatever
        // way the character faces.
        var local = character.Transform.InverseTransformDirection(velocity);
        var state = character.characterState;
        state.forwardSpeed = local;
        // An angle in radians from straight ahead, not a speed: 0 when moving forward or standing
        // still, about 1.57 when moving along local +x.
        state.sidesSpeed = MathF.Atan2(local.X, local.Z);
        // The velocity the mover really had, which can differ from the verticalSpeed field that
        // gravity and jumps build up.
        state.verticalSpeed = velocity.Y;
        state.pivotSpeed = currentLocomotionSystem?.pivotSpeed ?? 0;
        state.isGrounded = grounded ? 1 : 0;
        state.isSliding = currentLocomotionSystem is { isSliding: true } ? 1 : 0;
        state.isDashing = currentLocomotionSystem is { isDashing: true } ? 1 : 0;
        state.normal = terrainNormal;
    }

    /// <returns>The new number of jumps since the last landing, or −1 when the jump is refused.</returns>
    public int Jump() => Jump(jumpForce);

    public int Jump(float force)
    {
        // Once a chain has begun the character is airborne, whatever the mover last said.
        var grounded = jumpChain == 0 && (characterController is { IsGrounded: true } || Now < lastGroundTime + JUMP_COYOTE_TIME);
        // The comparison is strict, so with a gap of 0.5 s a jump exactly 0.5 s after the last one
        // is refused.
        var allowed = canJump && lastJumpTime + timeBetweenJumps < Now && (grounded || jumpChain <= jumpTimes);
        // A NaN or infinite force is refused before anything changes, as it would otherwise stay
        // in verticalSpeed and spoil later frames.
        if (!allowed || !float.IsFinite(force)) return -1;
        verticalSpeed = force;
        lastJumpTime = Now;
        // Listeners get the chain before it grows: 0 for a ground jump, 1 or more for an air jump.
        // The caller gets the number after it, so 1 for a ground jump.
        character.onJump.Invoke(jumpChain);
        jumpChain++;
        return jumpChain;
    }

    /// <summary>
    /// Switching to the directional system with no direction ends any walk, target or follow first,
    /// and also guarantees that a system exists to take the dash. The result is that system's
    /// answer.
    /// </summary>
    public bool Dash(Vector3 direction, float impulse, float duration, float drag)
    {
        ChangeLocomotionSystem<LocomotionSystemDirectional>().SetDirection(Vector3.Zero);
        return currentLocomotionSystem!.Dash(direction, impulse, duration, drag);
    }

    public void RootMovement(float impulse, float duration, float gravityInfluence, Func<float, float>? forward, Func<float, float>? sides, Func<float, float>? vertical)
    {
        ChangeLocomotionSystem<LocomotionSystemDirectional>().SetDirection(Vector3.Zero);
        currentLocomotionSystem!.RootMovement(impulse, duration, gravityInfluence, forward, sides, vertical);
    }

    /// <summary>
    /// Ends the current movement but keeps the character's rotation.
    /// </summary>
    public void Teleport(Vector3 position)
    {
        ChangeLocomotionSystem<LocomotionSystemDirectional>().SetDirection(Vector3.Zero);
        Place(position);
    }

    /// <summary>Places the character facing <paramref name="rotation"/>; it stands there rather than walking on.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        var system = ChangeLocomotionSystem<LocomotionSystemDirectional>();
        system.SetDirection(Vector3.Zero);
        Place(position);
        character.Transform.Rotation = rotation;
        // Set after the direction is cleared, so the system's heading agrees with the new rotation
        // instead of an earlier one.
        system.movementDirection = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    private void Place(Vector3 position)
    {
        character.Transform.Position = position;
        // The agent keeps a position of its own, so it has to be moved along when it was what
        // drove the character in the last update.
        if (currentLocomotionType == LOCOMOTION_SYSTEM.NavigationMeshAgent) navmeshAgent?.Warp(position);
    }

    public void SetAnimatorConstraint(ANIM_CONSTRAINT constraint) => animatorConstraint = constraint;

    public void ChangeHeight(float height)
    {
        if (characterController is { } mover)
        {
            mover.Height = height;
            // Half the height keeps the capsule's bottom at the character's origin: height 1 gives
            // a centre at 0.5 and a span from 0 to 1.
            mover.Center = new Vector3(0, height / 2, 0);
        }
        if (navmeshAgent is { } agent) agent.Height = height;
    }

    /// <summary>
    /// An unchanged value returns early, so listeners hear only real changes. Losing control also
    /// replaces a target or follow system with a standing directional one, before the event is
    /// raised.
    /// </summary>
    public void SetIsControllable(bool value)
    {
        if (value == isControllable) return;
        isControllable = value;
        if (!value) SetDirectionalDirection(Vector3.Zero);
        character.onIsControllable.Invoke(value);
    }

    public Vector3 GetAimDirection() => currentLocomotionSystem?.aimDirection ?? character.Transform.ForwardDirection;

    public Vector3 GetMovementDirection() => currentLocomotionSystem?.movementDirection ?? Vector3.Zero;

    public void SetDirectionalDirection(Vector3 direction, ILocomotionSystem.TargetRotation? rotation = null) =>
        ChangeLocomotionSystem<LocomotionSystemDirectional>().SetDirection(direction, rotation);

    public void SetTankDirection(Vector3 direction, float rotationY) =>
        ChangeLocomotionSystem<LocomotionSystemTank>().SetDirection(direction, rotationY);

    public void SetTarget(Ray ray, int layerMask, ILocomotionSystem.TargetRotation? rotation, float stopThreshold, Action<bool>? callback = null) =>
        ChangeLocomotionSystem<LocomotionSystemTarget>().SetTarget(ray, layerMask, rotation, stopThreshold, callback);

    public void SetTarget(Vector3 position, ILocomotionSystem.TargetRotation? rotation, float stopThreshold, Action<bool>? callback = null) =>
        ChangeLocomotionSystem<LocomotionSystemTarget>().SetTarget(position, rotation, stopThreshold, callback);

    public void FollowTarget(Transform? target, float minRadius, float maxRadius) =>
        ChangeLocomotionSystem<LocomotionSystemFollow>().SetFollow(target, minRadius, maxRadius);

    /// <summary>
    /// Goes through the target system, so a character that was following or walking by direction
    /// leaves that system too.
    /// </summary>
    public void Stop(ILocomotionSystem.TargetRotation? rotation = null, Action<bool>? callback = null) =>
        ChangeLocomotionSystem<LocomotionSystemTarget>().Stop(rotation, callback);

    public void SetRotation(Vector3 direction) => ChangeLocomotionSystem<LocomotionSystemRotation>().SetDirection(direction);

    /// <summary>
    /// A system that already is a T is returned with its state intact, so repeated commands do not
    /// restart it. Otherwise the old one is shut down before the new one is set up, and the new one
    /// becomes current only after its Setup.
    /// </summary>
    private T ChangeLocomotionSystem<T>() where T : ILocomotionSystem, new()
    {
        if (currentLocomotionSystem is T same) return same;
        currentLocomotionSystem?.OnDestroy();
        var system = new T();
        system.Setup(this);
        currentLocomotionSystem = system;
        return system;
    }
}
