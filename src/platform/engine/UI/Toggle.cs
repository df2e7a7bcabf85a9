using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>How a toggle's checkmark shows a change of state.</summary>
public enum ToggleTransition
{
    None = 0,

    /// <summary>The checkmark fades in and out over the fade duration.</summary>
    Fade = 1,
}

/// <summary>
/// An on/off switch. A click or submit flips it (inside a group that must keep one on, an on toggle
/// stays on); the <see cref="Graphic"/> checkmark shows while it is on.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    [Persist] private bool isOn;

    [Persist] private ToggleGroup? group;

    [Persist] private Graphic? graphic;

    /// <summary>The checkmark, shown while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowCheckmark(true);
        }
    }

    public ToggleTransition ToggleTransition = ToggleTransition.Fade;

    public Signal<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (ReferenceEquals(group, value)) return;
            if (group.IsAlive()) group.Unregister(this);
            group = value;
            if (group.IsAlive() && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private bool InGroup => group.IsAlive() && IsActiveAndEnabled && group.Contains(this);

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        // A group that must keep one on refuses to switch its only on toggle off.
        if (!value && InGroup && !group!.AllowSwitchOff && !group.AnyOtherOn(this)) return;
        Apply(value, notify);
    }

    internal void ForceOff(bool notify)
    {
        if (isOn) Apply(false, notify);
    }

    private void Apply(bool value, bool notify)
    {
        isOn = value;
        if (value && InGroup) group!.NotifyToggleOn(this, notify);
        ShowCheckmark(ToggleTransition == ToggleTransition.None);
        if (notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowCheckmark(bool instant)
    {
        if (!graphic.IsAlive()) return;
        graphic.CrossFadeAlpha(isOn ? 1f : 0f, instant ? 0f : Colors.FadeDuration, true);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (group.IsAlive())
        {
            group.Register(this);
            if (isOn) group.NotifyToggleOn(this, false);
        }
        ShowCheckmark(true);
    }

    protected internal override void OnDisabled()
    {
        if (group.IsAlive()) group.Unregister(this);
        base.OnDisabled();
    }

    private void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left) Flip();
    }

    public virtual void OnSubmit(BaseEventData eventData) => Flip();
}

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Behaviour
{
    private readonly List<Toggle> toggles = new();

    /// <summary>When set, the on toggle can be switched off, leaving none on.</summary>
    public bool AllowSwitchOff;

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool Contains(Toggle t) => toggles.Contains(t);

    internal bool AnyOtherOn(Toggle t)
    {
        foreach (var x in toggles)
            if (!ReferenceEquals(x, t) && x.IsOn) return true;
        return false;
    }

    /// <summary>Switches the other toggles off, now that <paramref name="toggle"/> is on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (ReferenceEquals(t, toggle) || !t.IsOn) continue;
            t.ForceOff(sendCallback);
        }
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in toggles)
            if (t.IsOn) return true;
        return false;
    }

    /// <summary>The toggles that are on (a new list).</summary>
    public List<Toggle> ActiveToggles()
    {
        var list = new List<Toggle>();
        foreach (var t in toggles)
            if (t.IsOn) list.Add(t);
        return list;
    }

    /// <summary>The first toggle that is on, or none.</summary>
    public Toggle? GetFirstActiveToggle()
    {
        foreach (var t in toggles)
            if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        try
        {
            for (var i = 0; i < toggles.Count; i++)
                if (sendCallback) toggles[i].IsOn = false;
                else toggles[i].SetIsOnWithoutNotify(false);
        }
        finally
        {
            AllowSwitchOff = allow;
        }
    }
}
