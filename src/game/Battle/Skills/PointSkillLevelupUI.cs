using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;
using Quillon.Stats;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>A skill panel: the skill's level and effect, and a level-up bought with one skill point.</summary>
public class PointSkillLevelupUI : Behaviour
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
    public Text? t_stat_description;
    public Text? t_stat_damage_description;
    public GameObject? arrow;
    public Image? iconImage;
    public Text? t_stat_level_plus;
    public bool exitingApplication;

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
        UpdateStatUI();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        if (subscribed.IsAlive() && statListener is not null) subscribed.onChangeStat.RemoveListener(statListener);
        subscribed = null;
    }

    public void UpdateStatUI()
    {
        var stats = TargetStats();
        if (stats is null || !stat.IsAlive()) return;
        var levelName = stat_level.IsAlive() ? stat_level.stat.uniqueName : "";
        var hasLevel = stat_level.IsAlive();
        if (t_stat_name.IsAlive() && hasLevel) t_stat_name.Content = stats.GetStatTitle(levelName);
        if (t_stat_description.IsAlive() && hasLevel) t_stat_description.Content = stats.GetStatDescription(levelName);
        if (t_stat_damage_description.IsAlive()) t_stat_damage_description.Content = stats.GetStatDescription(stat.stat.uniqueName);

        var level = NormaSkillLevelupUI.Value(stats, stat_level);
        if (t_stat.IsAlive()) t_stat.Content = BattleValues.Number(stats.GetStat(stat.stat.uniqueName));
        if (t_stat_level.IsAlive()) t_stat_level.Content = BattleValues.Number(level);
        if (t_stat_next.IsAlive()) t_stat_next.Content = BattleValues.Number(NormaSkillLevelupUI.Value(stats, stat_next));
        if (iconImage.IsAlive() && hasLevel) iconImage.Sprite = stats.GetStatIcon(levelName);
        if (t_stat_level_plus.IsAlive()) t_stat_level_plus.Content = NormaSkillLevelupUI.LevelPlusText(stats, stat_level_plus);

        var belowMax = level < max_level;
        BattleValues.Show(b_levelup, belowMax && stats.GetStat(PlayerAutoAttack.STAT_SKILL_POINT) > 0f);
        BattleValues.Show(t_stat_next, belowMax);
        BattleValues.Show(arrow, belowMax);
    }

    /// <summary>Spends one skill point on the next level; without a stats component there is nothing to buy.</summary>
    public void onButtonClick()
    {
        var stats = TargetStats();
        if (stats is null || !stat_level.IsAlive()) return;
        if (!(stats.GetStat(PlayerAutoAttack.STAT_SKILL_POINT) > 0f) || !(NormaSkillLevelupUI.Value(stats, stat_level) < max_level)) return;
        stats.AddStatBase(PlayerAutoAttack.STAT_SKILL_POINT, -1f, true);
        stats.AddStatBase(stat_level.stat.uniqueName, 1f, true);
        if (buttonActions.IsAlive()) buttonActions.Execute();
    }

    private Stats? TargetStats() => BattleValues.StatsOn(target.GetGameObject(GameObject));
}
