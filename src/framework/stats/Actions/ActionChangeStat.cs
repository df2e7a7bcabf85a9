using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides a stat's base value by an amount or a formula's result.</summary>
public class ActionChangeStat : IAction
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
    public StatAsset? stat;
    public Operation operation = Operation.Add;
    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(1f);
    public FormulaAsset? formula;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!stat.IsAlive()) return true;
        var stats = StatsTargets.StatsOf(this.target, target);
        if (stats is null) return true;

        var name = stat.stat.uniqueName;
        // Missing configuration: without its formula a formula-valued change has no operand.
        if (valueType == ValueType.Formula && !formula.IsAlive()) return true;
        var operand = ChangeOperand.Read(valueType == ValueType.Formula, amount, formula, stats, opponent, target);
        switch (operation)
        {
            case Operation.Set:
                stats.SetStatBase(name, operand, true);
                break;
            case Operation.Add:
                stats.AddStatBase(name, operand, true);
                break;
            case Operation.Subtract:
                stats.AddStatBase(name, -operand, true);
                break;
            case Operation.Multiply:
                stats.MultiplyStatBase(name, operand, true);
                break;
            case Operation.Divide:
                if (ChangeOperand.RefusesDivision(operand, "Action Change Stat", "stat", name, this)) break;
                stats.MultiplyStatBase(name, 1f / operand, true);
                break;
        }
        return true;
    }
}

/// <summary>The operand shared by the stat and attribute change actions, and their guard against dividing by zero.</summary>
internal static class ChangeOperand
{
    public static float Read(bool fromFormula, NumberProperty amount, FormulaAsset? formula, Stats stats, TargetGameObject opponent, GameObject? invoker)
    {
        if (!fromFormula || !formula.IsAlive()) return amount.GetValue(invoker);
        return formula.formula.Calculate(0f, stats, StatsTargets.StatsOf(opponent, invoker));
    }

    /// <summary>True (with a warning) when dividing by the operand would give an infinity or not-a-number.</summary>
    public static bool RefusesDivision(float operand, string action, string kind, string name, EngineObject context)
    {
        var inverse = 1f / operand;
        if (operand != 0f && float.IsFinite(inverse)) return false;
        Log.Warning($"{action}: cannot divide the {kind} {name} by {VariableValue.FormatNumber(operand)}; it is left unchanged", context);
        return true;
    }
}
