using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>
/// Makes a panel a popup: put it on the panel's root object (built with the usual widgets), list
/// the text widgets its labels go to, and register it by name. Showing activates the panel and
/// grows it from 90% while it fades in; hiding plays that backwards and then deactivates it. Both
/// take <see cref="ANIMATION_SECONDS"/> of real time, so they run while the game is paused.
/// A popup with <see cref="PopupName"/> set registers itself when it is created, so copies of a
/// popup template are found by name too.
/// </summary>
public class ViewPopup : Behaviour, IPopup
{
    public const float ANIMATION_SECONDS = 0.2f;
    public const float HIDDEN_SCALE = 0.9f;

    public string PopupName = "";

    /// <summary>The widgets the labels are written to, in label order.</summary>
    public List<Text> LabelTexts = new();

    private string[] labels = [];
    private bool? shown;
    private float progress = 1f;
    private bool animating;
    private CanvasGroup? group;

    string IPopup.Name => PopupName;

    public bool IsShown => shown ?? GameObject.ActiveSelf;

    public bool IsAnimating => animating;

    /// <summary>0 fully hidden, 1 fully shown.</summary>
    public float Progress => progress;

    public IReadOnlyList<string> Labels => labels;

    public event Action<IPopup>? Shown;

    public event Action<IPopup>? Hidden;

    protected override void OnCreated()
    {
        if (PopupName.Length > 0) Views.Current.RegisterPopup(PopupName, this);
    }

    /// <summary>Names the popup and registers it with the current views service.</summary>
    public ViewPopup Register(string name)
    {
        PopupName = name ?? "";
        Views.Current.RegisterPopup(PopupName, this);
        return this;
    }

    public void SetLabels(params string[] texts)
    {
        labels = texts is null ? [] : (string[])texts.Clone();
        for (var i = 0; i < LabelTexts.Count; i++)
        {
            var t = LabelTexts[i];
            if (t.IsAlive()) t.Content = i < labels.Length ? labels[i] ?? "" : "";
        }
    }

    public void Show()
    {
        var wasShown = IsShown && GameObject.ActiveSelf;
        shown = true;
        if (!GameObject.ActiveSelf)
        {
            progress = 0f;
            Apply();
            GameObject.SetActive(true);
        }
        animating = progress < 1f;
        Apply();
        if (!wasShown || animating) RaiseShown();
    }

    public void Hide()
    {
        if (!IsShown && !animating) return;
        shown = false;
        if (!GameObject.ActiveInHierarchy)
        {
            // Nothing on screen to animate.
            progress = 0f;
            animating = false;
            Apply();
            GameObject.SetActive(false);
            RaiseHidden();
            return;
        }
        animating = true;
        Apply();
    }

    /// <summary>Jumps to shown or hidden without animating or raising events (for building screens).</summary>
    public void SetShownImmediate(bool value)
    {
        shown = value;
        animating = false;
        progress = value ? 1f : 0f;
        Apply();
        GameObject.SetActive(value);
    }

    protected override void OnUpdate()
    {
        if (!animating) return;
        var step = Time.UnscaledDeltaTime / ANIMATION_SECONDS;
        var target = IsShown ? 1f : 0f;
        progress = target > progress ? MathF.Min(target, progress + step) : MathF.Max(target, progress - step);
        // Summed frame times fall a hair short of the duration; an animation due this frame ends this frame.
        if (MathF.Abs(target - progress) < 1e-4f) progress = target;
        Apply();
        if (progress != target) return;
        animating = false;
        if (target == 0f)
        {
            GameObject.SetActive(false);
            RaiseHidden();
        }
    }

    private void Apply()
    {
        group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = progress;
        group.Interactable = IsShown;
        group.BlocksRaycasts = IsShown;
        var s = HIDDEN_SCALE + (1f - HIDDEN_SCALE) * ServiceUI.EaseOut(progress);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }

    private void RaiseShown()
    {
        try
        {
            Shown?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void RaiseHidden()
    {
        try
        {
            Hidden?.Invoke(this);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }
}
