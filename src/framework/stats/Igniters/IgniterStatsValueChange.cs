using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>
/// What the stat and attribute change igniters share: finding the target's Stats when they
/// start, listening to its notifications, and firing when the watched value changed, rose or fell.
/// </summary>
public abstract class IgniterStatsValueChange : Igniter
{
    [NonSerialized] public Stats? component;
    [NonSerialized] public float value;

    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected abstract TargetGameObject WatchedTarget { get; }

    /// <summary>"Stat" or "Attr", as the log lines name the kind.</summary>
    protected abstract string Kind { get; }

    /// <summary>0 on change, 1 on increase, 2 on decrease; anything else is the subclass's own mode.</summary>
    protected abstract int DetectMode { get; }

    /// <summary>Whether a mode beyond the three shared ones fires on every notification.</summary>
    protected abstract bool OtherModesFire { get; }

    protected abstract float Read(Stats stats);

    protected abstract void Listen(Stats stats, Action<Stats.EventArgs> callback);

    protected abstract void StopListening(Stats stats, Action<Stats.EventArgs> callback);

    protected override void OnStarted()
    {
        var go = WatchedTarget.GetGameObject(GameObject);
        if (go is null)
        {
            Log.Error($"Trigger {Kind} Change: No target defined", this);
            return;
        }
        component = StatsTargets.StatsOn(go);
        if (component is null)
        {
            Log.Error($"Trigger {Kind} Change: Could not get Stats component in target", this);
            return;
        }
        value = Read(component);
        listener = OnNotified;
        Listen(component, listener);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null || !component.IsAlive()) return;
        StopListening(component, listener);
        listener = null;
    }

    private void OnNotified(Stats.EventArgs args)
    {
        if (!component.IsAlive()) return;
        var reading = Read(component);
        var fire = DetectMode switch
        {
            0 => !Stats.Approximately(reading, value),
            1 => reading > value,
            2 => reading < value,
            _ => OtherModesFire,
        };
        value = reading;
        if (fire) ExecuteTrigger(component.GameObject);
    }
}
