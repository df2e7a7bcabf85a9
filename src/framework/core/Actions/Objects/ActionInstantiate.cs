using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Makes a copy of a template object at a position and rotation, and can store the copy in a variable.</summary>
public class ActionInstantiate : IAction
{
    public TargetGameObject prefab = new(TargetGameObject.Target.GameObject);

    public TargetPosition initLocation = new(TargetPosition.Target.Position);

    public VariableProperty storeInstance = new();

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var template = prefab.GetGameObject(invoker);
        if (template is null) return true;
        var copy = Instantiate(template, initLocation.GetPosition(invoker, Space.Self), initLocation.GetRotation(invoker));
        storeInstance.Set(new VariableValue(copy), invoker);
        return true;
    }
}
