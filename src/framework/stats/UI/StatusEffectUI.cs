/*
 * Fills one list entry's widgets from a character's stats. StatusEffectsUI calls Setup once on a
 * fresh copy, which stores the stats and id and draws at once. Later changes arrive through
 * UpdateStatusEffect, since the entry listens to nothing itself.
 */
using System.Globalization;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Stats;

/// <summary>One entry of a status-effect list: the effect's names, icon, colour and stack count.</summary>
public class StatusEffectUI : Behaviour
{
    public Text? title;
    public Text? description;
    public Image? icon;
    public Graphic? color;
    public Text? stack;
    public Stats? stats;
    public string statusEffectID = "";

    [NonSerialized] private StatsIcon? authoredIcon;

    public void Setup(Stats? stats, string statusEffectID)
    {
        this.stats = stats;
        this.statusEffectID = statusEffectID ?? "";
        UpdateStatusEffect();
    }

    public void UpdateStatusEffect()
    {
        if (!stats.IsAlive()) return;
        var id = statusEffectID;
        if (title.IsAlive()) title.Content = stats.GetStatusEffectTitle(id);
        if (description.IsAlive()) description.Content = stats.GetStatusEffectDescription(id);
        // Created on the first draw and then kept, so the fallback sprite it remembers is the
        // image's own and not one from an effect.
        authoredIcon ??= new StatsIcon(icon);
        authoredIcon.Show(stats.GetStatusEffectIcon(id));
        if (color.IsAlive()) color.Color = stats.GetStatusEffectColor(id);
        if (stack.IsAlive()) stack.Content = stats.GetStatusEffectStack(id).ToString(CultureInfo.CurrentCulture);
    }
}
