/*
 * Ties a bool to DataType.Bool at construction; Set can change the value later, but not the kind.
 */
namespace Quillon.Variables;

/// <summary>Holds a boolean; false by default.</summary>
[Serializable]
public class VariableBol : VariableGeneric<bool>
{
    public new const string NAME = "Bool";

    public VariableBol() : base(Variable.DataType.Bool, false)
    {
    }

    public VariableBol(bool value) : base(Variable.DataType.Bool, value)
    {
    }
}
