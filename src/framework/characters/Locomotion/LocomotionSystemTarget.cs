/*
 * Walks a character to a fixed point or keeps it near a moving target, through the navigation
 * agent when a path is in use and straight through the controller otherwise. SetTarget ends any
 * earlier move, decides between the two routes and resets the headway watch; Update then walks,
 * slows and stops frame by frame. The end of a walk clears move before the callback runs. The
 * following system borrows the walking step and agent constraints of a private target system,
 * which SetFollow must set up before the first Update.
 */
using System.Numerics;
using Quillon.Engine.Navigation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>
/// Walks to a point, over the walkable grid when the character may use it, and stops within
/// the stop threshold. The caller's callback hears true on arrival and false when the move
/// ends any other way (another move, another system, a loss of control, or no headway: a
/// character held by a wall or a corner gives up rather than walk on the spot for ever).
/// </summary>
public class LocomotionSystemTarget : ILocomotionSystem
{
    /// <summary>A walk that gets less than <see cref="STUCK_DISTANCE"/> further in this many seconds of game time gives up.</summary>
    public const float STUCK_TIME = 2f;

    public const float STUCK_DISTANCE = 0.1f;

    /// <summary>
    /// Where and when the walk last made headway; SetTarget resets both.
    /// </summary>
    private Vector3 progressFrom;
    private float progressTime;
    /// <summary>
    /// True while a walk is under way. Code that ends a walk clears it before calling Finish, so a
    /// callback can start a new one.
    /// </summary>
    public bool move;
    public bool usingNavmesh;
    public NavigationPath path = new();
    public Vector3 targetPosition;
    public TargetRotation targetRotation;
    public float stopThreshold = STOP_THRESHOLD;
    public Action<bool>? onFinishCallback;
    private readonly RaycastHit[] hitBuffer = new RaycastHit[1];

    public override CharacterLocomotion.LOCOMOTION_SYSTEM Update()
    {
        UpdateBase();
        if (!move)
        {
            // Runs once after a walk on the grid: the agent is released and the controller takes
            // over from there.
            if (usingNavmesh)
            {
                DisableAgent();
                usingNavmesh = false;
            }
            MoveVertically();
            Body.Rotation = UpdateRotation(Body.ForwardDirection);
            return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
        }
        var type = usingNavmesh ? UpdateOnGrid() : UpdateStraight();
        // Read again because the step above may have arrived and cleared it.
        if (move) WatchHeadway();
        return type;
    }

    private void WatchHeadway()
    {
        var at = Body.Position;
        // Measured from the last headway point, not the last frame, so slow progress adds up:
        // steps of 0.02 in one direction count once they pass 0.1.
        if (Vector3.DistanceSquared(at, progressFrom) >= STUCK_DISTANCE * STUCK_DISTANCE)
        {
            progressFrom = at;
            progressTime = Now;
            return;
        }
        // Held in place by the animation on purpose is no failure to get on.
        if (characterLocomotion.animatorConstraint == CharacterLocomotion.ANIM_CONSTRAINT.KEEP_POSITION || Now - progressTime < STUCK_TIME) return;
        if (Agent is { Enabled: true } agent) agent.IsStopped = true;
        move = false;
        Finish(false);
    }

    private CharacterLocomotion.LOCOMOTION_SYSTEM UpdateStraight()
    {
        DisableAgent();
        var d = MoveTowardsPoint(targetPosition);
        if (d <= stopThreshold) Stopping();
        else if (d <= stopThreshold + SLOW_THRESHOLD) Slowing(d);
        return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
    }

    /// <summary>One frame of walking straight at a point; the horizontal distance left afterwards.</summary>
    internal float MoveTowardsPoint(Vector3 point)
    {
        var position = Body.Position;
        // Takes the point's X and Z but the body's own height, so a target above or below does not
        // tilt the walk. The returned distance ignores height too.
        var offset = point * HORIZONTAL_PLANE + Vector3.UnitY * position.Y - position;
        var direction = offset.LengthSquared() > 1e-10f ? Vector3.Normalize(offset) : Vector3.Zero;
        var speed = CalculateSpeed(direction);
        var rotation = UpdateRotation(direction);
        UpdateAnimationConstraints(ref direction, ref rotation);
        var movement = direction * HORIZONTAL_PLANE * speed + Vector3.UnitY * characterLocomotion.verticalSpeed;
        Mover?.Move(movement * FrameTime);
        Body.Rotation = rotation;
        return Vector2.Distance(new Vector2(Body.Position.X, Body.Position.Z), new Vector2(point.X, point.Z));
    }

    private CharacterLocomotion.LOCOMOTION_SYSTEM UpdateOnGrid()
    {
        if (Agent is not { } agent)
        {
            // Without an agent the rest of this walk goes straight, and later frames no longer
            // come here.
            usingNavmesh = false;
            return UpdateStraight();
        }
        agent.Enabled = true;
        // Nothing is moved while the path is being worked out. The headway watch still runs, so a
        // path pending longer than STUCK_TIME ends the walk with false.
        if (agent.PathPending) return CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent;
        float d;
        if (agent.PathStatus != NavigationPathStatus.PathComplete)
        {
            // For an incomplete path, takes the smaller of the distance to the last corner and the
            // agent's own figure; with no corners it is at most 0.
            d = MathF.Min(Vector3.Distance(Body.Position, agent.Path.Corners.Count > 0 ? agent.Path.Corners[^1] : Body.Position), agent.RemainingDistance);
            // Stopping reports true here as well, so true can mean the end of an incomplete path
            // and not the requested point.
            if (d < STOP_THRESHOLD && !agent.HasPath) Stopping();
            FollowAgent(agent);
            return CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent;
        }
        d = agent.RemainingDistance;
        // The body's own forward is passed in, so the slowdown for turning has practically no
        // effect.
        agent.Speed = CalculateSpeed(Body.ForwardDirection);
        agent.AngularSpeed = characterLocomotion.angularSpeed;
        agent.IsStopped = false;
        agent.UpdateRotation = true;
        if (d <= stopThreshold) Stopping();
        else if (d <= stopThreshold + SLOW_THRESHOLD) Slowing(d);
        // Comes after IsStopped was cleared above, so a KEEP_POSITION constraint can stop the
        // agent again.
        FollowAgent(agent);
        return CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent;
    }

    // The animation layer may hold the character on its path or in place.
    internal void FollowAgent(NavigationMeshAgent agent)
    {
        switch (characterLocomotion.animatorConstraint)
        {
            case CharacterLocomotion.ANIM_CONSTRAINT.KEEP_MOVEMENT when agent.Velocity == Vector3.Zero:
                agent.Velocity = Body.ForwardDirection * agent.Speed;
                break;
            case CharacterLocomotion.ANIM_CONSTRAINT.KEEP_POSITION:
                agent.IsStopped = true;
                break;
        }
    }

    private void Stopping()
    {
        if (Agent is { Enabled: true } agent) agent.IsStopped = true;
        move = false;
        // The end rotation counts only when facing follows movement; in the other modes the facing
        // rule decides.
        if (targetRotation.hasRotation && GetFaceDirection().direction == CharacterLocomotion.FACE_DIRECTION.MovementDirection)
            Body.Rotation = targetRotation.rotation;
        Finish(true);
    }

    private void Slowing(float d)
    {
        var wanted = targetRotation.hasRotation && GetFaceDirection().direction == CharacterLocomotion.FACE_DIRECTION.MovementDirection
            ? targetRotation.rotation
            : UpdateRotation(Body.ForwardDirection);
        // Blends rotation only; the walking speed is unchanged. With a threshold of 0.05 the
        // weight is 0 at distance 1.05 and 0.5 at 0.525, growing as the point comes nearer.
        Body.Rotation = Quaternion.Slerp(Body.Rotation, wanted, Math.Clamp(1 - d / (stopThreshold + SLOW_THRESHOLD), 0, 1));
    }

    private void Finish(bool reached)
    {
        // Cleared before the call, so a callback is heard at most once, and one that starts a new
        // walk does not have its new callback wiped.
        var callback = onFinishCallback;
        onFinishCallback = null;
        callback?.Invoke(reached);
    }

    public void SetTarget(Vector3 position, TargetRotation? rotation, float threshold, Action<bool>? callback)
    {
        // A move replaced by another ends, and its caller hears so.
        Finish(false);
        move = true;
        usingNavmesh = false;
        // A NaN or infinite threshold becomes 0, and anything below STOP_THRESHOLD is raised to
        // it, as an exact hit on the point may never come.
        stopThreshold = MathF.Max(float.IsFinite(threshold) ? threshold : 0, STOP_THRESHOLD);
        onFinishCallback = callback;
        if (characterLocomotion.canUseNavigationMesh && Agent is { } agent)
        {
            // Prefers the grid point within 1 of the goal. If there is none the raw position is
            // tried, and when no path is found the walk goes straight.
            var goal = Navigation.SamplePosition(position, out var snapped, 1f) ? snapped : position;
            var from = Mover is { } mover ? mover.Transform.Position : Body.Position;
            if (Navigation.CalculatePath(from, goal, path))
            {
                usingNavmesh = true;
                agent.Enabled = true;
                // Other systems move the body with the agent off, so the agent is first put where
                // the body is and only then given the path.
                agent.Warp(from);
                agent.UpdatePosition = true;
                agent.UpdateRotation = true;
                agent.IsStopped = false;
                agent.SetPath(path);
            }
        }
        targetPosition = position;
        targetRotation = rotation ?? new TargetRotation(false);
        // Without a fresh start the old time could already exceed STUCK_TIME and end the new walk
        // at once.
        progressFrom = Body.Position;
        progressTime = Now;
    }

    public void SetTarget(Ray ray, int layerMask, TargetRotation? rotation, float threshold, Action<bool>? callback)
    {
        // A ray that hits nothing leaves the current walk running and does not call the new
        // callback.
        if (Physics.RaycastNonAlloc(ray, hitBuffer, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore) == 0) return;
        SetTarget(hitBuffer[0].Point, rotation, threshold, callback);
    }

    public void Stop(TargetRotation? rotation, Action<bool>? callback)
    {
        // Stopping is a walk to the character's own place, so the earlier caller hears false and
        // the end rotation and new callback go through normal arrival.
        var at = Mover is { } mover ? mover.Transform.Position : Body.Position;
        SetTarget(at, rotation, 0, callback);
    }

    public override void OnDestroy()
    {
        if (Agent is { Enabled: true } agent) agent.IsStopped = true;
        Finish(false);
    }
}

/// <summary>Follows a target: starts beyond the outer radius, stops within the inner one.</summary>
public class LocomotionSystemFollow : ILocomotionSystem
{
    public bool isFollowing;
    public bool usingNavmesh;
    public NavigationPath path = new();
    public Transform? targetTransform;
    public float minRadius;
    public float maxRadius;
    /// <summary>
    /// Lends its walking step and agent constraints only; its own Update is not called, so it keeps
    /// no walk or callback.
    /// </summary>
    private readonly LocomotionSystemTarget straight = new();
    /// <summary>
    /// NaN marks "no path asked for yet".
    /// </summary>
    private Vector3 pathGoal = new(float.NaN);

    // A new path only when the target has moved on by this much, not every frame.
    private const float REPATH_DISTANCE = 0.5f;

    public override CharacterLocomotion.LOCOMOTION_SYSTEM Update()
    {
        UpdateBase();
        // -1 stands for no live target, which the next line treats as a reason to stop.
        var distance = targetTransform.IsAlive() ? Vector3.Distance(Body.Position, targetTransform!.Position) : -1;
        // Two radii prevent flicker at the edge. With 2 and 5, following starts beyond 5 and lasts
        // until 2; in between the current state holds.
        var stop = distance < 0 || (isFollowing && distance <= minRadius) || (!isFollowing && distance <= maxRadius);
        if (stop)
        {
            isFollowing = false;
            if (usingNavmesh && Agent is { } still)
            {
                still.IsStopped = true;
                return CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent;
            }
            MoveVertically();
            return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
        }
        isFollowing = true;
        if (usingNavmesh && Agent is { } agent)
        {
            agent.Enabled = true;
            agent.UpdatePosition = true;
            agent.UpdateRotation = true;
            var goal = targetTransform!.Position;
            // Written as a negated "less than" because comparisons with NaN are false, so the
            // first goal always counts as moved.
            if (Navigation.SamplePosition(goal, out var snapped, 1f) && (!agent.HasPath || !(Vector3.Distance(snapped, pathGoal) < REPATH_DISTANCE)))
            {
                if (agent.SetDestination(snapped)) pathGoal = snapped;
            }
            agent.Speed = CalculateSpeed(Body.ForwardDirection);
            agent.AngularSpeed = characterLocomotion.angularSpeed;
            agent.IsStopped = false;
            straight.FollowAgent(agent);
            return CharacterLocomotion.LOCOMOTION_SYSTEM.NavigationMeshAgent;
        }
        DisableAgent();
        straight.MoveTowardsPoint(targetTransform!.Position);
        // The straight walk moves only the body, so an agent on the mesh is brought along to the
        // same place.
        if (Agent is { } onGrid && onGrid.IsOnNavMesh) onGrid.Warp(Body.Position);
        return CharacterLocomotion.LOCOMOTION_SYSTEM.CharacterController;
    }

    public void SetFollow(Transform? target, float min, float max)
    {
        straight.Setup(characterLocomotion);
        targetTransform = target;
        minRadius = min;
        maxRadius = max;
        // Read once here, so a later change to the permission takes effect at the next SetFollow.
        usingNavmesh = characterLocomotion.canUseNavigationMesh;
        isFollowing = false;
    }
}
