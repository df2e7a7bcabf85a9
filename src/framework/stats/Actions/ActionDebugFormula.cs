/*
 * Resolves two characters from one invoker, runs the formula on their Stats and logs the result; a
 * missing formula ends the action with nothing logged.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Logs what a formula gives for an origin and a target character.</summary>
public class ActionDebugFormula : IAction
{
    public FormulaAsset? formula;
    public float initialValue = 1f;
    public TargetGameObject origin = new(TargetGameObject.Target.Invoker);
    public TargetGameObject target = new(TargetGameObject.Target.Player);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!formula.IsAlive()) return true;
        // Either StatsOf call can give null, which goes to Calculate unchecked here. The bare
        // target is the invoker for both lookups.
        var result = formula.formula.Calculate(initialValue, StatsTargets.StatsOf(origin, target), StatsTargets.StatsOf(this.target, target));
        Log.Info(string.Format("Formula {0}: {1}", formula.Name, VariableValue.FormatNumber(result)), this);
        return true;
    }
}
