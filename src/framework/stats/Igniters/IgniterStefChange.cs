using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>
/// Fires when a status effect is added to the target (increase), removed from it (decrease) or
/// restored by a load (change). With a status effect set, only that effect's changes count.
/// </summary>
public class IgniterStefChange : Igniter
{
    /// <summary>Which changes of the status effect fire the igniter: any, gaining it, or losing it.</summary>
    public enum Detect
    {
        OnChange = 0,
        OnIncrease = 1,
        OnDecrease = 2,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatusEffectAsset? statusEffect;
    public Detect detect = Detect.OnChange;
    [NonSerialized] public Stats? component;

    [NonSerialized] private Action<Stats.EventArgs>? listener;

    protected override void OnStarted()
    {
        var go = target.GetGameObject(GameObject);
        if (go is null)
        {
            Log.Error("Trigger Status Effect Change: No target defined", this);
            return;
        }
        component = StatsTargets.StatsOn(go);
        if (component is null)
        {
            Log.Error("Trigger Status Effect Change: Could not get Stats component in target", this);
            return;
        }
        listener = OnChangeStef;
        component.AddOnChangeStef(listener);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication || listener is null || !component.IsAlive()) return;
        component.RemoveOnChangeStef(listener);
        listener = null;
    }

    private void OnChangeStef(Stats.EventArgs args)
    {
        if (!component.IsAlive() || !Concerns(args)) return;
        var fire = detect switch
        {
            Detect.OnIncrease => args.operation == Stats.Operation.Add,
            Detect.OnDecrease => args.operation == Stats.Operation.Remove,
            Detect.OnChange => args.operation == Stats.Operation.Change,
            _ => false,
        };
        if (fire) ExecuteTrigger(component.GameObject);
    }

    // Additions and removals name the effect by its unique name; a load names it by its unique id.
    private bool Concerns(Stats.EventArgs args)
    {
        if (!statusEffect.IsAlive()) return true;
        var expected = args.operation == Stats.Operation.Change ? statusEffect.uniqueID : statusEffect.statusEffect.uniqueName;
        return string.Equals(args.name, expected, StringComparison.Ordinal);
    }
}
