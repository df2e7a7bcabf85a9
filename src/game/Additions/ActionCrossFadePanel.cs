/*
 * Runs a panel fade as a routine: it activates the panel, collects its components, starts the text
 * and image fades, waits for their duration and then switches the controls on or off through
 * Apply. The components are kept in fields because Apply needs them after the wait. Without a live
 * panel it yields once and ends.
 */
using System.Collections;
using Quillon.Core;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;
using Quillon.Engine.UI;
using Quillon.Variables;

namespace Quillon.UIComponents;

/// <summary>
/// Fades a panel's text and image, then leaves the panel and its controls usable (alpha above
/// 0) or hidden and disabled (alpha 0).
/// </summary>
public class ActionCrossFadePanel : IAction
{
    public GameObject? canvasPanel;
    [NonSerialized] public Image? image;
    [NonSerialized] public Text? text;
    [NonSerialized] public Dropdown? dropdown;
    [NonSerialized] public SliderVariable? slider;
    [NonSerialized] public ToggleVariable? toggle;
    [NonSerialized] public ButtonActions? button;
    public Color curColor = Color.White;
    public float duration = 0.5f;
    public NumberProperty alpha = new(0f);

    public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
    {
        if (!canvasPanel.IsAlive())
        {
            yield return 0;
            yield break;
        }
        canvasPanel.SetActive(true);
        // Only the text is searched for among the children; the other components must sit on the
        // panel object itself.
        text = canvasPanel.GetComponentInChildren<Text>();
        image = canvasPanel.GetComponent<Image>();
        dropdown = canvasPanel.GetComponent<Dropdown>();
        slider = canvasPanel.GetComponent<SliderVariable>();
        toggle = canvasPanel.GetComponent<ToggleVariable>();
        button = canvasPanel.GetComponent<ButtonActions>();

        var to = alpha.GetValue(target);
        text?.CrossFadeAlpha(to, duration, false);
        image?.CrossFadeAlpha(to, duration, false);
        yield return new WaitForSeconds(duration);

        // Read again after the wait, so the value at that moment decides: a fade started towards 0
        // leaves the panel usable if alpha has become 1 meanwhile. A negative value matches
        // neither branch and changes nothing.
        var after = alpha.GetValue(target);
        if (after == 0) Apply(false);
        else if (after > 0) Apply(true);
        yield return 0;
    }

    private void Apply(bool usable)
    {
        // Each control is optional and may have been destroyed during the wait, hence the separate
        // checks.
        if (dropdown.IsAlive())
        {
            dropdown.Interactable = usable;
            dropdown.Enabled = usable;
        }
        if (slider.IsAlive())
        {
            slider.Interactable = usable;
            slider.Enabled = usable;
        }
        if (toggle.IsAlive())
        {
            toggle.Interactable = usable;
            toggle.Enabled = usable;
        }
        if (button.IsAlive()) button.Interactable = usable;
        if (!usable && canvasPanel.IsAlive()) canvasPanel.SetActive(false);
    }
}
