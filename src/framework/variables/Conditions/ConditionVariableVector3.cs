using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a vector3 variable holds a vector within a tiny tolerance of another.</summary>
public class ConditionVariableVector3 : ConditionVariable
{
    public VariableProperty variable = new();
    public Vector3Property compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var a = VariableChecks.Require(variable.Get(target), Variable.DataType.Vector3, false, nameof(ConditionVariableVector3), variable).AsVector3;
        return VariableChecks.Same(a, compareTo.GetValue(target));
    }
}
