/*
 * Keeps a model's gaze moving smoothly between targets. The Track methods and Untrack only swap
 * headTarget and reset the damping speeds. On the next IK pass OnAnimatorIK asks that target for a
 * point, and TrackInfo.UpdateInfo damps position and weight before the animator receives them.
 * With nothing to follow, or a followed object destroyed, UpdateInfo works out a point ahead of
 * the character instead. OnCreated gathers the animator, character and head bone this relies on.
 */
using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Turns a humanoid model's head towards a point, an object, the player or the camera; without a target it looks ahead.</summary>
public sealed class CharacterHeadTrack : Behaviour, IAnimatorIKHandler
{
    public const float AIM_DISTANCE = 10;
    /// <summary>
    /// The whole arc, split evenly: an aim counts when it is less than 110 degrees to either side
    /// of the character's forward direction.
    /// </summary>
    public const float VISION_ANGLE = 220;
    public const float MOVE_HEAD_SPEED = 0.15f;
    public const float MAX_WEIGHT = 0.8f;

    /// <summary>Whether the head is tracking a point or looking ahead.</summary>
    public enum TrackState
    {
        TRACKING_POSITION = 0,
        NOT_TRACKING = 1,
    }

    /// <summary>The head's tracking state: what it looks at now, with the damped position and weight.</summary>
    public sealed class TrackInfo
    {
        public TrackState currentTrackState = TrackState.NOT_TRACKING;
        public Vector3 currentPosition;
        public float currentWeight;
        /// <summary>
        /// Passed to SmoothDamp as its smoothing time, so a larger value turns the head more
        /// slowly.
        /// </summary>
        public float moveHeadSpeed = MOVE_HEAD_SPEED;
        public Vector3 _positionSpeed;
        public float _weightSpeed;
        public Transform? headTransform;
        public Character? character;
        public CharacterAnimator? characterAnimator;

        public void ChangeTrackTarget(float headSpeed)
        {
            // Position and weight are kept, so the gaze glides on from where it is; only the
            // speeds left from the old target are dropped.
            _weightSpeed = 0;
            moveHeadSpeed = headSpeed;
            _positionSpeed = Vector3.Zero;
        }

        public void UpdateInfo(TrackState state, Vector3 point)
        {
            if (state == TrackState.NOT_TRACKING && character is not null)
            {
                var d = character.Transform.ForwardDirection;
                if (headTransform is not null && characterAnimator is { useSmartHeadIK: true })
                {
                    var a = character.characterLocomotion.currentLocomotionSystem?.aimDirection ?? Vector3.Zero;
                    // An aim 90 degrees off forward is taken; one 120 degrees off is ignored and
                    // the head looks straight ahead. A zero aim is left out because normalising it
                    // below would give NaN.
                    if (a != Vector3.Zero && ILocomotionSystem.AngleBetween(a, d) < VISION_ANGLE / 2) d = a;
                }
                point = (headTransform?.Position ?? character.Transform.Position) + Vector3.Normalize(d) * AIM_DISTANCE;
            }
            var dt = Time.DeltaTime;
            currentPosition = Damping.SmoothDamp(currentPosition, point, ref _positionSpeed, moveHeadSpeed, float.PositiveInfinity, dt);
            // The weight heads for MAX_WEIGHT in both states, so untracking moves the point looked
            // at and does not fade the look out.
            currentWeight = Stats.StatsDisplay.SmoothDamp(currentWeight, MAX_WEIGHT, ref _weightSpeed, moveHeadSpeed, dt);
            currentTrackState = state;
        }
    }

    /// <summary>What the head looks at.</summary>
    public class Target
    {
        public virtual Vector3 GetPosition() => Vector3.Zero;

        /// <summary>
        /// False sends OnAnimatorIK to the look-ahead case, which is how Untrack works with a plain
        /// Target.
        /// </summary>
        public virtual bool HasTarget() => false;
    }

    /// <summary>A fixed point in the world for the head to look at.</summary>
    public sealed class TargetPosition(Vector3 position) : Target
    {
        public readonly Vector3 position = position;

        public override Vector3 GetPosition() => position;

        public override bool HasTarget() => true;
    }

    /// <summary>An object for the head to follow; a character is looked at in the eyes.</summary>
    public class TargetTransform : Target
    {
        public readonly Transform? transform;

        // Another character is looked at in the eyes, not at its feet.
        public TargetTransform(Transform? target) =>
            transform = target?.GameObject.GetComponent<CharacterAnimator>() is { } other ? other.GetHeadTransform() ?? target : target;

        public override Vector3 GetPosition() => transform.IsAlive() ? transform.Position : Vector3.Zero;

        /// <summary>
        /// Asked on each IK pass, so a target destroyed while followed turns the gaze ahead without
        /// a call to Untrack.
        /// </summary>
        public override bool HasTarget() => transform.IsAlive();
    }

    /// <summary>The player, for the head to follow.</summary>
    public sealed class TargetPlayer() : TargetTransform(HookPlayer.Instance?.Transform);

    /// <summary>The main camera, for the head to follow.</summary>
    public sealed class TargetCamera() : TargetTransform(HookCamera.Instance?.Transform);

    [NonSerialized] public Animator? animator;
    public TrackInfo trackInfo = new();
    public Target headTarget = new();
    public readonly EventIK eventBeforeIK = new();
    public readonly EventIK eventAfterIK = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        animator = GetComponentInChildren<Animator>() ?? GetComponent<Animator>();
        trackInfo.characterAnimator = GetComponentInParent<CharacterAnimator>();
        trackInfo.character = GetComponentInParent<Character>();
        trackInfo.headTransform = animator?.GetBoneTransform(HumanBodyBones.Head);
        animator?.RefreshHandlers();
    }

    public void Track(Transform target, float headSpeed = MOVE_HEAD_SPEED) => Change(new TargetTransform(target), headSpeed);

    public void Track(Vector3 position, float headSpeed = MOVE_HEAD_SPEED) => Change(new TargetPosition(position), headSpeed);

    /// <summary>
    /// The player is looked up once, when the target is made: with no instance at that moment, the
    /// head looks ahead until another target is set.
    /// </summary>
    public void TrackPlayer(float headSpeed = MOVE_HEAD_SPEED) => Change(new TargetPlayer(), headSpeed);

    public void TrackCamera(float headSpeed = MOVE_HEAD_SPEED) => Change(new TargetCamera(), headSpeed);

    public void Untrack(float headSpeed = MOVE_HEAD_SPEED) => Change(new Target(), headSpeed);

    private void Change(Target target, float headSpeed)
    {
        headTarget = target;
        trackInfo.ChangeTrackTarget(headSpeed);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (animator is not { isHuman: true }) return;
        eventBeforeIK.Invoke(layerIndex);
        // Tried again while no head bone is known; until one is found, the point ahead is measured
        // from the character's own position.
        trackInfo.headTransform ??= animator.GetBoneTransform(HumanBodyBones.Head);
        if (headTarget.HasTarget()) trackInfo.UpdateInfo(TrackState.TRACKING_POSITION, headTarget.GetPosition());
        else trackInfo.UpdateInfo(TrackState.NOT_TRACKING, Vector3.Zero);
        animator.SetLookAtPosition(trackInfo.currentPosition);
        animator.SetLookAtWeight(trackInfo.currentWeight);
        eventAfterIK.Invoke(layerIndex);
    }
}
