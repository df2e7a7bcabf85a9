/*
 * Checks the asset, resolves the Stats through StatsTargets, then logs one line; all three exits
 * return true, so the result does not tell whether the attribute was read.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Logs an attribute's current amount and maximum on the target.</summary>
public class ActionDebugAttribute : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.Invoker);
    public AttrAsset? attribute;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!attribute.IsAlive())
        {
            Log.Error("Attribute is null", this);
            return true;
        }
        // The parameter hides the field of the same name: this.target says whom to look for, while
        // the bare target is the invoker it is resolved against.
        var stats = StatsTargets.StatsOf(this.target, target);
        if (stats is null)
        {
            Log.Info("Debug Attribute: No Stats found in target", this);
            return true;
        }
        var name = attribute.attribute.uniqueName;
        Log.Info(string.Format("Attribute {0}: {1}/{2}", name,
            VariableValue.FormatNumber(stats.GetAttrValue(name)), VariableValue.FormatNumber(stats.GetAttrMaxValue(name))), this);
        return true;
    }
}
