using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>The flash and shake of a hit on the enemy the hero is attacking.</summary>
public sealed class ActionHitFeedback : IAction
{
    public float strength = 1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        BattleSkills.Feedback(strength);
        return true;
    }
}
