/*
 * Logs the name of the resolved object, by default the invoker, and passes that object along;
 * nothing is logged when none resolves.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionDebugName : IAction
{
    public TargetGameObject _object = new(TargetGameObject.Target.Invoker);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (_object.GetGameObject(target) is { } found) Log.Info(found.Name, found);
        return true;
    }
}
