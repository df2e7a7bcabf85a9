using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Whether a sprite variable holds the same asset; both absent counts as equal.</summary>
public class ConditionVariableSprite : ConditionVariable
{
    public VariableProperty variable = new();
    public SpriteProperty compareTo = new();

    public override bool Compare(GameObject? target)
    {
        var value = VariableChecks.Require(variable.Get(target), Variable.DataType.Sprite, true, nameof(ConditionVariableSprite), variable);
        var other = compareTo.GetValue(target);
        // A destroyed asset reads as absent, as it does in the variable.
        return ReferenceEquals(value.AsSprite, other.IsAlive() ? other : null);
    }
}
