using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>
/// Popups by name, and the game events. "black" fades a full-screen black overlay in over
/// <see cref="FadeSeconds"/> of real time and "game" fades it out again; while any black shows,
/// the overlay takes the pointer, so nothing underneath can be tapped mid-transition.
/// </summary>
public sealed class ViewsService : Behaviour, IViewsService
{
    public const string BLACK_EVENT = "black";
    public const string GAME_EVENT = "game";
    public const int SORTING_ORDER = 29000;

    public float FadeSeconds = 0.35f;

    private readonly Dictionary<string, IPopup> popups = new(StringComparer.Ordinal);
    private float alpha;
    private float target;

    public Canvas Canvas { get; private set; } = null!;

    public Image Overlay { get; private set; } = null!;

    public float OverlayAlpha => alpha;

    /// <summary>Where the overlay is heading: 1 after "black", 0 after "game".</summary>
    public float OverlayTarget => target;

    public bool IsFading => alpha != target;

    public event Action<string>? GameEventRaised;

    public static ViewsService Create()
    {
        var canvas = ServiceUI.CreateOverlayCanvas("Views", SORTING_ORDER);
        var service = canvas.GameObject.AddComponent<ViewsService>();
        service.Canvas = canvas;
        var overlay = ServiceUI.Node("Black Overlay", canvas.Transform);
        overlay.Stretch();
        service.Overlay = overlay.GameObject.AddComponent<Image>();
        service.Overlay.Color = Color.Black.WithAlpha(0);
        overlay.GameObject.SetActive(false);
        return service;
    }

    public IPopup? GetPopup(string name)
    {
        if (name is null || !popups.TryGetValue(name, out var popup)) return null;
        if (popup is EngineObject { IsDestroyed: true })
        {
            // Its scene was unloaded.
            popups.Remove(name);
            return null;
        }
        return popup;
    }

    public void RegisterPopup(string name, IPopup popup)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(popup);
        popups[name] = popup;
    }

    public bool UnregisterPopup(string name) => name is not null && popups.Remove(name);

    public void SendGameEvent(string name)
    {
        if (name is null) return;
        if (name == BLACK_EVENT) FadeTo(1f);
        else if (name == GAME_EVENT) FadeTo(0f);
        try
        {
            GameEventRaised?.Invoke(name);
        }
        catch (Exception e)
        {
            Log.Exception(e, this);
        }
    }

    private void FadeTo(float value)
    {
        target = value;
        if (FadeSeconds <= 0) alpha = value;
        if (alpha > 0 || target > 0) Overlay.GameObject.SetActive(true);
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (alpha == target) return;
        var step = Time.UnscaledDeltaTime / FadeSeconds;
        alpha = target > alpha ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
        // Summed frame times fall a hair short of the duration; a fade due this frame ends this frame.
        if (MathF.Abs(target - alpha) < 1e-4f) alpha = target;
        Refresh();
    }

    private void Refresh()
    {
        Overlay.Color = Color.Black.WithAlpha(alpha);
        if (alpha <= 0 && target <= 0 && Overlay.GameObject.ActiveSelf) Overlay.GameObject.SetActive(false);
    }
}
