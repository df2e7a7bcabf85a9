using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Sets its canvas's scale factor from the screen size.</summary>
public sealed class CanvasScaler : Behaviour
{
    public UiScaleMode UiScaleMode = UiScaleMode.ScaleWithScreenSize;

    /// <summary>The factor used with <see cref="UiScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor = 1f;

    public Vector2 ReferenceResolution = new(540, 960);

    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height; in between blends the two ratios linearly.</summary>
    public float MatchWidthOrHeight;

    protected internal override void OnEnabled()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas is { IsActiveAndEnabled: true }) canvas.Refresh();
    }

    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        if (UiScaleMode == UiScaleMode.ConstantPixelSize) return ScaleFactor;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var w = screenWidth / ReferenceResolution.X;
        var h = screenHeight / ReferenceResolution.Y;
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(w, h);
            case ScreenMatchMode.Shrink: return MathF.Max(w, h);
        }
        // Screens convert pointer movement with the same linear blend, so both must agree.
        var m = System.Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return w + (h - w) * m;
    }

    internal void Apply(Canvas canvas)
    {
        if (canvas.RenderMode == RenderMode.WorldSpace) return;
        canvas.ScaleFactor = ComputeScaleFactor(Screen.Width, Screen.Height);
    }
}
