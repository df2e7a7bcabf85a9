/*
 * Stands in for a real painter by turning drawing calls into a flat list of records in call order,
 * which tests then filter by kind or read by position. All drawing methods share one record type,
 * so each fills only the fields that suit it and leaves the rest at their defaults. Clip pushes
 * and pops are listed too and also move a running depth.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.UI;

/// <summary>A painter that keeps every call, so tests can read what a frame drew and in which order.</summary>
public sealed class RecordingPainter : IPainter
{
    /// <summary>
    /// Value depends on Kind: corner radius for FillRect, thickness for StrokeRect and DrawLine,
    /// radius for FillCircle, fill amount for FillRadial and font size for DrawText.
    /// </summary>
    public readonly record struct Call(string Kind, RectF Rect, Color Color, float Value = 0, string Text = "", bool Flag = false, Vector2 Point = default);

    public List<Call> Calls { get; } = new();

    public int ClipDepth { get; private set; }

    public void Clear() => Calls.Clear();

    /// <summary>
    /// Filters lazily, so enumerate the result before clearing or adding calls.
    /// </summary>
    public IEnumerable<Call> OfKind(string kind) => Calls.Where(c => c.Kind == kind);

    public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls.Add(new Call("FillRect", rect, color, cornerRadius));

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls.Add(new Call("StrokeRect", rect, color, thickness));

    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add(new Call("FillCircle", default, color, radius, Point: center));

    public void FillRadial(RectF rect, float fill, bool clockwise, Color color) => Calls.Add(new Call("FillRadial", rect, color, fill, Flag: clockwise));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add(new Call("DrawLine", RectF.FromMinMax(from, to), color, thickness));

    /// <summary>
    /// Keeps the destination as Rect and only the size of the source area, in Point.
    /// </summary>
    public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint) => Calls.Add(new Call("DrawTexture", destination, tint, Point: source.Size));

    /// <summary>
    /// Text is not measured here, so the recorded width is 0 and the height is the font size. Flag
    /// means bold, and Point repeats the top-left corner.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular) =>
        Calls.Add(new Call("DrawText", new RectF(topLeft.X, topLeft.Y, 0, size), color, size, text, weight == FontWeight.Bold, topLeft));

    public void PushClip(RectF rect)
    {
        ClipDepth++;
        Calls.Add(new Call("PushClip", rect, default));
    }

    public void PopClip()
    {
        ClipDepth--;
        Calls.Add(new Call("PopClip", default, default));
    }
}
