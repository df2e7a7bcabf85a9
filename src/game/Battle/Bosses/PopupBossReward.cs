using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using Quillon.Services;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>The boss reward shown in the views package's popup "BossReward": currency and experience, normal or doubled.</summary>
public class PopupBossReward : Behaviour
{
    public Stats? playerStats;
    public int gold;
    public float exp;
    /// <summary>The advertising service's game id; this view does not use it.</summary>
    public string gameId = "";
    public const string PopupName = "BossReward";
    [NonSerialized] public IPopup? m_popup;

    // Paid once per showing: a second press of either button pays nothing.
    [NonSerialized] private bool rewardPending;

    public void setGold(int value) => gold = value;

    public void setExp(float value) => exp = value;

    public void ShowPopup()
    {
        var popup = Views.Current.GetPopup(PopupName);
        if (popup is null) return;
        popup.SetLabels(BattleValues.Whole(gold), BattleValues.Number(exp));
        popup.Show();
        m_popup = popup;
        rewardPending = true;
    }

    public void apply() => Pay(1);

    public void applyX2() => Pay(2);

    public void ClickButtonOne() => HidePopup();

    public void ClickButtonTwo() => HidePopup();

    private void Pay(int factor)
    {
        if (!rewardPending) return;
        rewardPending = false;
        var amount = BattleValues.Saturate((long)factor * gold);
        if (amount > 0) InventoryManager.Instance?.AddCurrency(amount);
        else if (amount < 0) Log.Warning($"A boss reward of {amount} is not paid: a reward never takes currency away.", this);
        if (playerStats.IsAlive()) playerStats.AddStatBase("exp", factor * exp, true);
    }

    private void HidePopup()
    {
        if (m_popup is not null && m_popup.IsShown) m_popup.Hide();
    }
}
