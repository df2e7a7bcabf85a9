using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Stats;

/// <summary>
/// An attribute bar: icon, colour, names, a formatted value and a fill that follows the amount
/// smoothly. After a change the fill holds still for <see cref="transitionDelay"/> seconds, then
/// glides to the new share over about <see cref="transitionSpeed"/> seconds; a direction whose
/// smoothing is off jumps instead.
/// </summary>
public class AttributeUI : Behaviour
{
    public TargetGameObject target = new(TargetGameObject.Target.Player);
    public AttrAsset? attribute;
    public Image? icon;
    public Graphic? color;
    public Text? title;
    public Text? description;
    public Text? shortName;
    public string valueFormat = "{0}/{1}";
    public Text? value;
    public Image? valueFillImage;
    public RectTransform? valueScaleX;
    public RectTransform? valueScaleY;
    public bool smoothTransitionUp;
    public bool smoothTransitionDown;
    public float transitionSpeed = 0.25f;
    public float transitionDelay = 0.2f;
    public float transitionVelocity;
    public float transitionCurrentPercent;
    public float transitionTargetPercent;
    public float transitionTime;
    [NonSerialized] public bool exitingApplication;

    [NonSerialized] private Stats? stats;
    [NonSerialized] private Action<Stats.EventArgs>? listener;
    [NonSerialized] private StatsIcon? authoredIcon;

    /// <summary>The stats the bar shows, or none.</summary>
    public Stats? BoundStats => stats;

    protected override void OnStarted()
    {
        Bind(StatsTargets.StatsOf(target, GameObject, includeInactive: true));
        if (listener is not null) UpdateAttrUI();
    }

    protected override void OnUpdate()
    {
        var goal = Time.GameTime > transitionTime + transitionDelay ? transitionTargetPercent : transitionCurrentPercent;
        transitionCurrentPercent = StatsDisplay.SmoothDamp(transitionCurrentPercent, goal, ref transitionVelocity, transitionSpeed, Time.DeltaTime);
        ApplyFill();
    }

    protected override void OnDestroyed()
    {
        if (exitingApplication) return;
        Unbind();
    }

    protected override void OnApplicationQuit() => exitingApplication = true;

    /// <summary>Listens to the attribute changes of <paramref name="next"/> (when it and the attribute are set).</summary>
    protected void Bind(Stats? next)
    {
        stats = next;
        if (stats is null || !attribute.IsAlive()) return;
        listener = OnChangeAttr;
        stats.AddOnChangeAttr(listener);
    }

    /// <summary>Stops listening to the stats bound so far.</summary>
    protected void Unbind()
    {
        if (listener is not null && stats.IsAlive()) stats.RemoveOnChangeAttr(listener);
        listener = null;
        stats = null;
    }

    private void OnChangeAttr(Stats.EventArgs args) => UpdateAttrUI();

    /// <summary>Redraws from the attribute and aims the fill at its new share.</summary>
    public void UpdateAttrUI()
    {
        if (!stats.IsAlive() || !attribute.IsAlive()) return;
        var name = attribute.attribute.uniqueName;
        authoredIcon ??= new StatsIcon(icon);
        authoredIcon.Show(stats.GetAttrIcon(name));
        if (color.IsAlive()) color.Color = stats.GetAttrColor(name);
        if (title.IsAlive()) title.Content = stats.GetAttrTitle(name);
        if (description.IsAlive()) description.Content = stats.GetAttrDescription(name);
        if (shortName.IsAlive()) shortName.Content = stats.GetAttrShortName(name);

        var amount = stats.GetAttrValue(name);
        var maximum = stats.GetAttrMaxValue(name);
        var minimum = attribute.attribute.minValue;
        if (value.IsAlive()) value.Content = StatsDisplay.Format(valueFormat, amount, maximum, minimum);

        var share = (amount - minimum) / (maximum - minimum);
        if (maximum == minimum || !float.IsFinite(share))
        {
            // An empty range has no share; the bar stays where it was rather than show a made-up one.
            Log.Warning($"{GetType().Name}: the attribute {name} ranges from {StatsDisplay.Plain(minimum)} to {StatsDisplay.Plain(maximum)}, so its bar is left unchanged", this);
        }
        else
        {
            transitionTargetPercent = System.Math.Clamp(share, 0f, 1f);
        }
        transitionVelocity = 0f;
        transitionTime = Time.GameTime;

        var rising = transitionTargetPercent > transitionCurrentPercent;
        var falling = transitionTargetPercent < transitionCurrentPercent;
        if ((rising && !smoothTransitionUp) || (falling && !smoothTransitionDown)) transitionCurrentPercent = transitionTargetPercent;
        ApplyFill();
    }

    /// <summary>Shows the current share at once, without the delay or the glide.</summary>
    protected void SnapToTarget()
    {
        transitionCurrentPercent = transitionTargetPercent;
        transitionVelocity = 0f;
        ApplyFill();
    }

    private void ApplyFill()
    {
        var current = transitionCurrentPercent;
        if (valueFillImage.IsAlive()) valueFillImage.FillAmount = current;
        if (valueScaleX.IsAlive())
        {
            var s = valueScaleX.LocalScale;
            valueScaleX.LocalScale = new Vector3(current, s.Y, s.Z);
        }
        if (valueScaleY.IsAlive())
        {
            var s = valueScaleY.LocalScale;
            valueScaleY.LocalScale = new Vector3(s.X, current, s.Z);
        }
    }
}
