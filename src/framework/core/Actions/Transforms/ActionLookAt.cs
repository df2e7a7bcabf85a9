/*
 * Turns the target fully towards the point, then multiplies its local Euler angles by a mask of
 * ones and zeros.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Faces a point, keeping only the rotation about the axes whose freeze component is 0.</summary>
public class ActionLookAt : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public TargetPosition lookAtPosition = new(TargetPosition.Target.Position);

    public Vector3 freezeRotation = new(1, 0, 1);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var transform = target.GetTransform(invoker);
        if (transform is null) return true;
        transform.LookAt(lookAtPosition.GetPosition(invoker, Space.World), Vector3.UnitY);
        var mask = new Vector3(Kept(freezeRotation.X), Kept(freezeRotation.Y), Kept(freezeRotation.Z));
        // Frozen axes become 0 instead of returning to their earlier angle: with freeze (1, 0, 1),
        // local angles (10, 45, 0) become (0, 45, 0).
        transform.LocalEulerAngles *= mask;
        return true;
    }

    /// <summary>
    /// Any magnitude from 1e-5 up freezes the axis, whatever its sign.
    /// </summary>
    private static float Kept(float freeze) => MathF.Abs(freeze) < 1e-5f ? 1f : 0f;
}
