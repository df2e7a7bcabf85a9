/*
 * Looks for a text in a string list by linear search, failing when the text or list is missing or
 * the list holds another type.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Holds when a text list holds exactly the given text.</summary>
public class ConditionStringInList : ICondition
{
    public HelperListVariable listVariables = new();
    public StringProperty targetString = new();

    public override bool Check(GameObject? target)
    {
        var text = targetString.GetValue(target);
        if (text is null) return false;
        var list = listVariables.GetListVariables(target);
        if (list is null || list.type != Variable.DataType.String) return false;
        // Ordinal comparison respects case, so "Sword" does not match "sword"; a null entry never
        // equals the non-null text.
        for (int i = 0, n = list.ItemCount(); i < n; i++)
            if (string.Equals(list.Get(i)?.Get().AsString, text, StringComparison.Ordinal)) return true;
        return false;
    }
}
