/*
 * Hands its fields to the base class's Change, which finds the target's Stats, works out the
 * operand and calls back one of the three overrides here to alter the attribute.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides an attribute's current amount by an amount or a formula's result.</summary>
public class ActionChangeAttribute : ActionChangeStatsValue
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public TargetGameObject opponent = new(TargetGameObject.Target.Invoker);
    public AttrAsset? attribute;
    public Operation operation = Operation.Add;
    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(1f);
    public FormulaAsset? formula;

    protected override string ActionName => "Action Change Attribute";

    protected override string ValueKind => "attribute";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The parameter hides the field of the same name and is passed as the invoker, hence
        // this.target; without a live attribute the name is null and Change does nothing.
        Change(this.target, opponent, attribute.IsAlive() ? attribute.attribute.uniqueName : null, operation, valueType, amount, formula, target);
        return true;
    }

    protected override void SetValue(Stats stats, string name, float value) => stats.SetAttrValue(name, value, true);

    protected override void AddValue(Stats stats, string name, float value) => stats.AddAttrValue(name, value, true);

    /// <summary>
    /// Also serves Divide, which passes the inverse: dividing by 4 arrives as a factor of 0.25.
    /// </summary>
    protected override void MultiplyValue(Stats stats, string name, float factor) => stats.MultiplyAttrValue(name, factor, true);
}
