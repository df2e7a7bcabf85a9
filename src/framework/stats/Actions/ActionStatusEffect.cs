/*
 * Resolves the configured target to an object, finds the Stats component on it or below it, and
 * hands that component the add or remove calls the operation stands for. InstantExecute returns
 * true on every path, so a caller learns of a missing target or Stats only from the logged error.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>Adds a status effect to the target, or removes the oldest instance of one, or every effect of a kind.</summary>
public class ActionStatusEffect : IAction
{
    /// <summary>What the action does with status effects: adds or removes one, or removes all of them, or all of one kind.</summary>
    public enum Operation
    {
        Add = 0,
        Remove = 1,
        RemoveAll = 2,
        RemovePositives = 3,
        RemoveNegatives = 4,
        RemoveOthers = 5,
    }

    public TargetGameObject target = new(TargetGameObject.Target.Invoker);
    public Operation operation = Operation.Add;
    public StatusEffectAsset? statusEffect;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The field this.target says whom to affect; the parameter target is the object that field
        // is resolved against.
        var go = StatsTargets.ObjectOf(this.target, target);
        if (go is null)
        {
            Log.Error("Action Status Effect: No target defined", this);
            return true;
        }
        var stats = StatsTargets.StatsOn(go);
        if (stats is null)
        {
            Log.Error("Action Status Effect: Could not get Stats component in target", this);
            return true;
        }

        switch (operation)
        {
            case Operation.Add:
                // A null statusEffect is passed on as it is; no check is made here.
                stats.AddStatusEffect(statusEffect, true);
                break;
            case Operation.Remove:
                stats.RemoveStatusEffect(statusEffect, true);
                break;
            case Operation.RemoveAll:
                // Removal works on one type per call, so a further StatusEffect.Type would need
                // its own call here to be covered.
                stats.RemoveStatusEffect(StatusEffect.Type.Positive, true);
                stats.RemoveStatusEffect(StatusEffect.Type.Negative, true);
                stats.RemoveStatusEffect(StatusEffect.Type.Other, true);
                break;
            case Operation.RemovePositives:
                stats.RemoveStatusEffect(StatusEffect.Type.Positive, true);
                break;
            case Operation.RemoveNegatives:
                stats.RemoveStatusEffect(StatusEffect.Type.Negative, true);
                break;
            case Operation.RemoveOthers:
                stats.RemoveStatusEffect(StatusEffect.Type.Other, true);
                break;
        }
        return true;
    }
}
