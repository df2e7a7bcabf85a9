using Quillon.Engine.Objects;


namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides an attribute's current amount by an amount or a formula's result.</summary>
public class ActionChangeAttribute : ActionChangeStatsValue
{
    public AttrAsset? attribute;

    public ActionChangeAttribute() : base(StatsValueAccess.Attribute) { }

    protected override string? ValueName => attribute.IsAlive() ? attribute.attribute.uniqueName : null;
}
