using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Game;

/// <summary>Reports currency income: stores it in the local "incomeDelta" and runs the actions that show it.</summary>
public class PlayerCurrency : Behaviour
{
    public const string VARIABLE_INCOME_DELTA = "incomeDelta";

    public static PlayerCurrency? instance { get => SceneServices.Get<PlayerCurrency>(); set => SceneServices.Set(value); }

    public Actions? addIncomeActions;

    protected override void OnStarted() => instance = this;

    public void printIncome(int delta)
    {
        // Every gain of currency passes here: the statistics count what was earned.
        if (delta > 0) BattleStatistics.Count(delta, static (r, d) => r.goldEarned += d);
        VariablesManager.SetLocal(GameObject, VARIABLE_INCOME_DELTA, delta, false);
        if (delta > 0) BattleSounds.Play(BattleSound.Coins);
        if (addIncomeActions.IsAlive()) addIncomeActions.Execute();
    }
}
