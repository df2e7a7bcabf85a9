/*
 * Works out, frame by frame, the pose of a camera rig that circles a target. EnableMotor seeds the
 * angles and zoom; UpdateMotor then turns input or the swing-back into target angles, eases the
 * motor towards them and slides the pivot along it. OnFixedUpdate runs on the physics step and
 * passes its result to UpdateMotor through wallConstrainZoom. GetPosition and GetDirection just
 * read the finished pose, so the easing belongs in UpdateMotor. EnableMotor must run before the
 * wall check does anything, as that waits for motorEnabled.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Camera;

/// <summary>
/// An orbit camera: the motor stands on the target and turns by the orbit input, the pivot child
/// sits along its forward axis at the zoom distance, and the camera on the pivot looks back at
/// the target. Walls between pull the zoom in; without input it swings back behind the target.
/// </summary>
public class CameraMotorTypeAdventure : ICameraMotorType
{
    /// <summary>Which way the adventure camera faces when it starts: as its target, as the motor, or as the camera already does.</summary>
    public enum InitDirection
    {
        TargetDirection = 0,
        MotorDirection = 1,
        CameraDirection = 2,
    }

    /// <summary>Which mouse input orbits the adventure camera: any movement, or movement while a button is held.</summary>
    public enum OrbitInput
    {
        /// <summary>
        /// ReadOrbitInput casts these values to int for LookInput.ButtonHeld, so renumbering them
        /// changes which button is asked for.
        /// </summary>
        MouseMove = 0,
        HoldLeftMouse = 1,
        HoldRightMouse = 2,
        HoldMiddleMouse = 3,
    }

    public const string NAME = "Adventure Camera";
    public const string INPUT_MOUSE_X = "Mouse X";
    public const string INPUT_MOUSE_Y = "Mouse Y";
    public const string INPUT_MOUSE_W = "Mouse ScrollWheel";
    public static readonly RectF MOBILE_RECT = LookInput.MOBILE_RECT;
    private const int HITS = 20;

    public GameObject? pivot;
    public bool motorEnabled;
    public float targetRotationX;
    public float targetRotationY;
    public Vector3 _velocityPosition;

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public Vector3 targetOffset = new(0, 1, 0);
    public Vector3 pivotOffset = Vector3.Zero;
    public InitDirection initialDirection = InitDirection.TargetDirection;

    public bool allowOrbitInput = true;
    public OrbitInput orbitInput = OrbitInput.MouseMove;
    public float orbitSpeed = 25f;
    /// <summary>
    /// Starts far in the past so that the reposition timeout has already run out before the first
    /// input.
    /// </summary>
    public float orbitInputTime = -1000f;
    public float maxPitch = 120f;
    public Vector2Property sensitivity = new(new Vector2(10, 10));

    public bool allowZoom = true;
    public float zoomSpeed = 25f;
    public float initialZoom = 3f;
    public float zoomSensitivity = 5f;
    public Vector2 zoomLimits = new(1, 10);
    /// <summary>
    /// The furthest zoom the walls allow, rewritten at each physics step and read by UpdateMotor in
    /// the frames between.
    /// </summary>
    public float wallConstrainZoom;
    public float desiredZoom;
    public float currentZoom;
    public float targetZoom;

    public bool avoidWallClip = true;
    public float wallClipRadius = 0.4f;
    public int wallClipLayerMask = ~(1 << 2);

    public bool autoRepositionBehind = true;
    public float autoRepositionTimeout = 1.5f;
    public float autoRepositionSpeed = 2.5f;
    public float recoverSpeedX;
    public float recoverSpeedY;

    /// <summary>
    /// Reused by each cast to avoid allocating; hits beyond its length are not reported.
    /// </summary>
    [NonSerialized] public RaycastHit[] hitsBuffer = new RaycastHit[HITS];
    public CursorLockMode cursorLock;

    protected override void OnCreated()
    {
        pivot = new GameObject($"{GameObject.Name} Pivot");
        pivot.Transform.SetParent(Transform, true);
        pivot.Transform.LocalPosition = Vector3.UnitZ * initialZoom + pivotOffset;
    }

    public override void EnableMotor()
    {
        if (target.GetGameObject(GameObject) is { } t)
        {
            // With CameraDirection and no live camera the source is null, and the angles keep
            // their previous values.
            var source = initialDirection switch
            {
                InitDirection.TargetDirection => t.Transform,
                InitDirection.MotorDirection => Transform,
                _ => HookCamera.Instance.IsAlive() ? HookCamera.Instance!.Transform : null,
            };
            if (source is not null)
            {
                var euler = source.EulerAngles;
                // The half turn puts the pivot behind the source, because the camera looks back
                // along the motor's forward axis: a source facing 90 gives 270, and the view then
                // faces 90 again.
                targetRotationX = euler.Y + 180f;
                targetRotationY = LookInput.ClampPitch(euler.X, maxPitch);
            }
            Transform.Position = t.Transform.Position + targetOffset;
            Transform.Rotation = Euler.FromEuler(targetRotationY, targetRotationX, 0);
        }
        motorEnabled = true;
        wallConstrainZoom = zoomLimits.Y;
        // targetZoom is not reset here, so the pivot eases to the initial zoom from wherever it
        // was.
        desiredZoom = currentZoom = initialZoom;
        cursorLock = Cursor.lockState;
    }

    public override void DisableMotor() => motorEnabled = false;

    public override void UpdateMotor()
    {
        var dt = Time.DeltaTime;
        // Input is read before the timeout test below, so input in this frame already holds off
        // the swing-back.
        var turn = allowOrbitInput ? ReadOrbitInput() : Vector2.Zero;
        targetRotationX += turn.X;
        targetRotationY += turn.Y;

        var anchor = target.GetTransform(GameObject);
        // With the default timeout, input last noted at 10 s lets the swing begin once game time
        // passes 11.5 s.
        if (autoRepositionBehind && orbitInputTime + autoRepositionTimeout < Time.GameTime && anchor is not null)
        {
            var euler = anchor.EulerAngles;
            targetRotationX = Damping.SmoothDampAngle(targetRotationX, euler.Y + 180f, ref recoverSpeedX, autoRepositionSpeed, dt);
            targetRotationY = Damping.SmoothDampAngle(targetRotationY, euler.X, ref recoverSpeedY, autoRepositionSpeed, dt);
        }
        // The remainder keeps its sign, so -370 becomes -10 and the yaw stays between -360 and
        // 360.
        targetRotationX %= 360f;
        targetRotationY = LookInput.ClampPitch(targetRotationY, maxPitch);

        if (anchor is not null)
        {
            // Borrows the controller's own smoothing time, since UseSmoothPosition returns false
            // and the follow is damped here instead.
            var smooth = HookCamera.Instance.IsAlive() && HookCamera.Instance!.Get<CameraController>() is { } controller
                ? controller.cameraSmoothTime.positionDuration
                : 0.1f;
            Transform.Position = Damping.SmoothDamp(Transform.Position, anchor.TransformPoint(targetOffset), ref _velocityPosition, smooth, dt);
        }
        var wanted = Euler.FromEuler(targetRotationY, targetRotationX, 0);
        // The share of the turn made this frame: at speed 25 a 0.02 s frame covers half, and from
        // 0.04 s up the clamp makes it land exactly on the wanted rotation.
        Transform.Rotation = Quaternion.Normalize(Quaternion.Lerp(Transform.Rotation, wanted, Math.Clamp(dt * orbitSpeed, 0f, 1f)));

        // A positive scroll moves closer: 0.1 at sensitivity 5 takes 0.5 off the distance.
        // zoomLimits.X must not exceed zoomLimits.Y, or Math.Clamp throws.
        if (allowZoom) desiredZoom = Math.Clamp(desiredZoom - Input.GetAxis(INPUT_MOUSE_W) * zoomSensitivity, zoomLimits.X, zoomLimits.Y);
        // The wall limit goes into currentZoom and leaves desiredZoom alone, so the chosen
        // distance comes back once the wall is gone.
        currentZoom = MathF.Min(MathF.Max(zoomLimits.X, desiredZoom), wallConstrainZoom);
        targetZoom += (currentZoom - targetZoom) * Math.Clamp(dt * zoomSpeed, 0f, 1f);
        if (pivot.IsAlive()) pivot.Transform.LocalPosition = Vector3.UnitZ * targetZoom + pivotOffset;
    }

    /// <summary>Turns the orbit by a horizontal and a vertical angle in degrees.</summary>
    public void AddRotation(float yaw, float pitch)
    {
        // Does not count as input for the reposition timeout; the next UpdateMotor wraps and
        // clamps the sum.
        targetRotationX += yaw;
        targetRotationY += pitch;
    }

    private Vector2 ReadOrbitInput()
    {
        Vector2 turn;
        if (LookInput.TouchLayout)
        {
            if (!LookInput.TryTouch(sensitivity.GetValue(GameObject), out turn)) return Vector2.Zero;
            // A touch that is read counts as input even if its turn is zero, whereas the mouse
            // must actually move.
            NoteInput();
            return turn;
        }
        if (!LookInput.ButtonHeld((int)orbitInput)) return Vector2.Zero;
        if (!LookInput.TryMouse(ref cursorLock, out var motion)) return Vector2.Zero;
        // Scaling by TimeScale stops the orbit while time is frozen at zero.
        turn = motion * sensitivity.GetValue(GameObject) * Time.TimeScale;
        if (MathF.Abs(turn.X) > 1e-6f || MathF.Abs(turn.Y) > 1e-6f) NoteInput();
        return turn;
    }

    private void NoteInput()
    {
        orbitInputTime = Time.GameTime;
        // Drops the speed left from an interrupted swing, so the next one starts from rest.
        recoverSpeedX = 0f;
        recoverSpeedY = 0f;
    }

    // Walls between the target and the camera pull the zoom in until the next physics step.
    protected override void OnFixedUpdate()
    {
        // Reset first, so each early return below leaves the zoom free of walls.
        wallConstrainZoom = zoomLimits.Y;
        if (!motorEnabled || !avoidWallClip || !HookCamera.Instance.IsAlive() || !pivot.IsAlive()) return;
        var direction = pivot.Transform.ForwardDirection;
        // The sphere starts one radius ahead of the motor, so the radius is added back below: a
        // hit at 2 with radius 0.4 puts the sphere's centre 2.4 from the motor.
        var count = Physics.SphereCastNonAlloc(Transform.Position + direction * wallClipRadius, wallClipRadius, direction, hitsBuffer,
            zoomLimits.Y, wallClipLayerMask, QueryTriggerInteraction.Ignore);
        var ignore = target.GetTransform(GameObject);
        var best = zoomLimits.Y;
        for (var i = 0; i < count; i++)
        {
            var hit = hitsBuffer[i];
            var d = hit.Distance + wallClipRadius;
            // The target never pulls the camera in, and nor does any other character walking past.
            if (CameraClipGuard.Passes(hit.Collider, ignore)) continue;
            // Hits may come in any order, so the nearest is kept: 4, 6, 2.4 ends at 2.4.
            if (d > best) continue;
            // A wall nearer than zoomLimits.X still yields that minimum.
            wallConstrainZoom = Math.Clamp(d, zoomLimits.X, zoomLimits.Y);
            best = d;
        }
    }

    public override Vector3 GetPosition(CameraController camera, bool withoutSmoothing = false) =>
        pivot.IsAlive() ? pivot.Transform.Position : Transform.Position;

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) => -Transform.ForwardDirection;

    public override bool GetClipOrigin(out Vector3 origin, out Transform? subject)
    {
        origin = Transform.Position;
        subject = target.GetTransform(GameObject);
        // True even without a target, in which case subject is null and the origin is still the
        // motor's position.
        return true;
    }

    public override bool UseSmoothPosition() => false;

    public override bool UseSmoothRotation() => false;
}
