/*
 * Forwards reads, writes and type queries to VariablesManager under the stored name. Nothing is
 * cached here, so a changed name takes effect on the next call, and the text form goes through the
 * same read.
 */
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>A reference to a global variable by name; the invoker plays no part.</summary>
[Serializable]
public class HelperGlobalVariable : BaseHelperVariable
{
    public string name = "";

    public override VariableValue Get(GameObject? invoker) => VariablesManager.GetGlobal(name);

    public override void Set(VariableValue value, GameObject? invoker) => VariablesManager.SetGlobal(name, value);

    public override string ToStringValue(GameObject? invoker) => ValueText(Get(invoker));

    public override Variable.DataType GetDataType(GameObject? invoker) => VariablesManager.GetGlobalType(name);

    public override string ToString() => name ?? "";
}
