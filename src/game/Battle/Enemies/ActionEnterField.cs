using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>An enemy comes onto the field (its invoker): full hp, alive, and the hero's attacks and skills aim at it.</summary>
public sealed class ActionEnterField : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!target.IsAlive()) return true;
        var life = target.GetComponent<EnemyLife>();
        if (life.IsAlive()) life.Refill();
        var player = PlayerAutoAttack.instance;
        if (player.IsAlive()) player.target.gameObject = target;
        var skills = BattleSkills.instance;
        if (skills.IsAlive()) skills.Aim(target);
        return true;
    }
}
