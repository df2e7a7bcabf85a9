/*
 * Adds a mutable, unchecked value to the kind fixed in VariableBase; derived holders supply both
 * through the protected constructor, while the public one leaves Null.
 */
namespace Quillon.Variables;

/// <summary>A holder with one value of type T.</summary>
[Serializable]
public class VariableGeneric<T> : VariableBase
{
    public new const string NAME = "Generic";

    public T value;

    public VariableGeneric() : this(Variable.DataType.Null, default!)
    {
    }

    protected VariableGeneric(Variable.DataType kind, T value) : base(kind) => this.value = value;

    public T Get() => value;

    public void Set(T value) => this.value = value;
}
