using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Empties a list, or only drops its empty items (those whose object was destroyed included),
/// last first, one removal event per item.
/// </summary>
public class ActionListVariableClear : IAction
{
    /// <summary>Whether the action removes every element of the list or only the empty ones.</summary>
    public enum ClearType
    {
        ClearAll = 0,
        ClearEmpty = 1,
    }

    public ClearType clear = ClearType.ClearAll;
    public HelperListVariable listVariables = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var list = listVariables.GetListVariables(target);
        if (list is null) return true;
        for (var i = list.ItemCount() - 1; i >= 0; i--)
        {
            if (clear == ClearType.ClearAll || IsEmpty(list.Get(i))) list.Remove(i);
        }
        return true;
    }

    // Missing, empty, or an object that no longer exists (which reads as empty).
    private static bool IsEmpty(Variable? item) => item is null || item.Get().IsEmpty;
}
