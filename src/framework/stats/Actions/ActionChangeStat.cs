using Quillon.Engine.Objects;


namespace Quillon.Stats;

/// <summary>Sets, adds to, subtracts from, multiplies or divides a stat's base value by an amount or a formula's result.</summary>
public class ActionChangeStat : ActionChangeStatsValue
{
    public StatAsset? stat;

    public ActionChangeStat() : base(StatsValueAccess.Stat) { }

    protected override string? ValueName => stat.IsAlive() ? stat.stat.uniqueName : null;
}
