/*
 * Stores numbers as float under DataType.Number, so whole numbers above 16,777,216 may be rounded:
 * 16,777,217 becomes 16,777,216.
 */
namespace Quillon.Variables;

/// <summary>Holds a 32-bit float; 0 by default.</summary>
[Serializable]
public class VariableNum : VariableGeneric<float>
{
    public new const string NAME = "Number";

    public VariableNum() : base(Variable.DataType.Number, 0f)
    {
    }

    public VariableNum(float value) : base(Variable.DataType.Number, value)
    {
    }
}
