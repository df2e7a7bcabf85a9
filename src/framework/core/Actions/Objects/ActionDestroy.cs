using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Destroys the target object at the end of the frame.</summary>
public class ActionDestroy : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        Destroy(target.GetGameObject(invoker));
        return true;
    }
}
