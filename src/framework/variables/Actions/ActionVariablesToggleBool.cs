using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Negates a bool variable.</summary>
public class ActionVariablesToggleBool : IAction
{
    public VariableProperty variable = new(Variable.VarType.GlobalVariable);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var current = variable.Get(target);
        // An empty value is no bool either: there is nothing to negate.
        if (current.Kind != Variable.DataType.Bool)
        {
            var what = current.IsEmpty ? "no value" : $"a {current.Kind} value";
            throw new InvalidCastException($"ActionVariablesToggleBool: the variable {variable} holds {what}, not a bool.");
        }
        variable.Set(!current.AsBool, target);
        return true;
    }
}
