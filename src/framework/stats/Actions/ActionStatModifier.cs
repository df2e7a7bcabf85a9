using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>Adds a stat modifier to the target's stats, or removes one matching it.</summary>
public class ActionStatModifier : IAction
{
    /// <summary>Whether the action adds the modifier to a stat or removes it.</summary>
    public enum Operation
    {
        Add = 0,
        Remove = 1,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Invoker);
    public Operation operation = Operation.Add;
    public StatModifier statModifier = new();

    /// <summary>Adds to <paramref name="go"/> an action that adds or removes <paramref name="modifier"/> on the player's stats.</summary>
    public static ActionStatModifier OnPlayer(GameObject go, StatModifier modifier, Operation operation)
    {
        var action = go.AddComponent<ActionStatModifier>();
        action.target = new TargetGameObject(TargetGameObject.Target.Player);
        action.operation = operation;
        action.statModifier = modifier;
        return action;
    }

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Action Stats Modifier: No target defined", this);
            return true;
        }
        // A non-null object that is not alive also yields null here, so it is reported as missing
        // Stats.
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Action Stats Modifier: Could not get Stats component in target", this);
            return true;
        }

        // Any operation other than Add removes.
        if (operation == Operation.Add) stats.AddStatModifier(statModifier, true);
        else stats.RemoveStatModifier(statModifier, true);
        return true;
    }
}
