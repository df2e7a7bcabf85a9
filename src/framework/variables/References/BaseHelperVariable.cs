using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Base of the references to one variable, resolved against the invoker of the current run.</summary>
[Serializable]
public abstract class BaseHelperVariable
{
    public const int DEFAULT_MASK = -1;

    // The kinds the authoring tools offer; run time does not look at it.
    public int allowTypesMask = DEFAULT_MASK;

    public abstract VariableValue Get(GameObject? invoker);

    public abstract void Set(VariableValue value, GameObject? invoker);

    public abstract string ToStringValue(GameObject? invoker);

    public abstract Variable.DataType GetDataType(GameObject? invoker);

    /// <summary>The value's text, or "null" when empty.</summary>
    internal static string ValueText(VariableValue value) => value.IsEmpty ? "null" : value.ToString();
}
