/*
 * Check reads one stat from the resolved target and passes it with the configured number to
 * Compare, which ConditionFormula also calls, so a change to Compare alters both conditions. A
 * missing target or Stats component logs an error and gives false.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Compares a stat of the target with a number.</summary>
public class ConditionStat : ICondition
{
    /// <summary>How the condition compares the stat with a number.</summary>
    public enum Comparison
    {
        /// <summary>
        /// A value outside this list makes Compare return false.
        /// </summary>
        Greater = 0,
        Less = 1,
        Equal = 2,
        Different = 3,
        GreaterOrEqual = 4,
        LessOrEqual = 5,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public Comparison compare = Comparison.Less;
    public NumberProperty value = new(1f);

    public override bool Check(GameObject? target)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Condition Stat: No target defined", this);
            return false;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Condition Stat: Could not get Stats component in target", this);
            return false;
        }
        // False whatever the comparison, so even Different does not hold when no stat is set, and
        // nothing is logged.
        if (!stat.IsAlive()) return false;
        // The number is resolved against the object passed to Check, not against go, whose stat is
        // read.
        return Compare(compare, stats.GetStat(stat.stat.uniqueName), value.GetValue(target));
    }

    /// <summary>Equality is approximate, the way stats compare their values everywhere.</summary>
    public static bool Compare(Comparison compare, float a, float b) => compare switch
    {
        Comparison.Greater => a > b,
        Comparison.Less => a < b,
        Comparison.Equal => Stats.Approximately(a, b),
        Comparison.Different => !Stats.Approximately(a, b),
        Comparison.GreaterOrEqual => a >= b,
        Comparison.LessOrEqual => a <= b,
        _ => false,
    };
}
