/*
 * Reads the variable as a bool and tests it against the value compareTo gives for the same target.
 */
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a bool variable equals a bool.</summary>
public class ConditionVariableBool : ConditionVariable
{
    public VariableProperty variable = new();
    public BoolProperty compareTo = new(false);

    public override bool Compare(GameObject? target)
    {
        // An empty variable throws here, rather than counting as false.
        var value = VariableChecks.Require(variable.Get(target), Variable.DataType.Bool, false, nameof(ConditionVariableBool), variable);
        return value.AsBool == compareTo.GetValue(target);
    }
}
