using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Copies an attribute's current amount, as a number, into a variable.</summary>
public class ActionSyncAttrVariable : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public AttrAsset? attribute;
    public VariableProperty variable = new(Variable.VarType.GlobalVariable);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Action Attr Sync: No target defined", this);
            return true;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Action Attr Sync: Could not get Stats component in target", this);
            return true;
        }
        // Without an attribute there is no amount to copy; the variable keeps what it holds.
        if (!attribute.IsAlive()) return true;
        variable.Set(stats.GetAttrValue(attribute.attribute.uniqueName), target);
        return true;
    }
}
