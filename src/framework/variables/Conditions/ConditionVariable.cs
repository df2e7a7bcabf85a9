using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Base of the conditions that compare a variable with a value. Only the number condition
/// reads <see cref="comparison"/>; the others always test equality.
/// </summary>
public abstract class ConditionVariable : ICondition
{
    /// <summary>How the condition compares the variable with a value.</summary>
    public enum Comparison
    {
        Equal = 0,
        EqualInteger = 1,
        Less = 2,
        LessOrEqual = 3,
        Greater = 4,
        GreaterOrEqual = 5,
    }

    public Comparison comparison = Comparison.Equal;

    public override bool Check(GameObject? target) => Compare(target);

    public abstract bool Compare(GameObject? target);
}
