/*
 * Reads the player's input each frame and turns it into calls on the character's locomotion,
 * according to the chosen input mode. OnUpdate handles input before the base update; UpdateInput
 * first clears the movement if the player has no control, then refreshes the interface check and
 * runs one mode. The axis modes smooth their input in ComputeMovement and share direction and its
 * velocity, while the pointer modes send target points instead. At start it also takes up a
 * placement left waiting by a scene load.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>The character the player drives, in one of six input modes.</summary>
public class PlayerCharacter : Character
{
    /// <summary>How the player steers the player character: point and click, directional keys, the pointer, side scrolling or tank controls.</summary>
    public enum INPUT_TYPE
    {
        PointAndClick = 0,
        Directional = 1,
        FollowPointer = 2,
        SideScrollX = 3,
        SideScrollZ = 4,
        TankControl = 5,
    }

    /// <summary>Which mouse button moves the player character in point and click.</summary>
    public enum MOUSE_BUTTON
    {
        /// <summary>
        /// These values are passed to Input as button numbers, so they must not be renumbered.
        /// </summary>
        LeftClick = 0,
        RightClick = 1,
        MiddleClick = 2,
    }

    public const string AXIS_H = "Horizontal";
    public const string AXIS_V = "Vertical";
    public const string PLAYER_ID = "player";
    public static readonly Vector3 PLANE = new(1, 0, 1);

    private sealed class PendingPlacement
    {
        public OnLoadSceneData? Data;
    }

    /// <summary>The placement waiting for the player of the next scene (one per world).</summary>
    public static OnLoadSceneData? ON_LOAD_SCENE_DATA
    {
        get => World.CurrentOrNull?.Services.Get<PendingPlacement>().Data;
        set => World.Current.Services.Get<PendingPlacement>().Data = value;
    }

    public INPUT_TYPE inputType = INPUT_TYPE.Directional;
    public MOUSE_BUTTON mouseButtonMove = MOUSE_BUTTON.LeftClick;
    /// <summary>
    /// All bits set, so a click can land on any layer.
    /// </summary>
    public int mouseLayerMask = ~0;
    public bool invertAxis;
    public Key jumpKey = Key.Space;
    public bool uiConstrained;

    [NonSerialized] private Engine.Rendering.Camera? cachedCamera;
    [NonSerialized] private bool reportedNoCamera;

    public Vector3 direction = Vector3.Zero;
    /// <summary>
    /// The smoothing's own velocity, carried between frames; it is reset together with direction.
    /// </summary>
    public Vector3 directionVelocity = Vector3.Zero;
    public bool useAcceleration = true;
    public float acceleration = 4f;
    public float deceleration = 2f;

    protected override void OnStarted()
    {
        if (GetComponent<HookPlayer>() is null) GameObject.AddComponent<HookPlayer>();
        base.OnStarted();
        if (ON_LOAD_SCENE_DATA is { active: true } pending)
        {
            // Done after the base start, so the waiting placement overrides the position the
            // player started with.
            Transform.SetPositionAndRotation(pending.position, pending.rotation);
            pending.Consume();
        }
    }

    // The player's record is taken in every save and restored only by a full load.
    protected override void RegisterSave() => SaveLoadManager.Instance?.Initialize(this, SaveLoadManager.Priority.Normal, true);

    public override string GetUniqueCharacterID() => PLAYER_ID;

    protected override void OnUpdate()
    {
        // Input comes before the base update, so that update works with this frame's direction and
        // not the last one's.
        EnsureSetup();
        UpdateInput();
        base.OnUpdate();
    }

    private void UpdateInput()
    {
        if (!IsControllable())
        {
            // Without control no input moves the player, and the smoothing starts again from rest.
            direction = Vector3.Zero;
            directionVelocity = Vector3.Zero;
            return;
        }
        // Must come before the modes below, as both pointer modes read uiConstrained.
        UpdateUIConstraints();
        switch (inputType)
        {
            case INPUT_TYPE.Directional: UpdateInputDirectional(); break;
            case INPUT_TYPE.TankControl: UpdateInputTank(); break;
            case INPUT_TYPE.PointAndClick: UpdateInputPointClick(); break;
            case INPUT_TYPE.FollowPointer: UpdateInputFollowPointer(); break;
            case INPUT_TYPE.SideScrollX: UpdateInputSideScroll(Vector3.UnitX); break;
            case INPUT_TYPE.SideScrollZ: UpdateInputSideScroll(Vector3.UnitZ); break;
        }
        if (Input.GetKeyDown(jumpKey)) Jump();
    }

    /// <summary>The stick's direction where the stick is in use, else the keyboard axes.</summary>
    protected Vector2 GetInputAxis()
    {
        // When the stick is forced but there is no manager, the result is zero; the keyboard is
        // not used as a fallback.
        if (TouchStickManager.FORCE_USAGE) return TouchStickManager.Instance?.GetDirection(this) ?? Vector2.Zero;
        return new Vector2(Input.GetAxis(AXIS_H), Input.GetAxis(AXIS_V));
    }

    protected void ComputeMovement(Vector3 target)
    {
        if (!useAcceleration)
        {
            direction = target;
            return;
        }
        var rate = target.LengthSquared() < 1e-6f ? deceleration : acceleration;
        // Keeps the division below finite: a rate of 0 becomes 0.001, a smoothing time of 1000
        // seconds.
        rate = MathF.Max(rate, 1e-3f);
        // A higher rate answers faster: acceleration 4 gives a smoothing time of 0.25 and
        // deceleration 2 gives 0.5.
        direction = Damping.SmoothDamp(direction, target, ref directionVelocity, 1f / rate, rate, Time.DeltaTime);
        // Cuts off the long tail of the smoothing: once target and direction are both shorter than
        // about 0.22, the player stands still.
        if (target.LengthSquared() < 0.05f && direction.LengthSquared() < 0.05f) direction = Vector3.Zero;
    }

    private void UpdateInputDirectional()
    {
        var axis = GetInputAxis();
        // Smoothed before the camera's turn is applied, so turning the camera redirects the
        // movement at once. It also runs without a camera, which keeps the smoothing going.
        ComputeMovement(new Vector3(axis.X, 0, axis.Y));
        if (GetMainCamera() is not { } camera) return;
        characterLocomotion.SetDirectionalDirection(Vector3.Transform(direction, Yaw(camera.Transform)));
    }

    private void UpdateInputTank()
    {
        var axis = GetInputAxis();
        // Only the forward axis is smoothed, in world space; the turn input is passed on raw.
        ComputeMovement(Transform.TransformDirection(new Vector3(0, 0, axis.Y)));
        characterLocomotion.SetTankDirection(direction, axis.X);
    }

    private void UpdateInputSideScroll(Vector3 axis)
    {
        var value = GetInputAxis().X;
        ComputeMovement(axis * value);
        if (GetMainCamera() is null) return;
        var scaled = direction * axis * (invertAxis ? -1 : 1);
        // Multiplying by the axis drops leftover movement on others, for instance after a change
        // of mode, and rescaling then keeps the full smoothed length.
        var movement = scaled.LengthSquared() > 1e-10f ? Vector3.Normalize(scaled) * direction.Length() : Vector3.Zero;
        characterLocomotion.SetDirectionalDirection(movement);
    }

    private void UpdateInputPointClick()
    {
        // Reacts only in the frame the button goes down, so holding it does not set new targets.
        if (!Input.GetMouseButtonDown((int)mouseButtonMove) || uiConstrained) return;
        if (GetMainCamera() is not { } camera) return;
        characterLocomotion.SetTarget(camera.ScreenPointToRay(Input.PointerPosition), mouseLayerMask, null, 0);
    }

    private void UpdateInputFollowPointer()
    {
        if (!Input.GetMouseButton((int)mouseButtonMove) || uiConstrained || !HookPlayer.Instance.IsAlive()) return;
        if (GetMainCamera() is not { } camera) return;
        var player = HookPlayer.Instance!.Transform.Position;
        if (!ILocomotionSystem.GroundPlaneHit(camera.ScreenPointToRay(Input.PointerPosition), player.Y, out var hit)) return;
        var offset = hit - player;
        // With the pointer practically on the player there is no usable direction to normalize.
        if (offset.Length() < 0.05f) return;
        // Each frame the button is held sets a point one unit ahead, so the pointer's distance
        // does not matter: an offset of (3, 0, 4) gives a step of (0.6, 0, 0.8).
        characterLocomotion.SetTarget(player + Vector3.Normalize(offset), null, 0);
    }

    protected void UpdateUIConstraints()
    {
        var manager = EventSystemManager.Instance;
        uiConstrained = manager is not null && manager.IsPointerOverUI(-1);
        // Without a manager nothing is constrained, and touches need checking only if the pointer
        // is clear.
        if (uiConstrained || manager is null) return;
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            // Only touches that begin this frame count, so a finger that slides onto the interface
            // later does not block input here.
            if (touch.Phase == TouchPhase.Began && manager.IsPointerOverUI(touch.FingerId))
            {
                uiConstrained = true;
                return;
            }
        }
    }

    /// <summary>The camera hook's camera, else the one found before, else the main camera, else any camera.</summary>
    public Engine.Rendering.Camera? GetMainCamera()
    {
        // Asked first on each call, so a hook camera that appears later takes over from the cached
        // one.
        if (HookCamera.Instance.IsAlive() && HookCamera.Instance!.Get<Engine.Rendering.Camera>() is { } hooked) return hooked;
        if (cachedCamera.IsAlive()) return cachedCamera;
        cachedCamera = Engine.Rendering.Camera.Main ?? (Engine.Rendering.Camera.All.Count > 0 ? Engine.Rendering.Camera.All[0] : null);
        // This runs every frame in several modes, so the flag keeps the error to a single entry.
        if (cachedCamera is null && !reportedNoCamera)
        {
            reportedNoCamera = true;
            Log.Error("No Main Camera found.", this);
        }
        return cachedCamera;
    }

    // The camera's turn about the vertical: movement keys go where the camera looks, across the ground.
    private static Quaternion Yaw(Transform camera)
    {
        var forward = camera.ForwardDirection * PLANE;
        // Looking straight down, forward has no horizontal part; the camera's up then points to
        // the top of the screen and serves instead.
        if (forward.LengthSquared() < 1e-6f) forward = camera.UpDirection * PLANE;
        return forward.LengthSquared() < 1e-6f ? Quaternion.Identity : Transform.LookRotation(forward, Vector3.UnitY);
    }
}
