using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// Invokes the event wired in code, then the calls wired in scene data: each names a component
/// and one of its callable methods, resolved through the registry.
/// </summary>
public class ActionMethods : IAction
{
    /// <summary>One method to call by name on a component; only methods marked callable are found.</summary>
    [Serializable]
    public class MethodCall
    {
        public Component? target;
        public string method = "";
    }

    public Signal events = new();

    public List<MethodCall> calls = new();

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        events.Invoke();
        foreach (var call in calls)
            if (call.target.IsAlive()) ComponentRegistry.Current.Call(call.target, call.method);
        return true;
    }
}
