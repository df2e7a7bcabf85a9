using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Stats;

/// <summary>
/// Fires when an attribute of the target changes, rises or falls. An attribute change sends two
/// notifications; the second finds the amount already seen, so one change fires once.
/// </summary>
public class IgniterAttrChange : Igniter
{
    public enum Detect
    {
        OnChange = 0,
        OnIncrease = 1,
        OnDecrease = 2,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public AttrAsset? attribute;
    public Detect detect = Detect.OnChange;
    [NonSerialized] public Stats? component;
    [NonSerialized] public float value;

    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected override void OnStarted()
    {
        var go = target.GetGameObject(GameObject);
        if (go is null)
        {
            Log.Error("Trigger Attr Change: No target defined", this);
            return;
        }
        component = StatsTargets.StatsOn(go);
        if (component is null)
        {
            Log.Error("Trigger Attr Change: Could not get Stats component in target", this);
            return;
        }
        value = Read(component);
        listener = OnChangeAttr;
        component.AddOnChangeAttr(listener);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null || !component.IsAlive()) return;
        component.RemoveOnChangeAttr(listener);
        listener = null;
    }

    private void OnChangeAttr(Stats.EventArgs args)
    {
        if (!component.IsAlive()) return;
        var reading = Read(component);
        var fire = detect switch
        {
            Detect.OnChange => !Stats.Approximately(reading, value),
            Detect.OnIncrease => reading > value,
            Detect.OnDecrease => reading < value,
            _ => false,
        };
        value = reading;
        if (fire) ExecuteTrigger(component.GameObject);
    }

    // Without an attribute nothing is read, so nothing fires.
    private float Read(Stats stats) => attribute.IsAlive() ? stats.GetAttrValue(attribute.attribute.uniqueName) : value;
}
