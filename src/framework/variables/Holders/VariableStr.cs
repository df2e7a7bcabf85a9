/*
 * Pairs a string with DataType.String at construction; Set replaces the text without a check and
 * leaves the kind alone.
 */
namespace Quillon.Variables;

/// <summary>Holds text; no text by default.</summary>
[Serializable]
public class VariableStr : VariableGeneric<string>
{
    public new const string NAME = "String";

    public VariableStr() : base(Variable.DataType.String, "")
    {
    }

    public VariableStr(string value) : base(Variable.DataType.String, value)
    {
    }
}
