using System.Collections;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>The look a selectable widget is in, each with its colour in a <see cref="ColorBlock"/>.</summary>
public enum SelectionState
{
    Normal = 0,
    Highlighted = 1,
    Pressed = 2,
    Selected = 3,
    Disabled = 4,
}

/// <summary>How a selectable shows its state.</summary>
public enum Transition
{
    None = 0,

    /// <summary>Tints the target graphic with the state's colour, fading over the fade duration in real time.</summary>
    ColorTint = 1,
}

/// <summary>The tint of each state of a selectable.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;

    /// <summary>Scales every state colour (above 1 brightens).</summary>
    public float ColorMultiplier;

    /// <summary>Seconds of real time a tint takes to reach a new state's colour.</summary>
    public float FadeDuration;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.961f, 0.961f, 0.961f),
        PressedColor = new Color(0.784f, 0.784f, 0.784f),
        SelectedColor = new Color(0.961f, 0.961f, 0.961f),
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.502f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    public readonly Color ColorOf(SelectionState state) => state switch
    {
        SelectionState.Highlighted => HighlightedColor,
        SelectionState.Pressed => PressedColor,
        SelectionState.Selected => SelectedColor,
        SelectionState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    public readonly bool Equals(ColorBlock o) =>
        NormalColor == o.NormalColor && HighlightedColor == o.HighlightedColor && PressedColor == o.PressedColor && SelectedColor == o.SelectedColor
        && DisabledColor == o.DisabledColor && ColorMultiplier == o.ColorMultiplier && FadeDuration == o.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}

/// <summary>
/// A widget the pointer and the keyboard can use. Its state follows the pointer (enter, exit, down,
/// up), the selection and whether it is interactable (its own flag and every canvas group above);
/// with a colour tint, the target graphic fades to the state's colour.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private static List<Selectable> Live => World.Current.Registry<Selectable>();

    [Persist] private bool interactable = true;

    public Transition Transition = Transition.ColorTint;

    public ColorBlock Colors = ColorBlock.Default;

    /// <summary>The graphic tinted by the state (usually the background image).</summary>
    public Graphic? TargetGraphic;

    private bool pointerInside;
    private bool pointerDown;
    private bool hasSelection;
    private SelectionState shownState = (SelectionState)(-1);
    private bool showingPulse;
    private Graphic? tinted;

    /// <summary>Every enabled selectable, in the order they were enabled (the tab order).</summary>
    public static IReadOnlyList<Selectable> AllSelectables => Live;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value && hasSelection && EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject))
                es.SetSelectedGameObject(null);
            EvaluateAndTransition(false);
        }
    }

    /// <summary>Its own flag, and every canvas group above lets it be used.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(GameObject);

    public bool IsPointerInside => pointerInside;

    public bool IsPointerDown => pointerDown;

    public bool HasSelection => hasSelection;

    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown) return SelectionState.Pressed;
            if (hasSelection) return SelectionState.Selected;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void OnCreated()
    {
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnabled()
    {
        World.Registry<Selectable>().Add(this);
        if (EventSystem.Current is { } es && ReferenceEquals(es.CurrentSelectedGameObject, GameObject)) hasSelection = true;
        shownState = (SelectionState)(-1);
        EvaluateAndTransition(true);
    }

    protected internal override void OnDisabled()
    {
        World.Registry<Selectable>().Remove(this);
        pointerInside = false;
        pointerDown = false;
        hasSelection = false;
        showingPulse = false;
        if (Transition == Transition.ColorTint && TargetGraphic.IsAlive()) TargetGraphic.CrossFadeColor(Colors.NormalColor * Colors.ColorMultiplier, 0, true, true);
        shownState = (SelectionState)(-1);
    }

    // Canvas groups (and target graphics) change without telling anyone; a cheap look each frame keeps the tint honest.
    protected internal override void OnUpdate()
    {
        if (showingPulse) return;
        if (!ReferenceEquals(TargetGraphic, tinted)) EvaluateAndTransition(true);
        else if (CurrentSelectionState != shownState) EvaluateAndTransition(false);
    }

    protected void EvaluateAndTransition(bool instant)
    {
        if (!IsActiveAndEnabled || showingPulse) return;
        var state = CurrentSelectionState;
        if (state == shownState && !instant) return;
        shownState = state;
        if (Transition == Transition.ColorTint && !TargetGraphic.IsAlive()) TargetGraphic = GetComponent<Graphic>();
        tinted = TargetGraphic;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (Transition != Transition.ColorTint || !TargetGraphic.IsAlive()) return;
        var color = Colors.ColorOf(state) * Colors.ColorMultiplier;
        TargetGraphic.CrossFadeColor(color, instant ? 0f : Colors.FadeDuration, true, true);
    }

    /// <summary>Shows the pressed state for the fade duration in real time, then the current state (keyboard submit).</summary>
    protected void PulsePressed()
    {
        if (!IsActiveAndEnabled) return;
        DoStateTransition(SelectionState.Pressed, false);
        shownState = SelectionState.Pressed;
        showingPulse = true;
        StartRoutine(EndPulse());
    }

    private IEnumerator EndPulse()
    {
        yield return new WaitForRealSeconds(Colors.FadeDuration);
        showingPulse = false;
        EvaluateAndTransition(false);
    }

    /// <summary>Makes this the selected object of the current event system.</summary>
    public virtual void Select()
    {
        var es = EventSystem.Current;
        if (es is null || es.AlreadySelecting) return;
        es.SetSelectedGameObject(GameObject);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (IsInteractable() && eventData.EventSystem is { } es && !es.AlreadySelecting) es.SetSelectedGameObject(GameObject, eventData);
        pointerDown = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        pointerDown = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        EvaluateAndTransition(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        hasSelection = true;
        EvaluateAndTransition(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        hasSelection = false;
        EvaluateAndTransition(false);
    }

    /// <summary>The next interactable selectable after <paramref name="current"/> in tab order (wrapping), or none.</summary>
    public static Selectable? FindNextForTab(GameObject? current, bool backwards)
    {
        var live = Live;
        var n = live.Count;
        if (n == 0) return null;
        var start = -1;
        if (current is not null)
            for (var i = 0; i < n; i++)
                if (ReferenceEquals(live[i].GameObject, current))
                {
                    start = i;
                    break;
                }
        for (var step = 1; step <= n; step++)
        {
            var i = start < 0 ? (backwards ? n - step : step - 1) : ((start + (backwards ? -step : step)) % n + n) % n;
            var s = live[i];
            if (s.IsInteractable() && !ReferenceEquals(s.GameObject, current)) return s;
        }
        return null;
    }
}

/// <summary>A selectable that raises <see cref="OnClick"/> on a primary-button click or on submit.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Signal OnClick = new();

    private void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        Press();
    }

    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Press();
        PulsePressed();
    }
}
