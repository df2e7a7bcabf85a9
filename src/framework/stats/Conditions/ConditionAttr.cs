using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Stats;

/// <summary>Compares an attribute of the target with a number, or its share of its maximum with a fraction.</summary>
public class ConditionAttr : ICondition
{
    /// <summary>How the condition compares the attribute: its value or its share of the maximum, at least or at most a number.</summary>
    public enum Comparison
    {
        ValueIsGreaterOrEqual = 0,
        ValueIsLessOrEqual = 1,
        PercentIsGreaterOrEqual = 2,
        PercentIsLessOrEqual = 3,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public AttrAsset? attribute;
    public Comparison compare = Comparison.ValueIsGreaterOrEqual;
    public NumberProperty value = new(1f);
    /// <summary>
    /// A fraction, not a number out of 100: 0.5 means half of the maximum.
    /// </summary>
    public float percent = 0.5f;

    public override bool Check(GameObject? target)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Condition Attribute: No target defined", this);
            return false;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Condition Attribute: Could not get Stats component in target", this);
            return false;
        }
        if (!attribute.IsAlive()) return false;

        var name = attribute.attribute.uniqueName;
        var amount = stats.GetAttrValue(name);
        switch (compare)
        {
            case Comparison.ValueIsGreaterOrEqual:
                return amount >= value.GetValue(target);
            case Comparison.ValueIsLessOrEqual:
                return amount <= value.GetValue(target);
        }

        var maximum = stats.GetAttrMaxValue(name);
        // The share is measured from zero, not from the attribute's minValue: 30 of 120 gives
        // 0.25. Float division by zero gives NaN or infinity instead of throwing, so dividing
        // before the check below is harmless.
        var share = amount / maximum;
        if (maximum == 0f || !float.IsFinite(share))
        {
            // A share of nothing is undefined: neither comparison holds.
            Log.Warning($"Condition Attribute: the attribute {name} has a maximum of {VariableValue.FormatNumber(maximum)}, so it has no percentage", this);
            return false;
        }
        return compare == Comparison.PercentIsGreaterOrEqual ? share >= percent : share <= percent;
    }
}
