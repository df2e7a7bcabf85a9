/*
 * Reads a vector for the invoker and writes it to the static Physics.Gravity, so the change is not
 * limited to the invoker.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the physics world's gravity.</summary>
public class ActionGravity : IAction
{
    public Vector3Property gravity = new(new Vector3(0f, -9.81f, 0f));

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        Physics.Gravity = gravity.GetValue(invoker);
        return true;
    }
}
