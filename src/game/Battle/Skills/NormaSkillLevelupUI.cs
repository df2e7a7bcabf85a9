using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Stats;
using Quillon.Game.Content;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>A stat panel: the stat's value, level, next value and price, and a level-up bought with currency.</summary>
public class NormaSkillLevelupUI : LevelupPanel
{
    public StatAsset? stat_cost;
    public Text? t_stat_cost;
    /// <summary>Under a price the player cannot pay yet: how much is missing.</summary>
    public Text? t_need;

    [NonSerialized] private InventoryManager? currencySource;
    [NonSerialized] private Action? currencyListener;

    public void refreshUI() => UpdateStatUI();

    protected override void Subscribe()
    {
        currencySource = InventoryManager.Instance;
        if (currencySource is null) return;
        currencyListener ??= refreshUI;
        currencySource.eventChangePlayerCurrency.AddListener(currencyListener);
    }

    protected override void Unsubscribe()
    {
        if (currencySource.IsAlive() && currencyListener is not null) currencySource.eventChangePlayerCurrency.RemoveListener(currencyListener);
        currencySource = null;
    }

    protected override void ShowDetails(Stats stats, bool belowMax)
    {
        var name = stat!.stat.uniqueName;
        if (t_stat_name.IsAlive()) t_stat_name.Content = Translations.Of(stats.GetStatTitle(name)) + " Lv.";
        if (iconImage.IsAlive()) iconImage.Sprite = stats.GetStatIcon(name);
        if (t_stat_cost.IsAlive()) t_stat_cost.Content = BattleValues.Number(Value(stats, stat_cost));
        BattleValues.Show(t_stat_cost, belowMax);
        if (t_need.IsAlive())
        {
            var missing = Value(stats, stat_cost) - Currency();
            t_need.Content = missing > 0f ? Translations.Of("need {0} more", NumberFormatter.Format(missing)) : "";
        }
    }

    protected override bool CanPay(Stats stats) => Value(stats, stat_cost) <= Currency();

    // A negative price is free: a purchase never adds currency. The price is truncated to whole coins.
    protected override void Pay(Stats stats)
    {
        var price = BattleValues.Truncate(Value(stats, stat_cost));
        if (price <= 0) return;
        InventoryManager.Instance?.SubstractCurrency(price);
        BattleStatistics.Count(price, static (r, p) => r.goldSpent += p);
    }

    private static int Currency() => InventoryManager.Instance?.GetCurrency() ?? 0;
}
