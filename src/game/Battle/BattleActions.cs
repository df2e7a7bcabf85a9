using Quillon.Core;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Game.Scenes;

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

/// <summary>Shows the last currency income ("incomeDelta" of the income reporter) rising from the currency label.</summary>
public sealed class ActionShowIncome : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var reporter = PlayerCurrency.instance;
        var floater = IncomeFloater.instance;
        if (!reporter.IsAlive() || !floater.IsAlive()) return true;
        var delta = VariablesManager.GetLocal(reporter.GameObject, PlayerCurrency.VARIABLE_INCOME_DELTA, false).AsNumber;
        floater.Show(BattleValues.Truncate(delta));
        return true;
    }
}

/// <summary>Saves the game now (after purchases and boss rewards).</summary>
public sealed class ActionSaveGame : IAction
{
    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var session = BattleSession.instance;
        if (session.IsAlive()) session.SaveNow();
        return true;
    }
}

/// <summary>Casts one of the hero's active skills.</summary>
public sealed class ActionCastSkill : IAction
{
    public BattleSkills.Kind kind;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var skills = BattleSkills.instance;
        if (skills.IsAlive()) skills.Cast(kind);
        return true;
    }
}
