/*
 * Resolves the target from the invoker and overwrites its tag within the same frame; if no object
 * is found, nothing changes.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Sets the tag of the target object.</summary>
public class ActionChangeTag : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public string newTag = "";

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.GetGameObject(invoker) is { } go) go.Tag = newTag;
        return true;
    }
}
