using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a texture variable holds the same asset; both absent counts as equal.</summary>
public class ConditionVariableTexture2D : ConditionVariable
{
    public VariableProperty variable = new();
    public Texture2DProperty compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var value = VariableChecks.Require(variable.Get(target), Variable.DataType.Texture2D, true, nameof(ConditionVariableTexture2D), variable);
        var other = compareTo.GetValue(target);
        // A destroyed asset reads as absent, as it does in the variable.
        return ReferenceEquals(value.AsTexture2D, other.IsAlive() ? other : null);
    }
}
