/*
 * Listens to the enemy's stat changes and turns the first one that finds hp at 0 into a death. The
 * animal's isAlive flag is the gate: OnAttr lowers it before paying, and only Refill raises it
 * here, so one life pays once. A regular enemy pays the hero directly and starts Revive, while a
 * boss pays only if EnemySelector still counts its fight as on.
 */
using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Game.Content;
using Quillon.Inventory;
using Quillon.Variables;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// An enemy's death and revival: when its hp reaches 0 it pays its experience and gold (a boss
/// through the reward popup), tells the enemy row, and a regular enemy comes back a second later.
/// </summary>
public sealed class EnemyLife : Behaviour
{
    public const string VARIABLE_GOLD = "gold";
    public const float REVIVE_SECONDS = 1f;

    public bool isBoss;

    [NonSerialized] private Stats? stats;
    [NonSerialized] private Animal? animal;
    [NonSerialized] private Action<Stats.EventArgs>? listener;

    /// <summary>
    /// Looked up on first use and kept; a miss is tried again on the next call.
    /// </summary>
    public Stats? StatsOfEnemy => stats ??= GetComponent<Stats>();

    private Animal? AnimalOfEnemy => animal ??= GetComponent<Animal>();

    protected override void OnStarted()
    {
        // Kept in a field so that OnDestroyed removes the same delegate that was added.
        listener ??= OnAttr;
        StatsOfEnemy?.onChangeAttr.AddListener(listener);
    }

    protected override void OnDestroyed()
    {
        if (stats.IsAlive() && listener is not null) stats.onChangeAttr.RemoveListener(listener);
    }

    /// <summary>Full hp and alive again.</summary>
    public void Refill()
    {
        // Drops a pending revival, so an enemy refilled on entering the field is not refilled
        // again a moment later.
        StopAllRoutines();
        var s = StatsOfEnemy;
        // Hp comes before the flag: a change event raised in between finds the enemy still dead
        // and is ignored.
        if (s is not null) s.SetAttrValue(HeroStats.HP, s.GetAttrMaxValue(HeroStats.HP), true);
        var a = AnimalOfEnemy;
        if (a is not null) a.isAlive = true;
    }

    private void OnAttr(Stats.EventArgs args)
    {
        var a = AnimalOfEnemy;
        var s = StatsOfEnemy;
        if (a is null || s is null || !a.isAlive || !GameObject.ActiveInHierarchy) return;
        if (s.GetAttrValue(HeroStats.HP) > 0f) return;
        a.isAlive = false;

        var exp = s.GetStat(HeroStats.EXP);
        var gold = BattleValues.Truncate(VariablesManager.GetLocal(GameObject, VARIABLE_GOLD, false).AsNumber);
        var hero = PlayerAutoAttack.instance.IsAlive() ? PlayerAutoAttack.instance.GetStatsSelf() : null;
        if (isBoss)
        {
            var selector = EnemySelector.Current;
            // Decided before winBoss, which changes the selector's state. A boss that falls after
            // the timer has reached 0 pays nothing.
            var won = selector.IsAlive() && selector.isBoss && ReferenceEquals(selector.bossCurrent, GameObject) && !selector.IsBossFightLost(GameObject);
            if (won)
            {
                BattleStatistics.Count(static r => r.bossesDefeated++);
                hero?.AddStatBase(HeroStats.EXP, exp, true);
                var popup = BossPopup.instance;
                if (popup.IsAlive())
                {
                    // Filled first, because winBoss shows the popup. Gold is only handed to it,
                    // while the experience is already added.
                    popup.setCurrency(gold);
                    popup.setExp(exp);
                }
                selector!.winBoss();
            }
            a.onDead();
            // Saved once the win has raised progress.
            if (won && BattleSession.instance.IsAlive()) BattleSession.instance.Autosave();
            return;
        }

        BattleStatistics.Count(static r => r.enemiesDefeated++);
        hero?.AddStatBase(HeroStats.EXP, exp, true);
        if (gold > 0)
        {
            InventoryManager.Instance?.AddCurrency(gold);
            var income = PlayerCurrency.instance;
            if (income.IsAlive()) income.printIncome(gold);
        }
        a.onDead();
        // Hp stays at 0 and the flag down until the wait ends.
        StartRoutine(Revive());
    }

    private IEnumerator Revive()
    {
        yield return new WaitForSeconds(REVIVE_SECONDS);
        Refill();
    }
}
