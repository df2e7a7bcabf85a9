using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>
/// Fires when an attribute of the target changes, rises or falls. An attribute change sends two
/// notifications; the second finds the amount already seen, so one change fires once.
/// </summary>
public class IgniterAttrChange : IgniterStatsValueChange
{
    /// <summary>Which changes of the attribute fire the igniter: any, rises only, or falls only.</summary>
    public enum Detect
    {
        OnChange = 0,
        OnIncrease = 1,
        OnDecrease = 2,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public AttrAsset? attribute;
    public Detect detect = Detect.OnChange;

    protected override TargetGameObject WatchedTarget => target;

    protected override string Kind => "Attr";

    protected override int DetectMode => (int)detect;

    protected override bool OtherModesFire => false;

    // Without an attribute nothing is read, so nothing fires.
    protected override float Read(Stats stats) => attribute.IsAlive() ? stats.GetAttrValue(attribute.attribute.uniqueName) : value;

    protected override void Listen(Stats stats, Action<Stats.EventArgs> callback) => stats.AddOnChangeAttr(callback);

    protected override void StopListening(Stats stats, Action<Stats.EventArgs> callback) => stats.RemoveOnChangeAttr(callback);
}
