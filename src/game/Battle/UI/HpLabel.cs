/*
 * Polls the target's hp and maximum each frame and rewrites the text when either number or the
 * notation differs from what was last drawn.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

using Stats = global::Quillon.Stats.Stats;

/// <summary>An hp bar's "hp/max" text through the one number formatter, redrawn only when a value or the notation changes.</summary>
public sealed class HpLabel : Behaviour
{
    public GameObject? target;
    public Text? text;

    [NonSerialized] private Stats? stats;
    /// <summary>
    /// NaN equals nothing, itself included, so the first update with stats draws whatever the
    /// values are.
    /// </summary>
    [NonSerialized] private float shownHp = float.NaN, shownMax = float.NaN;
    [NonSerialized] private bool shownScientific;

    protected override void OnUpdate()
    {
        // Looked up again each frame until found, then kept: a target assigned later is not
        // followed.
        stats ??= BattleValues.StatsOn(target);
        if (stats is null || !text.IsAlive()) return;
        var hp = stats.GetAttrValue(HeroStats.HP);
        var max = stats.GetAttrMaxValue(HeroStats.HP);
        var scientific = NumberFormatter.Scientific;
        if (hp == shownHp && max == shownMax && scientific == shownScientific) return;
        shownHp = hp;
        shownMax = max;
        shownScientific = scientific;
        text.Content = NumberFormatter.Format(hp) + "/" + NumberFormatter.Format(max);
    }
}
