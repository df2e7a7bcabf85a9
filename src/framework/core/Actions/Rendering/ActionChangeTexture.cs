using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the main texture of the object's shape renderer.</summary>
public class ActionChangeTexture : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public Texture2DProperty texture = new();

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetComponent<ShapeRenderer>(invoker) is { } renderer) renderer.Texture = texture.GetValue(invoker);
        return true;
    }
}
