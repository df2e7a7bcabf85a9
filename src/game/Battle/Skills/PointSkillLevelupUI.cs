/*
 * Fills in the hooks of LevelupPanel for a skill: CanPay tests the skill point stat, Pay lowers
 * that stat's base by one, and ShowDetails writes the captions from two stats, the effect in stat
 * and the level in stat_level.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>A skill panel: the skill's level and effect, and a level-up bought with one skill point.</summary>
public class PointSkillLevelupUI : LevelupPanel
{
    public Text? t_stat_description;
    public Text? t_stat_damage_description;

    protected override void ShowDetails(Stats stats, bool belowMax)
    {
        if (t_stat_damage_description.IsAlive()) t_stat_damage_description.Content = Translations.Of(stats.GetStatDescription(stat!.stat.uniqueName));
        // The effect's description needs only stat; the title, description and icon below come
        // from the level stat, so without it they keep their last content.
        if (!stat_level.IsAlive()) return;
        var levelName = stat_level.stat.uniqueName;
        if (t_stat_name.IsAlive()) t_stat_name.Content = Translations.Of(stats.GetStatTitle(levelName));
        if (t_stat_description.IsAlive()) t_stat_description.Content = Translations.Of(stats.GetStatDescription(levelName));
        if (iconImage.IsAlive()) iconImage.Sprite = stats.GetStatIcon(levelName);
    }

    protected override bool CanPay(Stats stats) => stats.GetStat(PlayerAutoAttack.STAT_SKILL_POINT) > 0f;

    protected override void Pay(Stats stats) => stats.AddStatBase(PlayerAutoAttack.STAT_SKILL_POINT, -1f, true);
}
