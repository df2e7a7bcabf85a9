using System.Numerics;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Camera;

/// <summary>
/// The view from the player's head: placed at <see cref="positionOffset"/> in the player's frame
/// with a head bob while it walks or runs, turned by the look input with smoothing.
/// </summary>
public class CameraMotorTypeFirstPerson : ICameraMotorType
{
    /// <summary>Which mouse input turns the first-person camera: any movement, or movement while a button is held.</summary>
    public enum RotateInput
    {
        MouseMove = 0,
        HoldLeftMouse = 1,
        HoldRightMouse = 2,
        HoldMiddleMouse = 3,
    }

    /// <summary>What the first-person camera does to the character's own model so that it does not block the view.</summary>
    public enum ModelManipulator
    {
        None = 0,
        Hide3DModel = 1,
        StiffSpineAnimation = 2,
    }

    public const string NAME = "First Person Camera";
    public const string INPUT_MOUSE_X = "Mouse X";
    public const string INPUT_MOUSE_Y = "Mouse Y";
    public const string INPUT_MOUSE_W = "Mouse ScrollWheel";
    public static readonly RectF MOBILE_RECT = LookInput.MOBILE_RECT;

    public Vector3 positionOffset = new(0, 2, 0);
    /// <summary>
    /// Angles in degrees: the X fields hold the yaw about world up, the Y fields the pitch.
    /// </summary>
    public float rotationX;
    public float rotationY;
    public float targetRotationX;
    public float targetRotationY;
    public float rotationXVelocity;
    public float rotationYVelocity;
    [NonSerialized] public PlayerCharacter? player;
    public CursorLockMode cursorLock;
    public RotateInput rotateInput = RotateInput.MouseMove;
    public Vector2Property sensitivity = new(new Vector2(2, 2));
    /// <summary>
    /// The whole pitch span, halved each way: 120 allows -60 to 60 degrees.
    /// </summary>
    public float maxPitch = 120f;
    public float smoothRotation = 0.1f;
    public float headbobPeriod = 0.25f;
    public Vector3 headbobAmount = new(0.1f, 0.05f, 0.01f);
    public float headbobLerpAmount;
    public float headbobLerpVelocity;
    /// <summary>
    /// Keep this unchanged while the motor is on, since DisableMotor undoes only the mode set at
    /// that moment.
    /// </summary>
    public ModelManipulator modelManipulator = ModelManipulator.Hide3DModel;

    private static Transform? Target => HookPlayer.Instance.IsAlive() ? HookPlayer.Instance!.Transform : null;

    public override void EnableMotor()
    {
        if (Target is { } t)
        {
            var euler = t.EulerAngles;
            // Current and target angles start equal, which leaves no gap to ease over from an
            // older heading.
            rotationX = targetRotationX = euler.Y;
            rotationY = targetRotationY = LookInput.ClampPitch(euler.X, maxPitch);
        }
        ManipulateModel(true);
        cursorLock = Cursor.lockState;
    }

    public override void DisableMotor() => ManipulateModel(false);

    /// <summary>Hides the player's model or stiffens its spine while this view is on, and undoes it after.</summary>
    private void ManipulateModel(bool enabled)
    {
        if (FindPlayer()?.GetCharacterAnimator() is not { } body) return;
        switch (modelManipulator)
        {
            case ModelManipulator.Hide3DModel: body.SetVisibility(!enabled); break;
            case ModelManipulator.StiffSpineAnimation: body.SetStiffBody(enabled); break;
        }
    }

    public override Vector3 GetPosition(CameraController camera, bool withoutSmoothing = false)
    {
        if (Target is not { } t) return Transform.Position;
        return t.Position + t.TransformDirection(positionOffset) + t.TransformDirection(HeadBob());
    }

    public override bool GetClipOrigin(out Vector3 origin, out Transform? subject)
    {
        subject = Target;
        origin = subject is { } t ? t.TransformPoint(new Vector3(0, positionOffset.Y, 0)) : default;
        return subject is not null;
    }

    /// <summary>The sway and bob of the head while the player walks (half) or runs (full).</summary>
    public Vector3 HeadBob()
    {
        if (FindPlayer() is not { } p || MathF.Abs(headbobPeriod) < 1e-5f || !p.IsGrounded()) return Vector3.Zero;
        var speed = p.GetCharacterState().forwardSpeed.Length();
        var run = p.characterLocomotion.runSpeed;
        // With runSpeed 4, speeds above 3.9 give 1, above 1.9 give 0.5 and the rest 0.
        var amount = speed > run - 0.1f ? 1f : speed > run * 0.5f - 0.1f ? 0.5f : 0f;
        headbobLerpAmount = Damping.SmoothDamp(headbobLerpAmount, amount, ref headbobLerpVelocity, 0.1f, Time.DeltaTime);
        var time = Time.GameTime;
        // Here amount sets the pace and headbobLerpAmount the size. At period 0.25 and a full run,
        // Y and Z complete a cycle in about 1.57 s (2π × 0.25) and X in half that.
        var bob = new Vector3(
            MathF.Sin(time * 2f * amount / headbobPeriod) * headbobAmount.X,
            MathF.Sin(time * amount / headbobPeriod) * headbobAmount.Y,
            MathF.Sin(time * amount / headbobPeriod) * headbobAmount.Z);
        return bob * Math.Clamp(headbobLerpAmount, 0f, 1f);
    }

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false)
    {
        if (HookPlayer.Instance.IsAlive())
        {
            // The view holds still while the player is not under control.
            if (FindPlayer() is not { } p || !p.IsControllable()) return camera.BaseDirection;
        }
        // Gives the player's own facing and touches neither the stored angles nor the input.
        if (withoutSmoothing && Target is { } t)
        {
            var euler = t.EulerAngles;
            return Look(euler.Y, euler.X);
        }
        var dt = Time.DeltaTime;
        rotationX = Damping.SmoothDampAngle(rotationX, targetRotationX, ref rotationXVelocity, smoothRotation, dt);
        rotationY = Damping.SmoothDampAngle(rotationY, targetRotationY, ref rotationYVelocity, smoothRotation, dt);
        ReadLookInput();
        // A NaN or infinity would feed back into each later damping step, so the angle restarts
        // from its target.
        if (!float.IsFinite(rotationX)) rotationX = targetRotationX;
        if (!float.IsFinite(rotationY)) rotationY = targetRotationY;
        return Look(rotationX, rotationY);
    }

    /// <summary>Turns the view by a horizontal and a vertical angle in degrees.</summary>
    public void AddRotation(float yaw, float pitch)
    {
        targetRotationX += yaw;
        targetRotationY += pitch;
    }

    private PlayerCharacter? FindPlayer()
    {
        // The cached player serves while it is alive; after that the hook is asked again, which
        // picks up a replaced player.
        if (player.IsAlive()) return player;
        player = HookPlayer.Instance.IsAlive() ? HookPlayer.Instance!.Get<PlayerCharacter>() : null;
        return player;
    }

    private void ReadLookInput()
    {
        if (LookInput.TouchLayout)
        {
            if (LookInput.TryTouch(sensitivity.GetValue(GameObject), out var turn)) AddRotation(turn.X, turn.Y);
        }
        else if (LookInput.ButtonHeld((int)rotateInput))
        {
            if (!LookInput.TryMouse(ref cursorLock, out var motion)) return;
            var turn = motion * sensitivity.GetValue(GameObject) * Time.TimeScale;
            AddRotation(turn.X, turn.Y);
        }
        // The remainder keeps its sign, so -370 becomes -10.
        targetRotationX %= 360f;
        targetRotationY = LookInput.ClampPitch(targetRotationY, maxPitch);
    }

    // Yaw about world up, then pitch about world left, applied to world forward.
    private static Vector3 Look(float yaw, float pitch)
    {
        // The right factor acts first: pitch tilts world forward, then yaw swings the result about
        // world up. Yaw 90 with pitch 0 gives +X; yaw 0 with pitch 30 gives about (0, 0.5, 0.87),
        // a look upwards.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) *
                   Quaternion.CreateFromAxisAngle(-Vector3.UnitX, pitch * MathF.PI / 180f);
        return Vector3.Transform(Vector3.UnitZ, turn);
    }

    public override bool UseSmoothPosition() => false;

    public override bool UseSmoothRotation() => false;
}
