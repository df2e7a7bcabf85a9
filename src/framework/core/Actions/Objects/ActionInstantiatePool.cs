using Quillon.Engine.Objects;
using Quillon.Pool;

namespace Quillon.Core;

/// <summary>Takes a copy of the resolved template from its pool and places it at the location.</summary>
public class ActionInstantiatePool : IAction
{
    public TargetGameObject prefab = new(TargetGameObject.Target.GameObject);

    public TargetPosition initLocation = new(TargetPosition.Target.Position);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var template = prefab.GetGameObject(target);
        if (template is null) return true;
        var copy = PoolManager.Instance?.Pick(template);
        if (copy is null) return true;
        copy.Transform.SetPositionAndRotation(initLocation.GetPosition(target, Space.Self), initLocation.GetRotation(target));
        return true;
    }
}
