using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Moves a list's cursor, or copies it into a number variable.</summary>
public class ActionListVariableIterator : IAction
{
    /// <summary>What the action does with the list's iterator: set it from a variable, copy its element to one, or move it forwards or back.</summary>
    public enum Operation
    {
        VariableToIterator = 0,
        IteratorToVariable = 1,
        IteratorToNext = 2,
        IteratorToPrevious = 3,
    }

    public Operation operation = Operation.VariableToIterator;
    public HelperListVariable listVariables = new();
    /// <summary>
    /// Written only by IteratorToVariable, as pointer is read only by VariableToIterator; the two
    /// stepping operations use neither.
    /// </summary>
    public VariableProperty variable = new();
    public NumberProperty pointer = new(0f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var list = listVariables.GetListVariables(target);
        if (list is null) return true;
        switch (operation)
        {
            case Operation.VariableToIterator:
                // The number goes to the list as read, with no check here against the item count.
                list.SetInterator(pointer.GetInt(target));
                break;
            case Operation.IteratorToVariable:
                variable.Set(list.iterator, target);
                break;
            case Operation.IteratorToNext:
                list.NextIterator();
                break;
            case Operation.IteratorToPrevious:
                list.PrevIterator();
                break;
        }
        return true;
    }
}
