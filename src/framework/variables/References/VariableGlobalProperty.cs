/*
 * Wraps one HelperGlobalVariable and passes it a null invoker, which global lookups ignore, so
 * callers can read, write or print the variable without a scene object.
 */
namespace Quillon.Variables;

/// <summary>A field that can only name a global variable.</summary>
[Serializable]
public class VariableGlobalProperty
{
    public HelperGlobalVariable globalVariable = new();

    public VariableValue Get() => globalVariable.Get(null);

    public void Set(VariableValue value) => globalVariable.Set(value, null);

    public string GetVariableID() => globalVariable.name;

    public override string ToString() => globalVariable.name;

    public string ToStringValue() => globalVariable.ToStringValue(null);
}
