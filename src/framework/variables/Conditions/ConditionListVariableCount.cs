using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Compares the number of items of a list with a count; false without a list.</summary>
public class ConditionListVariableCount : ICondition
{
    /// <summary>How the condition compares the list's element count with a number.</summary>
    public enum Comparison
    {
        Equals = 0,
        Different = 1,
        LessThan = 2,
        GreaterThan = 3,
    }

    public HelperListVariable listVariable = new();
    public Comparison comparison = Comparison.Equals;
    public int count;

    public override bool Check(GameObject? target)
    {
        var list = listVariable.GetListVariables(target);
        // A missing list is not treated as zero items: even Different gives false here.
        if (list is null) return false;
        var items = list.ItemCount();
        // Both order tests are strict, so "at least 3" is GreaterThan with a count of 2.
        return comparison switch
        {
            Comparison.Equals => items == count,
            Comparison.Different => items != count,
            Comparison.LessThan => items < count,
            Comparison.GreaterThan => items > count,
            _ => false,
        };
    }
}
