using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Where an action finds a direction: towards a point, or the invoker's own forward axis.</summary>
[Serializable]
public class TargetDirection
{
    /// <summary>Which direction a target names: towards the player or the camera, the invoker's current one, towards an object or a point, or one held in a variable.</summary>
    public enum Target
    {
        Player = 0,
        Camera = 1,
        CurrentDirection = 2,
        Transform = 3,
        Point = 4,
        LocalVariable = 5,
        GlobalVariable = 6,
        ListVariable = 7,
    }

    public Target target = Target.CurrentDirection;
    public Vector3 offset;
    public Transform? targetTransform;
    public Vector3 targetPoint;
    public HelperLocalVariable local = new();
    public HelperGlobalVariable global = new();
    public HelperGetListVariable list = new();

    public TargetDirection()
    {
    }

    public TargetDirection(Target target) => this.target = target;

    /// <summary>A unit vector from the invoker towards the resolved point, or zero.</summary>
    public Vector3 GetDirection(GameObject? invoker, Space offsetSpace = Space.World)
    {
        if (target == Target.CurrentDirection)
            return invoker.IsAlive() ? TargetValues.Normalized(invoker.Transform.ForwardDirection) : Vector3.Zero;
        var point = TargetPoint.Resolve((TargetPoint.Kind)target, invoker, offsetSpace, offset, targetTransform, targetPoint, local, global, list);
        // No resolvable point gives zero, so callers must be ready for a vector without direction.
        if (point is not { } p) return Vector3.Zero;
        // Without a live invoker the direction is measured from the world origin. With the invoker
        // at (1, 0, 0) and the point at (1, 0, 4), the difference (0, 0, 4) becomes (0, 0, 1).
        var origin = invoker.IsAlive() ? invoker.Transform.Position : Vector3.Zero;
        return TargetValues.Normalized(p - origin);
    }

    public override string ToString() => target switch
    {
        Target.Player => "Player",
        Target.Camera => "Camera",
        Target.CurrentDirection => "Current Direction",
        Target.Transform => targetTransform.IsAlive() ? targetTransform.GameObject.Name : "(none)",
        Target.Point => VectorText.Format(targetPoint),
        Target.LocalVariable => local.ToString(),
        Target.GlobalVariable => global.ToString(),
        Target.ListVariable => list.ToString() ?? "",
        _ => "(unknown)",
    };
}
