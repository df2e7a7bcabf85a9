using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Answers its <see cref="satisfied"/> flag.</summary>
public class ConditionSimple : ICondition
{
    public bool satisfied = true;

    public override bool Check(GameObject? target) => satisfied;
}
