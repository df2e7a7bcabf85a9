using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>
/// What the stat and attribute change actions share: the operations, the operand (an amount or a
/// formula's result) and the guard against dividing by zero. Each subclass names its value and
/// says how to set, add to and multiply it.
/// </summary>
public abstract class ActionChangeStatsValue : IAction
{
    /// <summary>How the action combines its value with the stat's or attribute's current one.</summary>
    public enum Operation
    {
        Set = 0,
        Add = 1,
        Subtract = 2,
        Multiply = 3,
        Divide = 4,
    }

    /// <summary>Whether the action's value is a number or the result of a formula.</summary>
    public enum ValueType
    {
        Value = 0,
        Formula = 1,
    }

    protected abstract string ActionName { get; }

    protected abstract string ValueKind { get; }

    protected abstract void SetValue(Stats stats, string name, float value);

    protected abstract void AddValue(Stats stats, string name, float value);

    protected abstract void MultiplyValue(Stats stats, string name, float factor);

    /// <summary>Applies the operation to the named value of the target's Stats; nothing when a piece is missing.</summary>
    protected void Change(TargetGameObject targetField, TargetGameObject opponent, string? name, Operation operation, ValueType valueType,
        NumberProperty amount, FormulaAsset? formula, GameObject? invoker)
    {
        if (name is null) return;
        var stats = StatsTargets.StatsOf(targetField, invoker);
        if (stats is null) return;
        // Missing configuration: without its formula a formula-valued change has no operand.
        if (valueType == ValueType.Formula && !formula.IsAlive()) return;
        var operand = ChangeOperand.Read(valueType == ValueType.Formula, amount, formula, stats, opponent, invoker);
        switch (operation)
        {
            case Operation.Set:
                SetValue(stats, name, operand);
                break;
            case Operation.Add:
                AddValue(stats, name, operand);
                break;
            case Operation.Subtract:
                AddValue(stats, name, -operand);
                break;
            case Operation.Multiply:
                MultiplyValue(stats, name, operand);
                break;
            case Operation.Divide:
                if (ChangeOperand.RefusesDivision(operand, ActionName, ValueKind, name, this)) break;
                MultiplyValue(stats, name, 1f / operand);
                break;
        }
    }
}

/// <summary>The operand of the change actions, and their guard against dividing by zero.</summary>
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
