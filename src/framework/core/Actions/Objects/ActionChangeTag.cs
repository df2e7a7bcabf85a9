/*
 * Writes the fixed text newTag to the tag of the resolved object; when none resolves, nothing is
 * changed.
 */
using Quillon.Engine;

namespace Quillon.Core;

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
