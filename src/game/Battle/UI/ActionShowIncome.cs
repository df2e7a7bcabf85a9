using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Game;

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
