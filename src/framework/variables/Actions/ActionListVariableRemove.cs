/*
 * Resolves the list for the invoker and takes out one item, returning true even when no list is
 * found.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Removes the item at the reference's position (the first by default).</summary>
public class ActionListVariableRemove : IAction
{
    public HelperGetListVariable listVariables = new() { select = ListVariables.Position.First };

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var list = listVariables.GetListVariables(target);
        if (list is null) return true;
        // On an empty list Remove is skipped, so no position is resolved against zero items.
        if (list.ItemCount() > 0) list.Remove(listVariables.select, listVariables.index);
        return true;
    }
}
