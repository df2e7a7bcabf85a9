using Quillon.Engine;

namespace Quillon.Core;

/// <summary>Activates or deactivates the target object.</summary>
public class ActionSetActive : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public bool active = true;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        target.GetGameObject(invoker)?.SetActive(active);
        return true;
    }
}
