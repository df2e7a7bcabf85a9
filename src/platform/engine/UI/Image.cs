using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>Whether an image is drawn whole or cut to its fill amount.</summary>
public enum ImageType
{
    Simple = 0,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn (bars, gauges, cooldowns).</summary>
    Filled = 1,
}

/// <summary>Along which way a filled image is cut to its fill amount.</summary>
public enum FillMethod
{
    Horizontal = 0,
    Vertical = 1,

    /// <summary>A pie starting at the top (the painter draws pies from the top only).</summary>
    Radial360 = 2,
}

/// <summary>
/// A sprite, or a plain rectangle of colour with optional rounded corners and border. Filled
/// images draw part of themselves: a bar along an axis or a pie.
/// </summary>
public class Image : Graphic
{
    public const int ORIGIN_LEFT = 0;
    public const int ORIGIN_RIGHT = 1;
    public const int ORIGIN_BOTTOM = 0;
    public const int ORIGIN_TOP = 1;

    public Sprite? Sprite;

    public ImageType Type = ImageType.Simple;

    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top. Radial: unused.</summary>
    public int FillOrigin;

    /// <summary>Radial fills turn clockwise when set.</summary>
    public bool FillClockwise = true;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Rounded corners of plain-colour images, in canvas units.</summary>
    public float CornerRadius;

    /// <summary>An outline drawn inside the edge of plain-colour images when its width is above 0.</summary>
    public Color BorderColor = Color.Clear;

    public float BorderWidth;

    [Persist] private float fillAmount = 1f;

    /// <summary>The drawn part, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
    }

    public override Vector2 PreferredSize => Sprite is { } s ? s.Rect.Size : Vector2.Zero;

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var color = ctx.Apply(PaintColor);
        if (color.A <= 0 && (BorderWidth <= 0 || BorderColor.A <= 0)) return;
        var rect = ctx.ScreenRect;
        var sprite = Sprite;
        if (sprite is not null && PreserveAspect) rect = Fit(rect, sprite.Rect.Size);
        if (Type == ImageType.Filled)
        {
            PaintFilled(p, rect, sprite, color, ctx.Scale);
            return;
        }
        if (sprite is not null)
        {
            if (color.A > 0) p.DrawTexture(sprite.Texture, sprite.Rect, rect, color);
            return;
        }
        var radius = CornerRadius * ctx.Scale;
        if (color.A > 0) p.FillRect(rect, color, radius);
        PaintBorder(p, rect, ctx, radius);
    }

    private void PaintBorder(IPainter p, RectF rect, UIPaintContext ctx, float radius)
    {
        if (BorderWidth <= 0) return;
        var border = ctx.Apply(BorderColor * Tint);
        if (border.A <= 0) return;
        p.StrokeRect(rect, border, BorderWidth * ctx.Scale, radius);
    }

    private void PaintFilled(IPainter p, RectF rect, Sprite? sprite, Color color, float scale)
    {
        var f = fillAmount;
        if (f <= 0 || color.A <= 0) return;
        if (FillMethod == FillMethod.Radial360)
        {
            // Pies are filled with colour; a sprite's pie shows as its tint.
            p.FillRadial(rect, f, FillClockwise, color);
            return;
        }
        RectF dst;
        var src = sprite?.Rect ?? default;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var fromRight = FillOrigin == ORIGIN_RIGHT;
            dst = new RectF(fromRight ? rect.XMax - w : rect.X, rect.Y, w, rect.Height);
            if (sprite is not null)
            {
                var sw = src.Width * f;
                src = new RectF(fromRight ? src.XMax - sw : src.X, src.Y, sw, src.Height);
            }
        }
        else
        {
            var h = rect.Height * f;
            var fromTop = FillOrigin == ORIGIN_TOP;
            dst = new RectF(rect.X, fromTop ? rect.Y : rect.YMax - h, rect.Width, h);
            if (sprite is not null)
            {
                var sh = src.Height * f;
                src = new RectF(src.X, fromTop ? src.Y : src.YMax - sh, src.Width, sh);
            }
        }
        if (sprite is not null) p.DrawTexture(sprite.Texture, src, dst, color);
        else p.FillRect(dst, color, MathF.Min(CornerRadius * scale, MathF.Min(dst.Width, dst.Height) * 0.5f));
    }

    internal static RectF Fit(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var s = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var w = size.X * s;
        var h = size.Y * s;
        return new RectF(rect.X + (rect.Width - w) * 0.5f, rect.Y + (rect.Height - h) * 0.5f, w, h);
    }
}

/// <summary>A texture drawn into the rectangle, showing the <see cref="UvRect"/> part of it (0..1 each way).</summary>
public sealed class TextureImage : Graphic
{
    public Texture2D? Texture;

    public RectF UvRect = new(0, 0, 1, 1);

    public override Vector2 PreferredSize => Texture is { } t ? new Vector2(t.Width * UvRect.Width, t.Height * UvRect.Height) : Vector2.Zero;

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var color = ctx.Apply(PaintColor);
        if (color.A <= 0) return;
        if (Texture is not { } t)
        {
            p.FillRect(ctx.ScreenRect, color);
            return;
        }
        var src = new RectF(UvRect.X * t.Width, UvRect.Y * t.Height, UvRect.Width * t.Width, UvRect.Height * t.Height);
        p.DrawTexture(t, src, ctx.ScreenRect, color);
    }
}
