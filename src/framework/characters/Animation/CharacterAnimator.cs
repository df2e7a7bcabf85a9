/*
 * Links a Character to the animated model below it. Each frame OnUpdate makes sure the graph and
 * companions exist, advances the graph, then turns the locomotion state into damped animator
 * parameters and a damped model yaw. Dash and OnLand write into paramValues between frames, so
 * OnCreated must have filled it. The gesture and state methods forward to CharacterAnimation,
 * which Setup creates on first need. ChangeModel swaps the model, rebuilds the graph and
 * attachments itself, and leaves the other companions to the next update.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>
/// Feeds a character's movement to its model's animator each frame, smooths the model's turn, and
/// lays gestures, states and model changes over the base locomotion through its layering graph.
/// Adds the model's companions (event receiver, attachments, feet, hands, head) on first need.
/// </summary>
public class CharacterAnimator : Behaviour
{
    /// <summary>A float the animator damps towards its target each frame, for smooth animator parameters.</summary>
    [Serializable]
    public sealed class AnimFloat
    {
        public bool setup;
        public float value;
        public float velocity;

        public float Get(float target, float smooth)
        {
            // The first call adopts the target outright, so a parameter does not sweep up from 0
            // when the character appears.
            if (!setup)
            {
                value = target;
                setup = true;
            }
            value = Stats.StatsDisplay.SmoothDamp(value, target, ref velocity, smooth, Time.DeltaTime);
            // Values within 0.01 of zero snap to exactly 0: 0.006 becomes 0, while 0.02 stays. The
            // velocity is left as it is.
            if (value is > -FLOAT_ERROR_MARGIN and < FLOAT_ERROR_MARGIN) value = 0;
            return value;
        }

        /// <summary>
        /// Jumps straight to v with no leftover velocity; the next Get then eases from v towards
        /// its own target.
        /// </summary>
        public void Set(float v)
        {
            value = v;
            velocity = 0;
            setup = true;
        }
    }

    public const float NORMAL_SMOOTH = 0.1f;
    public const float MAX_LAND_FORCE_SPEED = -10f;
    public const float FLOAT_ERROR_MARGIN = 0.01f;
    public const string LAYER_BASE = "Base";
    public const string EXC_NO_CHARACTER = "No CharacterNavigatorController found on gameObject";
    public const string EXC_NO_ANIMATOR = "No Animator attached to CharacterNavigationAnimator";
    private const float HEAD_UNTRACK_TIME = 0.15f;
    private const float LAND_FORCE_SMOOTH = 2f;

    public static readonly int MOVE_FORWARD = AnimatorParameters.StringToHash("MoveForward");
    public static readonly int MOVE_SIDES = AnimatorParameters.StringToHash("MoveSides");
    public static readonly int TURN_SPEED = AnimatorParameters.StringToHash("TurnSpeed");
    public static readonly int MOVEMENT = AnimatorParameters.StringToHash("Movement");
    public static readonly int IS_GROUNDED = AnimatorParameters.StringToHash("IsGrounded");
    public static readonly int IS_SLIDING = AnimatorParameters.StringToHash("IsSliding");
    public static readonly int IS_DASHING = AnimatorParameters.StringToHash("IsDashing");
    public static readonly int VERTICAL_SPEED = AnimatorParameters.StringToHash("VerticalSpeed");
    public static readonly int NORMAL_X = AnimatorParameters.StringToHash("NormalX");
    public static readonly int NORMAL_Y = AnimatorParameters.StringToHash("NormalY");
    public static readonly int NORMAL_Z = AnimatorParameters.StringToHash("NormalZ");
    public static readonly int JUMP = AnimatorParameters.StringToHash("Jump");
    public static readonly int JUMP_CHAIN = AnimatorParameters.StringToHash("JumpChain");
    public static readonly int LAND = AnimatorParameters.StringToHash("Land");
    public static readonly int LAND_FORCE = AnimatorParameters.StringToHash("LandForce");
    public static readonly int TIME_SCALE = AnimatorParameters.StringToHash("TimeScale");

    public Animator? animator;
    [NonSerialized] public Character? character;
    public CharacterState? defaultState;
    [NonSerialized] public CharacterAnimatorEvents? animEvents;
    [NonSerialized] public CharacterAnimation? characterAnimation;
    [NonSerialized] public CharacterAttachments? characterAttachments;
    public CharacterAnimatorRotation characterRotation = new();
    [NonSerialized] public CharacterHeadTrack? headTrack;
    [NonSerialized] public CharacterFootIK? footIK;
    [NonSerialized] public CharacterHandIK? handIK;
    public bool stiffBody;
    public readonly Dictionary<int, AnimFloat> paramValues = new();
    public float rotationVelocity;
    public bool useFootIK = true;
    public int footLayerMask = ~(1 << 2);
    public bool useHandIK = true;
    public bool useSmartHeadIK = true;
    public bool useProceduralLanding = true;
    public bool autoInitializeRagdoll = true;
    public float ragdollMass = 80;
    public float stableTimeout = 0.5f;
    public AnimationClip? standFaceDown;
    public AnimationClip? standFaceUp;
    [NonSerialized] public Action? overrideLateUpdate;
    public float timeScaleCoefficient = 1;

    /// <summary>
    /// The delegates added as listeners are kept so that OnDestroyed removes the very same ones;
    /// they stay null when the component never started or has no character.
    /// </summary>
    private Action<float>? onLand;
    private Action? onDash;

    protected override void OnCreated()
    {
        base.OnCreated();
        character = GetComponent<Character>();
        // OnUpdate, Dash and OnLand index this dictionary without a check, so a new damped
        // parameter has to be listed here or the lookup throws. TIME_SCALE is absent because it is
        // written undamped.
        foreach (var id in (ReadOnlySpan<int>)[MOVE_FORWARD, MOVE_SIDES, TURN_SPEED, MOVEMENT, IS_GROUNDED, IS_SLIDING, IS_DASHING, VERTICAL_SPEED, NORMAL_X, NORMAL_Y, NORMAL_Z, LAND_FORCE])
            paramValues[id] = new AnimFloat();
    }

    protected override void OnStarted()
    {
        Setup();
        if (character is null) return;
        onLand = OnLand;
        onDash = Dash;
        character.onLand.AddListener(onLand);
        character.onDash.AddListener(onDash);
    }

    protected override void OnDestroyed()
    {
        if (character is not null)
        {
            if (onLand is not null) character.onLand.RemoveListener(onLand);
            if (onDash is not null) character.onDash.RemoveListener(onDash);
        }
        characterAnimation?.Destroy();
        base.OnDestroyed();
    }

    /// <summary>Finds the model's animator and builds the graph on it; called on first need, so fields set after adding are honoured.</summary>
    public void Setup()
    {
        // An existing graph is kept, so callers may call this before each use. Without an animator
        // nothing is built, and a later call tries again.
        if (characterAnimation is not null) return;
        animator ??= GetComponentInChildren<Animator>();
        if (animator is null) return;
        animator.applyRootMotion = false;
        characterAnimation = new CharacterAnimation(this, defaultState);
    }

    public bool IsHumanoid => animator is { isHuman: true };

    protected override void OnUpdate()
    {
        // A hidden model skips the whole update, so the graph's Update, the damping and the
        // parameter writes pause until it is shown again.
        if (animator is not null && !animator.GameObject.ActiveInHierarchy) return;
        if (character is null) throw new InvalidOperationException(EXC_NO_CHARACTER);
        if (animator is null) throw new InvalidOperationException(EXC_NO_ANIMATOR);
        Setup();
        AddCompanions();
        characterAnimation!.Update();
        var state = character.GetCharacterState();
        var locomotion = character.characterLocomotion;

        var r = characterRotation.Update();
        var euler = Euler.ToEuler(r);
        // Speeds below 0.01, or a disabled Character, count as standing still.
        var m = character.Enabled && state.forwardSpeed.Length() >= 0.01f ? state.forwardSpeed : Vector3.Zero;
        // The movement is turned back by the yaw from characterRotation, which makes it relative
        // to the direction the model is meant to face. With a yaw of 90 and a speed of (0, 0, 4),
        // m becomes (-4, 0, 0); at a run speed of 4 the side target is then -1 and the forward
        // target 0.
        m = Vector3.Transform(m, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -euler.Y * MathF.PI / 180));
        var model = animator.Transform;
        // In ragdoll the model's rotation is not written. Otherwise pitch and roll apply at once
        // and only the yaw is damped, with rotationVelocity carrying the damping from frame to
        // frame.
        if (!character.IsRagdoll())
        {
            var current = Euler.ToEuler(model.LocalRotation).Y;
            var y = SmoothDampAngle(current, euler.Y, ref rotationVelocity, 1f, Time.DeltaTime);
            model.LocalRotation = Euler.FromEuler(euler.X, y, euler.Z);
        }

        // A run speed of 0 feeds still values instead of infinities.
        var run = locomotion.runSpeed;
        // Scales to the share of run speed: 2 units forward at a run speed of 4 gives a target of
        // 0.5. Speeds above runSpeed give more than 1, since nothing clamps the result.
        m = run > 0 ? m / run : Vector3.Zero;
        var p = animator.Parameters;
        p.SetFloat(MOVE_FORWARD, paramValues[MOVE_FORWARD].Get(m.Z, 0.1f));
        p.SetFloat(MOVE_SIDES, paramValues[MOVE_SIDES].Get(m.X, 0.2f));
        p.SetFloat(TURN_SPEED, paramValues[TURN_SPEED].Get(state.pivotSpeed, 0.1f));
        p.SetFloat(MOVEMENT, paramValues[MOVEMENT].Get(new Vector2(m.X, m.Z).Length(), 0.1f));
        p.SetFloat(IS_GROUNDED, paramValues[IS_GROUNDED].Get(state.isGrounded, 0.1f));
        p.SetFloat(IS_SLIDING, paramValues[IS_SLIDING].Get(state.isSliding, 0.1f));
        p.SetFloat(IS_DASHING, paramValues[IS_DASHING].Get(state.isDashing, 0.05f));
        p.SetFloat(VERTICAL_SPEED, paramValues[VERTICAL_SPEED].Get(state.verticalSpeed, 0.2f));
        // The target is 0, so the force that OnLand sets fades out from here, over a longer
        // smoothing time than the other parameters use.
        p.SetFloat(LAND_FORCE, paramValues[LAND_FORCE].Get(0, LAND_FORCE_SMOOTH));
        p.SetFloat(TIME_SCALE, Time.TimeScale * timeScaleCoefficient);

        var n = Vector3.UnitY;
        // isGrounded is a number, so close to 1 means grounded: 0.995 uses the ground normal, in
        // the character's local space, whereas 0.5 keeps straight up.
        if (MathF.Abs(state.isGrounded - 1) < FLOAT_ERROR_MARGIN) n = Transform.InverseTransformDirection(state.normal);
        p.SetFloat(NORMAL_X, paramValues[NORMAL_X].Get(n.X, NORMAL_SMOOTH));
        p.SetFloat(NORMAL_Y, paramValues[NORMAL_Y].Get(n.Y, NORMAL_SMOOTH));
        p.SetFloat(NORMAL_Z, paramValues[NORMAL_Z].Get(n.Z, NORMAL_SMOOTH));
    }

    private void AddCompanions()
    {
        var model = animator!.GameObject;
        // Each companion is looked for on the model before one is added, so a model that brings
        // its own keeps it. The cached fields keep each block from running again until ChangeModel
        // resets them.
        if (animEvents is null)
        {
            animEvents = model.GetComponent<CharacterAnimatorEvents>() ?? model.AddComponent<CharacterAnimatorEvents>();
            animEvents.Setup(character!);
            animator.RefreshHandlers();
        }
        if (characterAttachments is null)
        {
            characterAttachments = model.GetComponent<CharacterAttachments>() ?? model.AddComponent<CharacterAttachments>();
            characterAttachments.Setup(animator);
        }
        if (!IsHumanoid) return;
        if (useFootIK && footIK is null)
        {
            footIK = model.GetComponent<CharacterFootIK>() ?? model.AddComponent<CharacterFootIK>();
            footIK.Setup(character!);
            animator.RefreshHandlers();
        }
        if (useHandIK && handIK is null)
        {
            handIK = model.GetComponent<CharacterHandIK>() ?? model.AddComponent<CharacterHandIK>();
            handIK.Setup(character!);
            animator.RefreshHandlers();
        }
        if (useSmartHeadIK && headTrack is null) GetHeadTracker()?.Untrack(HEAD_UNTRACK_TIME);
    }

    protected override void OnAfterUpdate()
    {
        if (overrideLateUpdate is not null)
        {
            overrideLateUpdate();
            return;
        }
        if (stiffBody) ApplyStiffBody();
    }

    // Keeps the upper body straight over the hips; bones the model lacks are skipped.
    private void ApplyStiffBody()
    {
        if (animator is null) return;
        var hips = animator.GetBoneTransform(HumanBodyBones.Hips);
        // Multiplies the spine by the inverse of the hips' local rotation; a spine at identity,
        // for example, ends up as exactly that inverse.
        if (animator.GetBoneTransform(HumanBodyBones.Spine) is { } spine && hips is not null)
            spine.LocalRotation = spine.LocalRotation * Quaternion.Inverse(hips.LocalRotation);
        foreach (var bone in (ReadOnlySpan<HumanBodyBones>)[HumanBodyBones.Chest, HumanBodyBones.UpperChest, HumanBodyBones.Neck])
            if (animator.GetBoneTransform(bone) is { } t) t.LocalRotation = Quaternion.Identity;
    }

    public void Jump(int jumpChain = 0)
    {
        if (animator is null) return;
        // The chain number is written before the trigger, so it is already in place when the jump
        // transition is taken.
        animator.SetInteger(JUMP_CHAIN, jumpChain);
        animator.SetTrigger(JUMP);
    }

    /// <summary>
    /// Puts the dash parameter at 1 at once; the following updates ease it towards state.isDashing.
    /// </summary>
    public void Dash() => paramValues[IS_DASHING].Set(1);

    public void OnLand(float verticalSpeed)
    {
        if (!useProceduralLanding || animator is null) return;
        // A fall at -5 gives 0.5, one at -15 is clamped to 1, and an upward speed gives 0.
        paramValues[LAND_FORCE].Set(Math.Clamp(verticalSpeed / MAX_LAND_FORCE_SPEED, 0, 1));
        animator.SetTrigger(LAND);
    }

    // --- Gestures and states ---

    private CharacterAnimation? Graph()
    {
        // Builds the graph on first use, so gestures and states can be set before OnStarted has
        // run. The result is null only without an animator, and the callers then do nothing.
        Setup();
        return characterAnimation;
    }

    public void PlayGesture(AnimationClip clip, float speed, AvatarMask? mask = null, float transitionIn = 0.1f, float transitionOut = 0.2f) =>
        Graph()?.PlayGesture(clip, mask, transitionIn, transitionOut, speed);

    public void CrossFadeGesture(AnimationClip clip, float speed, AvatarMask? mask = null, float transitionIn = 0.1f, float transitionOut = 0.2f) =>
        Graph()?.CrossFadeGesture(clip, mask, transitionIn, transitionOut, speed);

    public void StopGesture(float transitionOut = 0.1f) => Graph()?.StopGesture(transitionOut);

    public void SetState(CharacterState state, AvatarMask? mask, float weight, float time, float speed, CharacterAnimation.Layer layer) =>
        Graph()?.SetState(state, mask, weight, time, speed, (int)layer);

    public void SetState(RuntimeAnimatorController controller, AvatarMask? mask, float weight, float time, float speed, CharacterAnimation.Layer layer, bool syncTime = false) =>
        Graph()?.SetState(controller, mask, weight, time, speed, (int)layer, syncTime);

    public void SetState(AnimationClip clip, AvatarMask? mask, float weight, float time, float speed, CharacterAnimation.Layer layer) =>
        Graph()?.SetState(clip, mask, weight, time, speed, (int)layer);

    public void ResetState(float time, CharacterAnimation.Layer layer) => Graph()?.ResetState(time, (int)layer);

    public void ChangeStateWeight(CharacterAnimation.Layer layer, float weight) => Graph()?.ChangeStateWeight((int)layer, weight);

    public CharacterState? GetState(CharacterAnimation.Layer layer) => Graph()?.GetState((int)layer);

    /// <summary>
    /// A null controller keeps the current one; in both cases the graph is rebuilt and the running
    /// states and gestures are dropped.
    /// </summary>
    public void ResetControllerTopology(RuntimeAnimatorController? controller) => Graph()?.ChangeRuntimeController(controller);

    /// <summary>Swaps the base controller the locomotion plays and rebuilds the graph on it.</summary>
    public void ChangeRuntimeController(RuntimeAnimatorController? controller) => ResetControllerTopology(controller);

    // --- Model ---

    /// <summary>
    /// Puts a copy of <paramref name="template"/> in place of the model, keeping the base controller and
    /// re-attaching what hung on its bones. A template without an animator is refused and the old model stays.
    /// </summary>
    public bool ChangeModel(GameObject template)
    {
        if (template.GetComponentInChildren<Animator>(includeInactive: true) is null)
        {
            Log.Warning($"Model {template.Name} has no animator: the model of {GameObject.Name} is kept.", this);
            return false;
        }
        // Attachments and controller are read while the old graph and model still exist, since
        // both are destroyed just below.
        var kept = characterAttachments?.Snapshot() ?? [];
        var controller = characterAnimation?.runtimeController ?? animator?.runtimeAnimatorController;
        characterAnimation?.Destroy();
        characterAnimation = null;
        if (animator is not null) Destroy(animator.GameObject);
        var copy = Instantiate(template, Transform);
        copy.Name = template.Name;
        copy.SetActive(true);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        animator = copy.GetComponentInChildren<Animator>(includeInactive: true)!;
        animator.avatar ??= Avatar.FromNames(animator.Transform);
        // The CharacterAnimation constructor throws when the animator has no controller, so the
        // kept one is filled in first.
        if (controller is not null && animator.runtimeAnimatorController is null) animator.runtimeAnimatorController = controller;
        // These still refer to the old model; those that are null at the next update are set up by
        // AddCompanions on the new one.
        animEvents = null;
        characterAttachments = null;
        footIK = null;
        handIK = null;
        headTrack = null;
        animator.applyRootMotion = false;
        characterAnimation = new CharacterAnimation(this, null) { runtimeController = null };
        // The graph was first built on the new animator's controller; this rebuilds it on the kept
        // one, so the locomotion survives the swap even when the template brings a controller of
        // its own.
        if (controller is not null) characterAnimation.ChangeRuntimeController(controller);
        if (autoInitializeRagdoll && character is not null) character.InitializeRagdoll();
        var attachments = copy.GetComponent<CharacterAttachments>() ?? animator.GameObject.AddComponent<CharacterAttachments>();
        attachments.Setup(animator);
        characterAttachments = attachments;
        foreach (var (bone, item) in kept)
        {
            // Items whose instance is no longer alive are skipped; the others go back to the same
            // bone with their saved local position and rotation.
            if (!item.instance.IsAlive()) continue;
            attachments.Attach(bone, item.instance, item.locPosition, item.locRotation, CharacterAttachments.SPACE_SELF);
        }
        return true;
    }

    // --- Rotation and visibility ---

    public void SetRotation(Quaternion rotation) => characterRotation.SetQuaternion(rotation);

    public void SetRotationPitch(float degrees) => characterRotation.SetPitch(degrees);

    public void SetRotationYaw(float degrees) => characterRotation.SetYaw(degrees);

    public void SetRotationRoll(float degrees) => characterRotation.SetRoll(degrees);

    public Quaternion GetCurrentRotation() => characterRotation.GetCurrentRotation();

    public Quaternion GetTargetRotation() => characterRotation.GetTargetRotation();

    /// <summary>
    /// Deactivates the animator's object, not the character's, and OnUpdate returns early while
    /// that object is inactive.
    /// </summary>
    public void SetVisibility(bool visible) => animator?.GameObject.SetActive(visible);

    public void SetStiffBody(bool value) => stiffBody = value;

    // --- Companions ---

    public CharacterHeadTrack? GetHeadTracker()
    {
        // A tracker that is no longer alive is looked up again. One is added only to humanoid
        // models, so others get null unless they carry their own.
        if (headTrack.IsAlive()) return headTrack;
        headTrack = GetComponentInChildren<CharacterHeadTrack>();
        if (headTrack is null && IsHumanoid) headTrack = animator!.GameObject.AddComponent<CharacterHeadTrack>();
        animator?.RefreshHandlers();
        return headTrack;
    }

    public Transform? GetHeadTransform() =>
        IsHumanoid ? animator!.GetBoneTransform(HumanBodyBones.Head) : animator?.Transform;

    public CharacterAttachments? GetCharacterAttachments() => characterAttachments;

    public void SetCharacterAttachments(CharacterAttachments attachments) => characterAttachments = attachments;

    public CharacterHandIK? GetCharacterHandIK() => handIK;

    internal static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // The target is restated relative to current, so the damping follows the difference
        // DeltaAngle returns: with a current of 350 and a difference of 20 it heads for 370 and
        // not for 10.
        target = current + CharacterAnimatorRotation.DeltaAngle(current, target);
        return Stats.StatsDisplay.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);
    }
}
