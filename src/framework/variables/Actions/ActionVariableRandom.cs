using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Writes a random number: any number in [min, max], or a whole number from min up to but
/// excluding max, both truncated toward zero first.
/// </summary>
public class ActionVariableRandom : IAction
{
    /// <summary>Whether the random number is whole or has decimals.</summary>
    public enum Step
    {
        Integer = 0,
        Decimal = 1,
    }

    public float minValue;
    public float maxValue = 10f;
    public Step step = Step.Decimal;
    public VariableProperty variable = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var result = step == Step.Integer
            ? GameRandom.Range((int)minValue, (int)maxValue)
            : GameRandom.Range(minValue, maxValue);
        variable.Set(result, target);
        return true;
    }
}
