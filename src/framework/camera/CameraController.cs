using System.Numerics;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>
/// Moves the camera's object after everything else has moved: to where its current motor says,
/// blended over a change of motor, smoothed, and with the shakes laid on top.
/// </summary>
public class CameraController : Behaviour, IWorldSystem
{
    /// <summary>After the behaviours' own after-updates, so the camera sees where everything ended up.</summary>
    public const int LATE_ORDER = 100;

    /// <summary>How fast the camera controller's position and direction are damped towards its motor's.</summary>
    [Serializable]
    public class CameraSmoothTime
    {
        public float positionDuration = 0.1f;
        public float rotationDuration = 0.1f;
        public Vector3 positionVelocity;
        public Vector3 rotationVelocity;

        public Vector3 GetNextPosition(Vector3 current, Vector3 target) =>
            Damping.SmoothDamp(current, target, ref positionVelocity, positionDuration, Time.DeltaTime);

        /// <summary>Damped per component and not renormalised.</summary>
        public Vector3 GetNextDirection(Vector3 current, Vector3 target) =>
            Damping.SmoothDamp(current, target, ref rotationVelocity, rotationDuration, Time.DeltaTime);
    }

    public CameraMotor? currentCameraMotor;
    /// <summary>
    /// Game time of the last motor change; the value far in the past stands for a change long
    /// finished.
    /// </summary>
    public float transitionTime = -1000f;
    public float transitionDuration;
    /// <summary>
    /// Base pose at the moment of the change. It stays fixed during the blend while the motor's own
    /// pose is read afresh each frame.
    /// </summary>
    public Vector3 transitionInitPosition;
    public Vector3 transitionInitDirection;
    public CameraSmoothTime cameraSmoothTime = new();
    public CameraShake? sustainShake;
    public List<CameraShake> shakes = new();

    /// <summary>Keeps the near plane out of walls between the followed figure and the camera.</summary>
    public CameraClipGuard clipGuard = new();

    /// <summary>Hides other characters standing in the camera's face.</summary>
    public CameraOccluders occluders = new();

    // The pose before this frame's shake: smoothing and blending start from it, so shakes never leak into them.
    [NonSerialized] private Vector3 basePosition;
    [NonSerialized] private Quaternion baseRotation = Quaternion.Identity;
    [NonSerialized] private bool started;

    public Vector3 BasePosition => basePosition;

    /// <summary>
    /// Forward is the positive Z axis, turned by the base rotation, so a shake does not show up
    /// here.
    /// </summary>
    public Vector3 BaseDirection => Vector3.Transform(Vector3.UnitZ, baseRotation);

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Guards against registering twice, which would run the step twice a frame.
        if (!World.Systems.Contains(this)) World.Systems.Add(FramePhase.LateUpdate, LATE_ORDER, this);
    }

    protected override void OnDisabled()
    {
        occluders.ShowAll();
        World.Systems.Remove(this);
        base.OnDisabled();
    }

    protected override void OnDestroyed() => World.Systems.Remove(this);

    protected override void OnStarted() => StartController();

    /// <summary>
    /// Runs its body once, from whichever comes first: the start, the first frame step or a motor
    /// change. With a live motor the camera begins in that motor's pose, without a blend.
    /// </summary>
    private void StartController()
    {
        if (started) return;
        started = true;
        basePosition = Transform.Position;
        baseRotation = Transform.Rotation;
        if (TypeOf(currentCameraMotor) is { } type)
        {
            type.EnableMotor();
            Place(type.GetPosition(this, true), type.GetDirection(this, true));
        }
        transitionTime = -1000f;
        transitionDuration = 0f;
        transitionInitPosition = basePosition;
        transitionInitDirection = BaseDirection;
    }

    void IWorldSystem.Run(World world)
    {
        // The system list can still reach this object within a frame in which it was disabled or
        // destroyed.
        if (IsDestroyed || !IsActiveAndEnabled) return;
        StartController();
        Step();
    }

    /// <summary>The frame step: position, rotation, camera properties, then the shakes.</summary>
    public void Step()
    {
        if (TypeOf(currentCameraMotor) is not { } type) return;
        var elapsed = MathF.Max(Time.GameTime - transitionTime, 0f);
        var blending = transitionDuration > 0f && elapsed / transitionDuration < 1f;
        var t = transitionDuration > 0f ? elapsed / transitionDuration : 1f;
        UpdatePosition(type, blending, t);
        UpdateRotation(type, blending, t, elapsed);
        UpdateProperties(type, t);
        AvoidClipping(type, blending);
        UpdateShakes();
    }

    private void UpdatePosition(ICameraMotorType type, bool blending, float t)
    {
        var target = type.GetPosition(this);
        // Blending and smoothing exclude each other. Damping starts from the blended position once
        // the blend is over.
        if (blending) basePosition = Vector3.Lerp(transitionInitPosition, target, t);
        else basePosition = type.UseSmoothPosition() ? cameraSmoothTime.GetNextPosition(basePosition, target) : target;
        // A NaN left in the base position would feed into each later smoothing step, so the
        // motor's own position replaces it.
        if (!IsFinite(basePosition)) basePosition = target;
    }

    private void UpdateRotation(ICameraMotorType type, bool blending, float t, float elapsed)
    {
        // In the frame of a motor change no time has passed, so the rotation stays as the change
        // left it.
        if (elapsed < 1e-5f) return;
        var direction = type.GetDirection(this);
        if (blending) direction = Slerp(transitionInitDirection, direction, t);
        else if (type.UseSmoothRotation()) direction = cameraSmoothTime.GetNextDirection(BaseDirection, direction);
        baseRotation = LookAlong(direction, baseRotation);
    }

    private void UpdateProperties(ICameraMotorType type, float t)
    {
        if (!type.setCameraProperties || GetCamera() is not { } camera) return;
        var orthographic = type.projection == ICameraMotorType.Projection.Orthographic;
        // The lens eases only if the projection already matches; otherwise projection and size
        // switch together at once. The fraction applies to the gap that is left, not to a stored
        // start: from 60 to 40 degrees, t = 0.25 gives 55, and t = 0.5 in the next step gives
        // 47.5.
        if (t < 1f && camera.Orthographic == orthographic)
        {
            if (orthographic) camera.OrthographicSize += (type.cameraSize - camera.OrthographicSize) * t;
            else camera.FieldOfView += (type.fieldOfView - camera.FieldOfView) * t;
            return;
        }
        if (orthographic) camera.OrthographicSize = type.cameraSize;
        else camera.FieldOfView = type.fieldOfView;
        camera.Orthographic = orthographic;
    }

    // After the lens is set, so the near plane measured is this frame's. A camera placed by hand
    // stands clear where it was put; on the way there from another motor it keeps a clear line to that place.
    private void AvoidClipping(ICameraMotorType type, bool blending)
    {
        var follows = type.GetClipOrigin(out var origin, out var subject);
        if (!follows && blending)
        {
            origin = type.GetPosition(this);
            subject = null;
        }
        if (!(follows || blending) || !IsFinite(origin) || GetCamera() is not { } camera)
        {
            occluders.ShowAll();
            return;
        }
        if (clipGuard.enabled)
        {
            var wanted = basePosition;
            basePosition = clipGuard.Constrain(origin, wanted, clipGuard.NearRadius(camera), subject);
            if (follows) LookInWhenPulledIn(origin, wanted);
        }
        occluders.Update(basePosition, origin, subject);
    }

    // Pulled in close, the motor's own direction would look past the figure (over its head, say):
    // the nearer the wall has brought the camera, the more it turns to the figure instead.
    private void LookInWhenPulledIn(Vector3 origin, Vector3 wanted)
    {
        var full = Vector3.Distance(origin, wanted);
        var left = Vector3.Distance(origin, basePosition);
        if (full < 1e-3f || left >= full - 1e-3f) return;
        var toFigure = origin - basePosition;
        if (toFigure.LengthSquared() < 1e-6f) return;
        var share = Math.Clamp(1f - left / full, 0f, 1f);
        baseRotation = LookAlong(Slerp(BaseDirection, Vector3.Normalize(toFigure), share), baseRotation);
    }

    private void UpdateShakes()
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        if (sustainShake is { } sustain)
        {
            var value = sustain.Sample(basePosition);
            position += value * sustain.PositionInfluence;
            rotation += value * sustain.RotationInfluence;
        }
        // Runs backwards so that removing a finished shake does not shift the ones still to be
        // visited.
        for (var i = shakes.Count - 1; i >= 0; i--)
        {
            var shake = shakes[i];
            // The weight reaches 0 as the shake completes, so its removal causes no jump.
            var value = shake.Sample(basePosition) * shake.EasingWeight;
            position += value * shake.PositionInfluence;
            rotation += value * shake.RotationInfluence;
            if (shake.IsComplete) shakes.RemoveAt(i);
        }
        // Writing the clean pose first wipes last frame's shake; without it the offsets below
        // would pile up.
        Transform.SetPositionAndRotation(basePosition, baseRotation);
        if (position == Vector3.Zero && rotation == Vector3.Zero) return;
        Transform.LocalPosition += position * CameraShake.COEF_SHAKE_POSITION;
        Transform.LocalEulerAngles += rotation * CameraShake.COEF_SHAKE_ROTATION;
    }

    /// <summary>Follows another motor, blending to it over <paramref name="transitionDuration"/> seconds; none leaves the camera where it is.</summary>
    public void ChangeCameraMotor(CameraMotor? cameraMotor, float transitionDuration)
    {
        StartController();
        // Asking for the motor already followed must not restart the blend or disable and enable
        // its type again.
        if (currentCameraMotor.IsAlive() && cameraMotor.IsAlive() && ReferenceEquals(currentCameraMotor, cameraMotor)) return;
        // The old type is disabled before the new one is enabled, so two motors sharing state see
        // the calls in that order.
        TypeOf(currentCameraMotor)?.DisableMotor();
        currentCameraMotor = cameraMotor;
        var type = TypeOf(cameraMotor);
        type?.EnableMotor();
        // A duration of about zero is a cut: the pose is set now and the damping velocities are
        // dropped, so the camera does not drift on with its old speed.
        if (type is not null && MathF.Abs(transitionDuration) < 1e-5f)
        {
            Place(type.GetPosition(this, true), type.GetDirection(this, true));
            cameraSmoothTime.positionVelocity = Vector3.Zero;
            cameraSmoothTime.rotationVelocity = Vector3.Zero;
        }
        // Recorded after a possible cut, so the stored start is then the new pose. For a real
        // blend it is the pose the camera had, even halfway through an earlier blend.
        transitionTime = Time.GameTime;
        this.transitionDuration = transitionDuration;
        transitionInitPosition = basePosition;
        transitionInitDirection = BaseDirection;
    }

    public void AddShake(CameraShake cameraShake) => shakes.Add(cameraShake);

    /// <summary>Replaces the sustained shake; the one before stops at once, without a fade.</summary>
    public void SetSustainShake(CameraShake? cameraShake) => sustainShake = cameraShake;

    /// <summary>Fades the sustained shake out over <paramref name="fadeTime"/> with the same noise.</summary>
    public void StopSustainShake(float fadeTime)
    {
        if (sustainShake is null) return;
        // The copy takes over the noise position as well as the seed, so the shake goes on without
        // a jump while it fades.
        shakes.Add(new CameraShake(fadeTime, sustainShake));
        sustainShake = null;
    }

    /// <summary>The camera whose lens the motors set: the camera hook's, else the one on this object.</summary>
    public Engine.Rendering.Camera? GetCamera()
    {
        if (HookCamera.Instance.IsAlive() && HookCamera.Instance!.Get<Engine.Rendering.Camera>() is { } hooked) return hooked;
        return GameObject.GetComponent<Engine.Rendering.Camera>();
    }

    /// <summary>
    /// Finds the motor's type on its object once and caches it on the motor, linking the two if
    /// that has not happened yet. A missing or destroyed motor or type gives null, which callers
    /// treat as nothing to follow.
    /// </summary>
    internal static ICameraMotorType? TypeOf(CameraMotor? motor)
    {
        if (!motor.IsAlive()) return null;
        var type = motor.cameraMotorType ??= motor.GameObject.GetComponent<ICameraMotorType>();
        if (type is not null && type.cameraMotor is null) type.Initialize(motor);
        return type.IsAlive() ? type : null;
    }

    /// <summary>
    /// Sets base pose and transform together, past blending, smoothing and shakes. A position that
    /// is not finite keeps the old one.
    /// </summary>
    private void Place(Vector3 position, Vector3 direction)
    {
        if (IsFinite(position)) basePosition = position;
        baseRotation = LookAlong(direction, baseRotation);
        Transform.SetPositionAndRotation(basePosition, baseRotation);
    }

    /// <summary>The rotation looking along a direction with world up; a zero or broken direction keeps the one before.</summary>
    internal static Quaternion LookAlong(Vector3 direction, Quaternion otherwise)
    {
        if (!IsFinite(direction) || direction.LengthSquared() < 1e-12f) return otherwise;
        var rotation = Transform.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        return float.IsFinite(rotation.W) ? rotation : otherwise;
    }

    /// <summary>Turns from one direction to another by the fraction t, the lengths blended on the way.</summary>
    internal static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        var la = from.Length();
        var lb = to.Length();
        // A near-zero vector has no direction to turn from or to, and dividing by its length would
        // break the result.
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var length = la + (lb - la) * t;
        // Within about 1.8 degrees the cross product is too short to give a steady axis, and a
        // straight blend is as good as a turn.
        if (dot > 0.9995f) return Vector3.Normalize(Vector3.Lerp(a, b, t)) * length;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-10f)
        {
            // Opposite directions: turn round any axis square to them, preferring the vertical.
            axis = Vector3.Cross(a, Vector3.UnitY);
            // The direction is itself vertical here, so its cross product with the Y axis vanishes
            // and the X axis steps in.
            if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(a, Vector3.UnitX);
        }
        // From Z with length 1 to X with length 3, t = 0.5 turns 45 degrees and gives a length of
        // 2.
        var angle = MathF.Acos(dot) * t;
        return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)) * length;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
