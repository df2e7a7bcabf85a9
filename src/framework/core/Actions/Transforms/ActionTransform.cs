using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Re-parents, places, turns and scales the object at once.</summary>
public class ActionTransform : IAction
{
    /// <summary>Whether the transform action keeps the target's parent, gives it a new one, or takes it out to the scene's root.</summary>
    public enum PARENT
    {
        DontChange = 0,
        ChangeParent = 1,
        ClearParent = 2,
    }

    /// <summary>Whether the transform action sets a position or rotation in the parent's space or the world's.</summary>
    public enum RELATIVE
    {
        Local = 0,
        Global = 1,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);

    public PARENT changeParent = PARENT.DontChange;

    public TargetGameObject newParent = new(TargetGameObject.Target.GameObject);

    public bool changePosition;

    public RELATIVE positionRelativity = RELATIVE.Global;

    public TargetPosition position = new(TargetPosition.Target.Position);

    public bool changeRotation;

    public RELATIVE rotationRelativity = RELATIVE.Global;

    public Vector3 rotation = Vector3.Zero;

    public bool changeScale;

    public Vector3 scale = Vector3.One;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var transform = target.GetTransform(invoker);
        if (transform is null) return true;
        // If no new parent resolves, the current one stays and the later steps still run.
        if (changeParent == PARENT.ClearParent) transform.SetParent(null, true);
        else if (changeParent == PARENT.ChangeParent && newParent.GetTransform(invoker) is { } parent) transform.SetParent(parent, true);
        if (changePosition)
        {
            // Read after the re-parenting step. Local assigns the numbers straight to
            // LocalPosition, so (0, 1, 0) means one unit along the parent's Y.
            var p = position.GetPosition(invoker, Space.World);
            if (positionRelativity == RELATIVE.Global) transform.Position = p;
            else transform.LocalPosition = p;
        }
        if (changeRotation)
        {
            var q = Euler.FromEuler(rotation);
            if (rotationRelativity == RELATIVE.Global) transform.Rotation = q;
            else transform.LocalRotation = q;
        }
        // Scale is set only as a local value, so it has no relativity choice.
        if (changeScale) transform.LocalScale = scale;
        return true;
    }
}
