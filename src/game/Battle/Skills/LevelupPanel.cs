using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Stats;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// What a stat panel and a skill panel share: the texts of a stat's value, level and next value,
/// redrawn whenever the target's stats change, and a level-up below the maximum that the panel's
/// price (currency or a skill point) pays for.
/// </summary>
public abstract class LevelupPanel : Behaviour
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public StatAsset? stat_level;
    public StatAsset? stat_next;
    public StatAsset? stat_level_plus;
    public int max_level;
    public Actions? buttonActions;
    public Button? b_levelup;
    public Text? t_stat_name;
    public Text? t_stat_level;
    public Text? t_stat;
    public Text? t_stat_next;
    public GameObject? arrow;
    public Image? iconImage;
    public Text? t_stat_level_plus;
    public bool exitingApplication;

    /// <summary>The value and next value are shown times this, with two decimals when it is not 1 (attack speed as hits per second).</summary>
    public float valueScale = 1f;

    [NonSerialized] private Stats? subscribed;
    [NonSerialized] private Action<Stats.EventArgs>? statListener;

    protected override void OnStarted()
    {
        subscribed = TargetStats();
        if (subscribed is not null)
        {
            statListener ??= _ => UpdateStatUI();
            subscribed.onChangeStat.AddListener(statListener);
        }
        Subscribe();
        UpdateStatUI();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        if (subscribed.IsAlive() && statListener is not null) subscribed.onChangeStat.RemoveListener(statListener);
        subscribed = null;
        Unsubscribe();
    }

    public void UpdateStatUI()
    {
        var stats = TargetStats();
        if (stats is null || !stat.IsAlive()) return;
        var level = Value(stats, stat_level);
        if (t_stat.IsAlive()) t_stat.Content = Shown(stats.GetStat(stat.stat.uniqueName));
        if (t_stat_level.IsAlive()) t_stat_level.Content = BattleValues.Number(level);
        // The next value is previewed with what changes the stat now (equipment, a scroll), as it will read once bought.
        if (t_stat_next.IsAlive()) t_stat_next.Content = Shown(BattleValues.WithModifiers(stats, stat, Value(stats, stat_next)));
        if (t_stat_level_plus.IsAlive()) t_stat_level_plus.Content = LevelPlusText(stats);

        var belowMax = level < max_level;
        ShowDetails(stats, belowMax);
        BattleValues.Show(b_levelup, belowMax && CanPay(stats));
        BattleValues.Show(t_stat_next, belowMax);
        BattleValues.Show(arrow, belowMax);
    }

    /// <summary>Buys the next level when it is below the maximum and the price can be paid.</summary>
    public void onButtonClick()
    {
        var stats = TargetStats();
        if (stats is null || !stat_level.IsAlive()) return;
        if (!(Value(stats, stat_level) < max_level) || !CanPay(stats)) return;
        Pay(stats);
        stats.AddStatBase(stat_level.stat.uniqueName, 1f, true);
        BattleSounds.LevelBought(stat_level.stat.uniqueName);
        if (buttonActions.IsAlive()) buttonActions.Execute();
    }

    /// <summary>Starts listening to what else the price depends on.</summary>
    protected virtual void Subscribe()
    {
    }

    protected virtual void Unsubscribe()
    {
    }

    /// <summary>The panel's own texts (name, icon, description, price).</summary>
    protected abstract void ShowDetails(Stats stats, bool belowMax);

    protected abstract bool CanPay(Stats stats);

    protected abstract void Pay(Stats stats);

    private string Shown(float value) =>
        valueScale == 1f ? BattleValues.Number(value) : BattleValues.Fraction(value * valueScale);

    private Stats? TargetStats() => BattleValues.StatsOn(target.GetGameObject(GameObject));

    protected static float Value(Stats stats, StatAsset? asset) => asset.IsAlive() ? stats.GetStat(asset.stat.uniqueName) : 0f;

    private string LevelPlusText(Stats stats)
    {
        if (!stat_level_plus.IsAlive()) return "";
        var plus = stats.GetStat(stat_level_plus.stat.uniqueName);
        return plus != 0f ? "+" + BattleValues.Number(plus) : "";
    }
}
