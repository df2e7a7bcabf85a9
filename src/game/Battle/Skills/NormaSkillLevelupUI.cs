using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Inventory;
using Quillon.Stats;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>A stat panel: the stat's value, level, next value and price, and a level-up bought with currency.</summary>
public class NormaSkillLevelupUI : Behaviour
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public StatAsset? stat_level;
    public StatAsset? stat_cost;
    public StatAsset? stat_next;
    public StatAsset? stat_level_plus;
    public int max_level;
    public Actions? buttonActions;
    public Button? b_levelup;
    public Text? t_stat_name;
    public Text? t_stat_level;
    public Text? t_stat;
    public Text? t_stat_next;
    public Text? t_stat_cost;
    public GameObject? arrow;
    public Image? iconImage;
    public Text? t_stat_level_plus;
    public bool exitingApplication;

    [NonSerialized] private Stats? subscribed;
    [NonSerialized] private Action<Stats.EventArgs>? statListener;
    [NonSerialized] private InventoryManager? currencySource;
    [NonSerialized] private Action? currencyListener;

    protected override void OnStarted()
    {
        subscribed = TargetStats();
        if (subscribed is not null)
        {
            statListener ??= _ => UpdateStatUI();
            subscribed.onChangeStat.AddListener(statListener);
        }
        currencySource = InventoryManager.Instance;
        if (currencySource is not null)
        {
            currencyListener ??= refreshUI;
            currencySource.eventChangePlayerCurrency.AddListener(currencyListener);
        }
        UpdateStatUI();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        if (subscribed.IsAlive() && statListener is not null) subscribed.onChangeStat.RemoveListener(statListener);
        if (currencySource.IsAlive() && currencyListener is not null) currencySource.eventChangePlayerCurrency.RemoveListener(currencyListener);
        subscribed = null;
        currencySource = null;
    }

    public void refreshUI() => UpdateStatUI();

    public void UpdateStatUI()
    {
        var stats = TargetStats();
        if (stats is null || !stat.IsAlive()) return;
        var name = stat.stat.uniqueName;
        if (t_stat_name.IsAlive()) t_stat_name.Content = stats.GetStatTitle(name) + " Lv.";
        if (iconImage.IsAlive()) iconImage.Sprite = stats.GetStatIcon(name);

        if (t_stat.IsAlive()) t_stat.Content = BattleValues.Number(stats.GetStat(name));
        var level = Value(stats, stat_level);
        var cost = Value(stats, stat_cost);
        if (t_stat_level.IsAlive()) t_stat_level.Content = BattleValues.Number(level);
        if (t_stat_next.IsAlive()) t_stat_next.Content = BattleValues.Number(Value(stats, stat_next));
        if (t_stat_cost.IsAlive()) t_stat_cost.Content = BattleValues.Number(cost);
        if (t_stat_level_plus.IsAlive()) t_stat_level_plus.Content = LevelPlusText(stats, stat_level_plus);

        if (level < max_level)
        {
            BattleValues.Show(b_levelup, cost <= Currency());
            BattleValues.Show(t_stat_next, true);
            BattleValues.Show(t_stat_cost, true);
            BattleValues.Show(arrow, true);
        }
        else
        {
            BattleValues.Show(b_levelup, false);
            BattleValues.Show(t_stat_next, false);
            BattleValues.Show(t_stat_cost, false);
            BattleValues.Show(arrow, false);
        }
    }

    /// <summary>Buys the next level when it is below the maximum and affordable; pays the price truncated to whole coins.</summary>
    public void onButtonClick()
    {
        var stats = TargetStats();
        if (stats is null || !stat_level.IsAlive()) return;
        var cost = Value(stats, stat_cost);
        if (!(Value(stats, stat_level) < max_level) || !(cost <= Currency())) return;
        // A negative price is free: a purchase never adds currency.
        var price = BattleValues.Truncate(cost);
        if (price > 0) InventoryManager.Instance?.SubstractCurrency(price);
        stats.AddStatBase(stat_level.stat.uniqueName, 1f, true);
        if (buttonActions.IsAlive()) buttonActions.Execute();
    }

    private Stats? TargetStats() => BattleValues.StatsOn(target.GetGameObject(GameObject));

    private static int Currency() => InventoryManager.Instance?.GetCurrency() ?? 0;

    internal static float Value(Stats stats, StatAsset? asset) => asset.IsAlive() ? stats.GetStat(asset.stat.uniqueName) : 0f;

    internal static string LevelPlusText(Stats stats, StatAsset? asset)
    {
        if (!asset.IsAlive()) return "";
        var plus = stats.GetStat(asset.stat.uniqueName);
        return plus != 0f ? "+" + BattleValues.Number(plus) : "";
    }
}
