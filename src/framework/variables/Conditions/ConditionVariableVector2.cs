using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a vector2 variable holds a vector within a tiny tolerance of another.</summary>
public class ConditionVariableVector2 : ConditionVariable
{
    public VariableProperty variable = new();
    public Vector2Property compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var a = VariableChecks.Require(variable.Get(target), Variable.DataType.Vector2, false, nameof(ConditionVariableVector2), variable).AsVector2;
        return VariableChecks.Same(a, compareTo.GetValue(target));
    }
}
