using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>
/// A scene object that moves on the capsule mover under its <see cref="CharacterLocomotion"/>,
/// publishes its motion state each frame, and keeps its place in saves.
/// </summary>
public class Character : GlobalID, IGameSave, IGameSaveChanges, IControllerColliderHitHandler
{
    /// <summary>The movement values of a character in this frame, as the animator reads them.</summary>
    [Serializable]
    public class State
    {
        public Vector3 forwardSpeed;
        public float sidesSpeed;
        public float pivotSpeed;
        public bool targetLock;
        public float isGrounded = 1;
        public float isSliding;
        public float isDashing;
        public float verticalSpeed;
        public Vector3 normal;
    }

    /// <summary>A character's saved record: where it stood and which way it faced.</summary>
    [Serializable]
    public class SaveData
    {
        public Vector3 position = Vector3.Zero;
        public Quaternion rotation = Quaternion.Identity;
    }

    /// <summary>Where the player is to stand once the next scene has loaded.</summary>
    public class OnLoadSceneData(Vector3 position, Quaternion rotation)
    {
        public bool active = true;
        public Vector3 position = position;
        public Quaternion rotation = rotation;

        public void Consume() => active = false;
    }

    public CharacterLocomotion characterLocomotion = new();
    public State characterState = new();
    public Signal<int> onJump = new();
    public Signal<float> onLand = new();
    public Signal onDash = new();
    public Signal<CharacterLocomotion.STEP> onStep = new();
    public Signal<bool> onIsControllable = new();
    public bool save;
    public SaveData initSaveData = new();

    [NonSerialized] private bool setUp;
    [NonSerialized] public CharacterRagdoll? ragdoll;

    protected override void OnCreated()
    {
        base.OnCreated();
        // Targets of actions and conditions find characters as this type.
        if (TargetCharacter.CharacterType is null) TargetCharacter.CharacterType = typeof(Character);
        // Set up as soon as it exists, so commands given while the scene is built are kept.
        EnsureSetup();
    }

    protected override void OnStarted()
    {
        EnsureSetup();
        characterLocomotion.Prepare();
        initSaveData = new SaveData { position = Transform.Position, rotation = Transform.Rotation };
        RegisterSave();
        if (GetComponent<CharacterAnimator>() is { autoInitializeRagdoll: true }) InitializeRagdoll();
    }

    protected virtual void RegisterSave()
    {
        if (save) SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, false);
    }

    /// <summary>Commands may come before the first frame; the core is ready for them either way.</summary>
    protected void EnsureSetup()
    {
        if (setUp) return;
        setUp = true;
        characterLocomotion.Setup(this);
    }

    protected override void OnUpdate()
    {
        EnsureSetup();
        // A body lying as a ragdoll is not walked by its locomotion.
        if (!IsRagdoll()) characterLocomotion.Update();
    }

    protected override void OnAfterUpdate()
    {
        if (IsRagdoll()) ragdoll!.Update();
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication || !save) return;
        if (!SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public bool IsControllable() => characterLocomotion is { isControllable: true };

    public bool IsGrounded() => characterState is null || MathF.Abs(characterState.isGrounded - 1) < 0.01f;

    public bool IsRagdoll() => ragdoll is not null && ragdoll.GetState() != CharacterRagdoll.State.Normal;

    /// <summary>Builds the jointed body from the model's bones; a model that is not humanoid leaves it unbuilt.</summary>
    public void InitializeRagdoll() => ragdoll = new CharacterRagdoll(this);

    public CharacterAnimator? GetCharacterAnimator() => GetComponent<CharacterAnimator>();

    public CharacterHeadTrack? GetHeadTracker() => GetCharacterAnimator()?.GetHeadTracker();

    /// <summary>Collapses into the ragdoll or gets back up; a character without a built ragdoll is told so and stays as it is.</summary>
    public void SetRagdoll(bool active, bool autoStand = false)
    {
        if (ragdoll is not { isInitialized: true })
        {
            Log.Warning($"Character {GameObject.Name} has no ragdoll: the request is ignored.", this);
            return;
        }
        var state = ragdoll.GetState();
        if (active && state != CharacterRagdoll.State.Normal) return;
        if (!active && state == CharacterRagdoll.State.Normal) return;
        if (GetComponent<CharacterController>() is { } mover) mover.Enabled = !active;
        var model = ragdoll.charAnimator?.animator;
        if (model is not null) model.Enabled = !active;
        if (active)
        {
            ragdoll.Ragdoll(true, autoStand);
            model?.Transform.SetParent(null, true);
            return;
        }
        model?.Transform.SetParent(Transform, true);
        ragdoll.Ragdoll(false, autoStand);
    }

    public State GetCharacterState() => characterState;

    /// <summary>0 standing, 1 walking, 2 running.</summary>
    public int GetCharacterMotion()
    {
        var speed = characterState.forwardSpeed.Length();
        if (speed < 0.01f) return 0;
        return characterLocomotion.canRun && speed > characterLocomotion.runSpeed / 2 ? 2 : 1;
    }

    public bool Dash(Vector3 direction, float impulse, float duration, float drag = 10f)
    {
        if (characterLocomotion.isBusy) return false;
        EnsureSetup();
        if (!characterLocomotion.Dash(direction, impulse, duration, drag)) return false;
        onDash.Invoke();
        return true;
    }

    public void RootMovement(float impulse, float duration, float gravityInfluence, Func<float, float>? forward, Func<float, float>? sides, Func<float, float>? vertical)
    {
        EnsureSetup();
        characterLocomotion.RootMovement(impulse, duration, gravityInfluence, forward, sides, vertical);
    }

    /// <summary>Jumps with the locomotion's force; the animator hears the new chain count.</summary>
    public int Jump()
    {
        EnsureSetup();
        var chain = characterLocomotion.Jump();
        if (chain >= 0) GetCharacterAnimator()?.Jump(chain);
        return chain;
    }

    /// <summary>Jumps with the given force; the animator plays it as a first jump (chain 0).</summary>
    public int Jump(float force)
    {
        EnsureSetup();
        var chain = characterLocomotion.Jump(force);
        if (chain >= 0) GetCharacterAnimator()?.Jump(0);
        return chain;
    }

    // Contacts of the mover: the ground it stands on, and rigid bodies it pushes.
    public void OnControllerColliderHit(ControllerColliderHit hit)
    {
        var l = characterLocomotion;
        var angle = ILocomotionSystem.AngleBetween(hit.Normal, Vector3.UnitY);
        if (angle < 90) l.terrainNormal = hit.Normal;
        if (l.pushForce < float.Epsilon || angle < 5 || angle > 90) return;
        if (hit.Rigidbody is not { IsKinematic: false } body) return;
        var step = Time.FixedDeltaTime;
        if (step <= 0 || Time.TimeScale <= 0) return;
        var velocity = hit.Controller.Velocity;
        body.AddForceAtPosition(velocity * l.pushForce / step, hit.Point, ForceMode.Force);
    }

    public virtual string GetUniqueCharacterID() => gid;

    public string GetUniqueName() => $"character:{GetUniqueCharacterID()}";

    public Type GetSaveDataType() => typeof(SaveData);

    public object? GetSaveData() => new SaveData { position = Transform.Position, rotation = Transform.Rotation };

    [NonSerialized] private readonly ChangeWatch changes = new();

    /// <summary>Grows whenever the position or rotation differs from the last look, however it was moved, and with every load.</summary>
    public long ChangeCount => changes.Look(this, static (owner, watch) => owner.DescribeSavedState(watch));

    private void DescribeSavedState(ChangeWatch watch)
    {
        watch.Add(Transform.Position);
        watch.Add(Transform.Rotation);
    }

    public void ResetData()
    {
        changes.Count();
        Transform.Position = initSaveData.position;
        Transform.Rotation = initSaveData.rotation;
    }

    public void OnLoad(object? generic)
    {
        changes.Count();
        if (generic is not SaveData data) return;
        Transform.Position = data.position;
        Transform.Rotation = data.rotation;
    }
}
