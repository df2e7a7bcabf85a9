using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides an attribute's current amount by an amount or a formula's result.</summary>
public class ActionChangeAttribute : IAction
{
    public enum Operation
    {
        Set = 0,
        Add = 1,
        Subtract = 2,
        Multiply = 3,
        Divide = 4,
    }

    public enum ValueType
    {
        Value = 0,
        Formula = 1,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public TargetGameObject opponent = new(TargetGameObject.Target.Invoker);
    public AttrAsset? attribute;
    public Operation operation = Operation.Add;
    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(1f);
    public FormulaAsset? formula;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!attribute.IsAlive()) return true;
        var stats = StatsTargets.StatsOf(this.target, target);
        if (stats is null) return true;

        var name = attribute.attribute.uniqueName;
        // Missing configuration: without its formula a formula-valued change has no operand.
        if (valueType == ValueType.Formula && !formula.IsAlive()) return true;
        var operand = ChangeOperand.Read(valueType == ValueType.Formula, amount, formula, stats, opponent, target);
        switch (operation)
        {
            case Operation.Set:
                stats.SetAttrValue(name, operand, true);
                break;
            case Operation.Add:
                stats.AddAttrValue(name, operand, true);
                break;
            case Operation.Subtract:
                stats.AddAttrValue(name, -operand, true);
                break;
            case Operation.Multiply:
                stats.MultiplyAttrValue(name, operand, true);
                break;
            case Operation.Divide:
                if (ChangeOperand.RefusesDivision(operand, "Action Change Attribute", "attribute", name, this)) break;
                stats.MultiplyAttrValue(name, 1f / operand, true);
                break;
        }
        return true;
    }
}
