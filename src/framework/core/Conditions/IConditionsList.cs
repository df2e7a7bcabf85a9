using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>An ordered list of conditions that holds when none of them is false.</summary>
public class IConditionsList : Behaviour
{
    public ICondition?[]? conditions = [];

    public bool Check(GameObject? invoker, List<VariableValue> parameters)
    {
        if (conditions is null) return true;
        foreach (var condition in conditions)
        {
            if (!condition.IsAlive()) continue;
            if (!condition.Check(invoker, parameters)) return false;
        }
        return true;
    }

    public bool Check(GameObject? invoker = null) => Check(invoker, Actions.NoParameters);
}
