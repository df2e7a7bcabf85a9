using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>
/// What the stat and attribute change actions share: the operations, the operand (an amount or a
/// formula's result), the targets and the guard against dividing by zero. Each subclass names its
/// value and its kind.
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

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public TargetGameObject opponent = new(TargetGameObject.Target.Invoker);
    public Operation operation = Operation.Add;
    public ValueType valueType = ValueType.Value;
    public NumberProperty amount = new(1f);
    public FormulaAsset? formula;

    private readonly StatsValueAccess access;

    protected ActionChangeStatsValue(StatsValueAccess access) => this.access = access;

    /// <summary>The unique name of the stat or attribute to change; none when it is not set.</summary>
    protected abstract string? ValueName { get; }

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        Change(ValueName, target);
        return true;
    }

    // Applies the operation to the named value of the target's Stats; nothing when a piece is missing.
    private void Change(string? name, GameObject? invoker)
    {
        if (name is null) return;
        var stats = StatsTargets.StatsOf(target, invoker);
        if (stats is null) return;
        // Missing configuration: without its formula a formula-valued change has no operand.
        if (valueType == ValueType.Formula && !formula.IsAlive()) return;
        var operand = ChangeOperand.Read(valueType == ValueType.Formula, amount, formula, stats, opponent, invoker);
        switch (operation)
        {
            case Operation.Set:
                access.Set(stats, name, operand);
                break;
            case Operation.Add:
                access.Add(stats, name, operand);
                break;
            case Operation.Subtract:
                access.Add(stats, name, -operand);
                break;
            case Operation.Multiply:
                access.Multiply(stats, name, operand);
                break;
            case Operation.Divide:
                if (ChangeOperand.RefusesDivision(operand, access.ActionName, access.Kind, name, this)) break;
                access.Multiply(stats, name, 1f / operand);
                break;
        }
    }
}

/// <summary>How a change action names, sets, adds to and multiplies its kind of value: a stat's base or an attribute's amount.</summary>
public sealed class StatsValueAccess
{
    // Both kinds hold only names and static lambdas, never state: shared by every action of their kind.

    /// <summary>A stat's base value.</summary>
    public static readonly StatsValueAccess Stat = new("Action Change Stat", "stat",
        static (s, n, v) => s.SetStatBase(n, v, true), static (s, n, v) => s.AddStatBase(n, v, true), static (s, n, v) => s.MultiplyStatBase(n, v, true));

    /// <summary>An attribute's current amount.</summary>
    public static readonly StatsValueAccess Attribute = new("Action Change Attribute", "attribute",
        static (s, n, v) => s.SetAttrValue(n, v, true), static (s, n, v) => s.AddAttrValue(n, v, true), static (s, n, v) => s.MultiplyAttrValue(n, v, true));

    internal readonly string ActionName;
    internal readonly string Kind;
    internal readonly Action<Stats, string, float> Set;
    internal readonly Action<Stats, string, float> Add;
    internal readonly Action<Stats, string, float> Multiply;

    private StatsValueAccess(string actionName, string kind, Action<Stats, string, float> set, Action<Stats, string, float> add, Action<Stats, string, float> multiply)
    {
        ActionName = actionName;
        Kind = kind;
        Set = set;
        Add = add;
        Multiply = multiply;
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
