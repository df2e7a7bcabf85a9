using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Inserts a scene object into a list at the reference's position (the front by default).</summary>
public class ActionListVariableAdd : IAction
{
    public HelperGetListVariable listVariables = new() { select = ListVariables.Position.First };
    public TargetGameObject item = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var list = listVariables.GetListVariables(target);
        if (list is null) return true;
        var go = item.GetGameObject(target);
        if (go is null) return true;
        list.Push(go, listVariables.select, listVariables.index);
        return true;
    }
}
