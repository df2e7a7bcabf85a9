/*
 * Turns a serialized choice of target into a world point or a rotation, worked out afresh on each
 * call. GetPosition answers the invoker case itself and hands the other kinds to
 * TargetPoint.Resolve, while GetRotation reads the live objects directly. Both give a usable value
 * when the chosen object is missing, so callers get no sign that the lookup failed.
 */
using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Where an action finds a point (and a rotation) in the world.</summary>
[Serializable]
public class TargetPosition
{
    /// <summary>Which position a target names: the player's, the camera's, the invoker's, an object's, a fixed point, or one held in a variable.</summary>
    public enum Target
    {
        /// <summary>
        /// GetPosition casts these numbers to TargetPoint.Kind, so both enums must keep the same
        /// numbering; Position (4) arrives there as Fixed.
        /// </summary>
        Player = 0,
        Camera = 1,
        Invoker = 2,
        Transform = 3,
        Position = 4,
        LocalVariable = 5,
        GlobalVariable = 6,
        ListVariable = 7,
    }

    public Target target = Target.Position;
    public Vector3 offset;
    public Transform? targetTransform;
    public Vector3 targetPosition;
    public HelperLocalVariable local = new();
    public HelperGlobalVariable global = new();
    public HelperGetListVariable list = new();

    public TargetPosition()
    {
    }

    public TargetPosition(Target target) => this.target = target;

    /// <summary>
    /// The offset shifts only invoker, player, camera and transform targets; a fixed point or
    /// variable value is returned without it. With offset (0, 1, 0), a dead invoker yields (0, 1,
    /// 0), but a dead transform yields zero.
    /// </summary>
    public Vector3 GetPosition(GameObject? invoker, Space offsetSpace = Space.World)
    {
        // The invoker's offset is never turned into its frame.
        if (target == Target.Invoker) return invoker.IsAlive() ? invoker.Transform.Position + offset : offset;
        return TargetPoint.Resolve((TargetPoint.Kind)target, invoker, offsetSpace, offset, targetTransform, targetPosition, local, global, list)
            ?? Vector3.Zero;
    }

    public Quaternion GetRotation(GameObject? invoker)
    {
        // The invoker's rotation is the fallback for kinds without a rotation of their own,
        // including the camera, and for failed guards below.
        var rotation = invoker.IsAlive() ? invoker.Transform.Rotation : Quaternion.Identity;
        switch (target)
        {
            case Target.Player when HookPlayer.Instance.IsAlive():
                return HookPlayer.Instance.Transform.Rotation;
            case Target.Transform when targetTransform.IsAlive():
                return targetTransform.Rotation;
            case Target.LocalVariable:
                return ObjectRotation(local.Get(invoker)) ?? rotation;
            case Target.GlobalVariable:
                return ObjectRotation(global.Get(invoker)) ?? rotation;
            case Target.ListVariable:
                return ObjectRotation(list.Get(invoker)) ?? rotation;
            default:
                return rotation;
        }
    }

    /// <summary>
    /// Null, for a value that holds no live object such as a plain vector, lets the caller's
    /// fallback apply.
    /// </summary>
    private static Quaternion? ObjectRotation(VariableValue value) => TargetValues.AsObject(value)?.Transform.Rotation;

    public override string ToString() => target switch
    {
        Target.Player => "Player",
        Target.Invoker => "Invoker",
        Target.Transform => targetTransform.IsAlive() ? targetTransform.GameObject.Name : "(none)",
        Target.Position => VectorText.Format(targetPosition),
        Target.LocalVariable => local.ToString(),
        Target.GlobalVariable => global.ToString(),
        Target.ListVariable => list.ToString() ?? "",
        _ => "(unknown)",
    };
}
