using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>Whether the target carries at least a number of instances of a status effect, or does not.</summary>
public class ConditionStatusEffect : ICondition
{
    /// <summary>Whether the condition asks that the target has the status effect or that it does not.</summary>
    public enum Condition
    {
        HasStatusEffect = 0,
        DoesNotHave = 1,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public Condition condition = Condition.HasStatusEffect;
    public StatusEffectAsset? statusEffect;
    public int minAmount = 1;

    public override bool Check(GameObject? target)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Condition Status Effect: No target defined", this);
            // False for DoesNotHave too: a target that cannot be found does not count as lacking
            // the effect.
            return false;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Condition Status Effect: Could not get Stats component in target", this);
            return false;
        }
        var has = stats.HasStatusEffect(statusEffect, minAmount);
        // The negation covers the count as well: with minAmount 3, a target holding two instances
        // passes DoesNotHave.
        return condition == Condition.HasStatusEffect ? has : !has;
    }
}
