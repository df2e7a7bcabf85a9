/*
 * Polls the panel's boss and the hero on each update, and rewrites the line only when hp, gold,
 * verdict or number notation differs from what was last drawn.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;
using Quillon.Variables;

namespace Quillon.Game;

/// <summary>A boss panel's preview line: hp, time limit, reward, and whether the hero's damage per second beats it in time; redrawn when one of them changes.</summary>
public sealed class BossPreview : Behaviour
{
    public BossPanel? panel;
    public Text? text;

    /// <summary>
    /// NaN equals nothing, itself included, so the first comparison in OnUpdate fails and the text
    /// gets drawn.
    /// </summary>
    [NonSerialized] private float shownHp = float.NaN;
    [NonSerialized] private int shownGold = int.MinValue;
    [NonSerialized] private int shownVerdict = -1;
    [NonSerialized] private bool shownScientific;

    /// <summary>
    /// Null until the first draw, while shownVerdict is still -1; afterwards it keeps the last
    /// verdict, even when OnUpdate returns early.
    /// </summary>
    public bool? CanWin => shownVerdict < 0 ? null : shownVerdict == 1;

    protected override void OnUpdate()
    {
        var boss = panel.IsAlive() ? panel.Boss : null;
        var stats = BattleValues.StatsOn(boss);
        var player = PlayerAutoAttack.instance;
        var hero = player.IsAlive() ? player.GetStatsSelf() : null;
        if (stats is null || hero is null || !text.IsAlive()) return;
        var hp = stats.GetAttrMaxValue(HeroStats.HP);
        var gold = BattleValues.Truncate(VariablesManager.GetLocal(boss, EnemyLife.VARIABLE_GOLD, false).AsNumber);
        var verdict = HeroDamage.BeatsInTime(hero, hp, stats.GetStat(HeroStats.DEFENCE)) ? 1 : 0;
        // The notation is compared as well because switching it changes the text while the values
        // stay equal: 12,300 hp goes from 12.3K to 1.23e4.
        if (hp == shownHp && gold == shownGold && verdict == shownVerdict && shownScientific == NumberFormatter.Scientific) return;
        shownHp = hp;
        shownGold = gold;
        shownVerdict = verdict;
        shownScientific = NumberFormatter.Scientific;
        text.Content = Translations.Of("{0} hp · {1} s · {2} gold", NumberFormatter.Format(hp), NumberFormatter.Format(EnemySelector.BossTimeLimit), NumberFormatter.Format(gold))
                       + "  " + Translations.Of(verdict == 1 ? "can win" : "too strong yet");
        text.Color = verdict == 1 ? Scenes.BattleUI.Teal : Scenes.BattleUI.Hp;
    }
}
