using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the main texture of the object's renderer (its own material's, when it has materials).</summary>
public class ActionChangeTexture : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public Texture2DProperty texture = new();

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetComponent<Renderer>(invoker) is not { } renderer) return true;
        var value = texture.GetValue(invoker);
        if (renderer.OwnMaterial() is { } material) material.MainTexture = value;
        else if (renderer is ShapeRenderer shape) shape.Texture = value;
        return true;
    }
}
