using System.Numerics;
using Quillon.Engine;

namespace Quillon.Game.Samples.Adventure;

/// <summary>
/// A camera that trails its target from behind and above, after everything has moved; Q and E
/// (or dragging with the right mouse button) turn it round the target, the wheel zooms.
/// </summary>
public sealed class FollowCamera : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float height = 7f;
    public float yaw;
    public float turnSpeed = 90f;
    public float smoothing = 8f;

    protected override void OnStarted() => Snap();

    public void Snap()
    {
        if (target is null) return;
        Transform.Position = Wanted(target.Position);
        Transform.LookAt(target.Position + new Vector3(0, 1.2f, 0));
    }

    protected override void OnAfterUpdate()
    {
        if (target is null || !target.IsAlive()) return;
        var dt = Time.DeltaTime;
        if (Input.GetKey(Key.Q)) yaw -= turnSpeed * dt;
        if (Input.GetKey(Key.E)) yaw += turnSpeed * dt;
        if (Input.GetMouseButton(1)) yaw += Input.GetAxis("Mouse X") * 6f;
        distance = Math.Clamp(distance - Input.ScrollDelta.Y * 0.8f, 4f, 18f);
        var focus = target.Position + new Vector3(0, 1.2f, 0);
        var t = 1 - MathF.Exp(-smoothing * dt);
        Transform.Position = Vector3.Lerp(Transform.Position, Wanted(target.Position), t);
        Transform.LookAt(focus);
    }

    private Vector3 Wanted(Vector3 focus)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
        return focus + Vector3.Transform(new Vector3(0, height, -distance), turn);
    }
}
