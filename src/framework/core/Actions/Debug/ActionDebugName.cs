using Quillon.Engine.Logging;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Writes the name of the target object to the log.</summary>
public class ActionDebugName : IAction
{
    public TargetGameObject _object = new(TargetGameObject.Target.Invoker);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (_object.GetGameObject(target) is { } found) Log.Info(found.Name, found);
        return true;
    }
}
