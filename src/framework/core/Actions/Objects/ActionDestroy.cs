/*
 * Destroys the resolved object; the lookup's result goes to Destroy as it is, null included.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionDestroy : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        Destroy(target.GetGameObject(invoker));
        return true;
    }
}
