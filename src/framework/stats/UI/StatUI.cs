using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Stats;

/// <summary>Shows one stat of a character (icon, colour, names, value, a fill) and redraws when its stats change.</summary>
public class StatUI : Behaviour
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public StatAsset? stat;
    public Image? icon;
    public Graphic? color;
    public Text? title;
    public Text? description;
    public Text? shortName;
    public Text? value;
    public Image? imageFill;
    [NonSerialized] public bool exitingApplication;

    [NonSerialized] private Stats? stats;
    [NonSerialized] private Action<Stats.EventArgs>? listener;
    [NonSerialized] private StatsIcon? authoredIcon;

    protected override void OnStarted()
    {
        stats = StatsTargets.StatsOf(target, GameObject, includeInactive: true);
        if (stats is null || !stat.IsAlive()) return;
        listener = OnChangeStat;
        stats.AddOnChangeStat(listener);
        UpdateStatUI();
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication || listener is null || !stats.IsAlive()) return;
        stats.RemoveOnChangeStat(listener);
        listener = null;
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    private void OnChangeStat(Stats.EventArgs args) => UpdateStatUI();

    /// <summary>Redraws every display element from the stat.</summary>
    public void UpdateStatUI()
    {
        if (!stats.IsAlive() || !stat.IsAlive()) return;
        var name = stat.stat.uniqueName;
        authoredIcon ??= new StatsIcon(icon);
        authoredIcon.Show(stats.GetStatIcon(name));
        if (color.IsAlive()) color.Color = stats.GetStatColor(name);
        if (title.IsAlive()) title.Content = stats.GetStatTitle(name);
        if (description.IsAlive()) description.Content = stats.GetStatDescription(name);
        if (shortName.IsAlive()) shortName.Content = stats.GetStatShortName(name);

        var current = stats.GetStat(name);
        if (value.IsAlive()) value.Content = StatsDisplay.Plain(current);
        // The value itself, not a share of anything: a stat has no maximum.
        if (imageFill.IsAlive()) imageFill.FillAmount = current;
    }
}

/// <summary>
/// An icon image that shows the definition's sprite over its own: when the definition has none,
/// the sprite the screen was built with shows.
/// </summary>
internal sealed class StatsIcon(Image? image)
{
    private readonly Sprite? authored = image.IsAlive() ? image.Sprite : null;

    public void Show(Sprite? sprite)
    {
        if (image.IsAlive()) image.Sprite = sprite ?? authored;
    }
}
