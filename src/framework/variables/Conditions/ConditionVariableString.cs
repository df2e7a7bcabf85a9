using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a text variable equals a text, character for character; two absent texts are equal.</summary>
public class ConditionVariableString : ConditionVariable
{
    public VariableProperty variable = new();
    public StringProperty compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var value = VariableChecks.Require(variable.Get(target), Variable.DataType.String, true, nameof(ConditionVariableString), variable);
        return string.Equals(value.AsString, compareTo.GetValue(target), StringComparison.Ordinal);
    }
}
