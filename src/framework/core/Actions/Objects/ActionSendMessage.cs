using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Runs the named method on every component of the object that offers it as callable.</summary>
public class ActionSendMessage : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public string method = "MyMethod";

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetGameObject(invoker) is { } go) ComponentRegistry.Current.SendMessage(go, method);
        return true;
    }
}
