using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>
/// Fires when a stat of the target changes, rises or falls, or on every stat notification of the
/// target. The invoker of each firing is the character whose stats changed.
/// </summary>
public class IgniterStatChange : IgniterStatsValueChange
{
    /// <summary>Which changes of the stat fire the igniter: any, rises only, falls only, or any setting of it.</summary>
    public enum Detect
    {
        OnChange = 0,
        OnIncrease = 1,
        OnDecrease = 2,
        OnSet = 3,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public Detect detect = Detect.OnChange;

    protected override TargetGameObject WatchedTarget => target;

    protected override string Kind => "Stat";

    protected override int DetectMode => (int)detect;

    protected override bool OtherModesFire => true;

    // Without a stat nothing is read, so only the every-notification mode can fire.
    protected override float Read(Stats stats) => stat.IsAlive() ? stats.GetStat(stat.stat.uniqueName) : value;

    protected override void Listen(Stats stats, Action<Stats.EventArgs> callback) => stats.AddOnChangeStat(callback);

    protected override void StopListening(Stats stats, Action<Stats.EventArgs> callback) => stats.RemoveOnChangeStat(callback);
}
