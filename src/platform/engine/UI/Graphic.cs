using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>
/// A widget that draws. What it draws is <see cref="Color"/> times its cross-fade tint (which
/// selectables and toggles animate) times the alphas of the canvas groups above it.
/// </summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>When set, the pointer hits this widget (and stops at it).</summary>
    public bool RaycastTarget = true;

    private Color tint = Color.White;
    private Color fadeFrom;
    private Color fadeTo;
    private float fadeDuration;
    private float fadeElapsed;
    private bool fadeIgnoresTimeScale;
    private bool fading;

    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"The widget on {GameObject.Name} needs a widget (rect) transform.");

    /// <summary>The nearest enabled canvas at or above this widget.</summary>
    public Canvas? Canvas => Canvas.Of(GameObject);

    /// <summary>The cross-fade tint, white unless a fade has changed it.</summary>
    public Color Tint => tint;

    /// <summary>True while a cross-fade is running.</summary>
    public bool IsFading => fading;

    /// <summary>The colour painted, before canvas-group alpha.</summary>
    public Color PaintColor => Color * tint;

    /// <summary>Fades the tint to a colour; <paramref name="useAlpha"/> includes its alpha, <paramref name="useRgb"/> its colour.</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        if (!useRgb && !useAlpha) return;
        var target = tint;
        if (useRgb)
        {
            target.R = targetColor.R;
            target.G = targetColor.G;
            target.B = targetColor.B;
        }
        if (useAlpha) target.A = targetColor.A;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Fades the tint's alpha, keeping its colour.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        StartFade(tint.WithAlpha(alpha), duration, ignoreTimeScale);

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        if (!(duration > 0) || !IsActiveAndEnabled)
        {
            tint = target;
            fading = false;
            return;
        }
        if (tint == target && !fading) return;
        fadeFrom = tint;
        fadeTo = target;
        fadeDuration = duration;
        fadeElapsed = 0;
        fadeIgnoresTimeScale = ignoreTimeScale;
        fading = true;
    }

    protected internal override void OnUpdate()
    {
        if (!fading) return;
        fadeElapsed += fadeIgnoresTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var t = fadeElapsed / fadeDuration;
        // Summed frame times fall a hair short of the duration; a fade due this frame ends this frame.
        if (t >= 1f - 1e-4f)
        {
            tint = fadeTo;
            fading = false;
            return;
        }
        tint = Color.Lerp(fadeFrom, fadeTo, t);
    }

    /// <summary>Whether a canvas point is on this widget: its rectangle by default.</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => RectTransform.WorldRect.Contains(canvasPoint);

    /// <summary>The size this widget asks for in a layout, in canvas units.</summary>
    public virtual Vector2 PreferredSize => Vector2.Zero;

    /// <summary>Draws the widget; the context gives its rectangles, scale and inherited alpha. The base fills the rectangle.</summary>
    public virtual void Paint(IPainter p, UIPaintContext ctx)
    {
        var c = ctx.Apply(PaintColor);
        if (c.A > 0) p.FillRect(ctx.ScreenRect, c);
    }
}

/// <summary>
/// What a widget paints with. One context is reused for every widget of a pass, so read it during
/// <see cref="Graphic.Paint"/> only.
/// </summary>
public sealed class UIPaintContext
{
    internal UIPaintContext()
    {
    }

    /// <summary>The root canvas being painted.</summary>
    public Canvas Canvas { get; internal set; } = null!;

    /// <summary>The widget's rectangle in canvas units.</summary>
    public RectF Rect { get; internal set; }

    /// <summary>The widget's rectangle on the screen, in pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Screen pixels per canvas unit at this widget.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The product of the canvas-group alphas above the widget.</summary>
    public float Alpha { get; internal set; } = 1f;

    public Color Apply(Color c)
    {
        c.A *= Alpha;
        return c;
    }

    public RectF ToScreen(RectF canvasRect) => Canvas.CanvasToScreen(canvasRect);

    public Vector2 ToScreen(Vector2 canvasPoint) => Canvas.CanvasToScreen(canvasPoint);
}

/// <summary>Clips the drawing and the pointer hits of everything below it to its rectangle.</summary>
public sealed class RectClip : Behaviour
{
}

/// <summary>
/// Clips its children like <see cref="RectClip"/>; the graphic on its own object is the mask's
/// face, painted only when <see cref="ShowMaskGraphic"/> is set.
/// </summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic = true;
}
