/*
 * Evaluates a formula asset for two characters and leaves the comparison to ConditionStat.Compare;
 * without a live formula the check is false and nothing is logged.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Compares what a formula gives for two characters with a number.</summary>
public class ConditionFormula : ICondition
{
    public FormulaAsset? formula;
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public TargetGameObject other = new(TargetGameObject.Target.Invoker);
    public ConditionStat.Comparison compare = ConditionStat.Comparison.Less;
    public NumberProperty value = new(1f);

    public override bool Check(GameObject? target)
    {
        if (!formula.IsAlive()) return false;
        // Either Stats may be null: stat and attribute keywords then give 0, but a local variable
        // keyword throws.
        var origin = StatsTargets.StatsOf(this.target, target);
        var opponent = StatsTargets.StatsOf(other, target);
        // The 0 is what this[value] reads.
        var result = formula.formula.Calculate(0f, origin, opponent);
        return ConditionStat.Compare(compare, result, value.GetValue(target));
    }
}
