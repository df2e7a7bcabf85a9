/*
 * Finds the target's Renderer and writes the colour read for the invoker; without a Renderer
 * nothing changes and the action returns true.
 */
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the main colour of the object's renderer.</summary>
public class ActionChangeColor : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public ColorProperty color = new(Color.White);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetComponent<Renderer>(invoker) is not { } renderer) return true;
        var value = color.GetValue(invoker);
        // The material takes the colour when OwnMaterial gives one; otherwise it goes on the
        // renderer itself.
        if (renderer.OwnMaterial() is { } material) material.Color = value;
        else renderer.Color = value;
        return true;
    }
}
