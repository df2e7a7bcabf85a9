/*
 * Passes its fields to the base class's Change, which picks the operation and calls back the
 * override here that writes the stat's base value.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides a stat's base value by an amount or a formula's result.</summary>
public class ActionChangeStat : ActionChangeStatsValue
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    /// <summary>
    /// Read only when a formula gives the operand: its Stats are passed to the calculation beside
    /// the target's.
    /// </summary>
    public TargetGameObject opponent = new(TargetGameObject.Target.Invoker);
    public StatAsset? stat;
    public Operation operation = Operation.Add;
    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(1f);
    /// <summary>
    /// Needed when valueType is Formula: without a live one Change leaves the stat alone and does
    /// not fall back to amount.
    /// </summary>
    public FormulaAsset? formula;

    protected override string ActionName => "Action Change Stat";

    protected override string ValueKind => "stat";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Change(this.target, opponent, stat.IsAlive() ? stat.stat.uniqueName : null, operation, valueType, amount, formula, target);
        return true;
    }

    protected override void SetValue(Stats stats, string name, float value) => stats.SetStatBase(name, value, true);

    /// <summary>
    /// Also serves Subtract, which negates the operand: subtracting 5 arrives as -5.
    /// </summary>
    protected override void AddValue(Stats stats, string name, float value) => stats.AddStatBase(name, value, true);

    protected override void MultiplyValue(Stats stats, string name, float factor) => stats.MultiplyStatBase(name, factor, true);
}
