using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Stats;

/// <summary>
/// Fires when a stat of the target changes, rises or falls, or on every stat notification of the
/// target. The invoker of each firing is the character whose stats changed.
/// </summary>
public class IgniterStatChange : Igniter
{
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
    [NonSerialized] public Stats? component;
    [NonSerialized] public float value;

    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected override void OnStarted()
    {
        var go = target.GetGameObject(GameObject);
        if (go is null)
        {
            Log.Error("Trigger Stat Change: No target defined", this);
            return;
        }
        component = StatsTargets.StatsOn(go);
        if (component is null)
        {
            Log.Error("Trigger Stat Change: Could not get Stats component in target", this);
            return;
        }
        value = Read(component);
        listener = OnChangeStat;
        component.AddOnChangeStat(listener);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null || !component.IsAlive()) return;
        component.RemoveOnChangeStat(listener);
        listener = null;
    }

    private void OnChangeStat(Stats.EventArgs args)
    {
        if (!component.IsAlive()) return;
        var reading = Read(component);
        var fire = detect switch
        {
            Detect.OnChange => !Stats.Approximately(reading, value),
            Detect.OnIncrease => reading > value,
            Detect.OnDecrease => reading < value,
            _ => true,
        };
        value = reading;
        if (fire) ExecuteTrigger(component.GameObject);
    }

    // Without a stat nothing is read, so only the every-notification mode can fire.
    private float Read(Stats stats) => stat.IsAlive() ? stats.GetStat(stat.stat.uniqueName) : value;
}
