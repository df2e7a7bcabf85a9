using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>The face a text is drawn in.</summary>
public enum FontWeight
{
    Regular = 0,
    Bold = 1,
}

/// <summary>
/// The 2D drawing surface the host gives to widgets, in screen pixels (origin top left, y down).
/// The desktop implements it with its window; tests record the calls.
/// </summary>
public interface IPainter
{
    void FillRect(RectF rect, Color color, float cornerRadius = 0f);

    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f);

    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>A pie of <paramref name="fill"/> (0..1) of the ellipse inside the rectangle, from the top.</summary>
    void FillRadial(RectF rect, float fill, bool clockwise, Color color);

    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws the <paramref name="source"/> part (in texture pixels) of a texture into a rectangle.</summary>
    void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint);

    void DrawText(string text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular);

    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>Measures text for layout. The host installs one that knows its font.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float size, FontWeight weight = FontWeight.Regular);
}

/// <summary>The active text measurer; without a host, a fixed-advance estimate.</summary>
public static class TextMetrics
{
    private sealed class FixedAdvance : ITextMeasurer
    {
        public Vector2 Measure(string text, float size, FontWeight weight) =>
            new(text.Length * size * (weight == FontWeight.Bold ? 0.6f : 0.55f), size);
    }

    /// <summary>The estimate used where no host has installed its fonts (stateless, so shared).</summary>
    public static readonly ITextMeasurer Estimate = new FixedAdvance();

    /// <summary>The current world's measurer.</summary>
    public static ITextMeasurer Measurer => World.CurrentOrNull?.TextMeasurer ?? Estimate;

    public static Vector2 Measure(string text, float size, FontWeight weight = FontWeight.Regular) => Measurer.Measure(text, size, weight);
}
