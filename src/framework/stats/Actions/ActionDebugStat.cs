/*
 * Validates the stat asset before looking for Stats, so when both are missing only the asset error
 * is logged; every path returns true.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Logs a stat's current value on the target.</summary>
public class ActionDebugStat : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.Invoker);
    public StatAsset? stat;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!stat.IsAlive())
        {
            Log.Error("Stat is null", this);
            return true;
        }
        var stats = StatsTargets.StatsOf(this.target, target);
        if (stats is null)
        {
            Log.Info("Debug Stat: No Stats found in target", this);
            return true;
        }
        // The asset supplies only the key; the number comes from the Stats found on the target, so
        // one asset can serve different characters.
        var name = stat.stat.uniqueName;
        Log.Info(string.Format("Stat {0}: {1}", name, VariableValue.FormatNumber(stats.GetStat(name))), this);
        return true;
    }
}
