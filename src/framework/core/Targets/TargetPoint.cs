using System.Numerics;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// The point a position or a direction target names. Both number their kinds alike; the kind
/// numbered 2 (the invoker, the current direction) is each target's own and is not resolved here.
/// </summary>
internal static class TargetPoint
{
    public enum Kind
    {
        Player = 0,
        Camera = 1,
        Transform = 3,
        Fixed = 4,
        LocalVariable = 5,
        GlobalVariable = 6,
        ListVariable = 7,
    }

    /// <summary>The point, or none when the object it is taken from is missing.</summary>
    public static Vector3? Resolve(Kind kind, GameObject? invoker, Space space, Vector3 offset, Transform? transform, Vector3 fixedPoint,
        HelperLocalVariable local, HelperGlobalVariable global, HelperGetListVariable list) => kind switch
    {
        Kind.Player => HookPlayer.Instance.IsAlive() ? FromFrame(HookPlayer.Instance.Transform, offset, space) : null,
        Kind.Camera => HookCamera.Instance.IsAlive() ? FromFrame(HookCamera.Instance.Transform, offset, space) : null,
        Kind.Transform => transform.IsAlive() ? FromFrame(transform, offset, space) : null,
        Kind.Fixed => fixedPoint,
        Kind.LocalVariable => TargetValues.AsPoint(local.Get(invoker)),
        Kind.GlobalVariable => TargetValues.AsPoint(global.Get(invoker)),
        Kind.ListVariable => TargetValues.AsPoint(list.Get(invoker)),
        _ => null,
    };

    private static Vector3 FromFrame(Transform frame, Vector3 offset, Space space) => frame.Position + TargetValues.Offset(frame, offset, space);
}
