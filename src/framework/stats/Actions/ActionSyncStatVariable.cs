using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Copies a stat's current value, as a number, into a variable.</summary>
public class ActionSyncStatVariable : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public VariableProperty variable = new(Variable.VarType.GlobalVariable);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Action Stat Sync: No target defined", this);
            return true;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Action Stat Sync: Could not get Stats component in target", this);
            return true;
        }
        // Without a stat there is no value to copy; the variable keeps what it holds.
        if (!stat.IsAlive()) return true;
        variable.Set(stats.GetStat(stat.stat.uniqueName), target);
        return true;
    }
}
