/*
 * Draws the widgets' shapes, textures and text through raylib as a 2D layer over the frame. Begin
 * must come before the drawing calls and End after them, because the pass depends on culling and
 * depth testing being off. Fills, strokes and text return early when they would be invisible, then
 * convert engine colours and rectangles to raylib's. Clip rectangles form a stack shared by
 * PushClip, PopClip and End, whose top entry is the scissor area in force.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Quillon.Engine.Mathematics.Color;

namespace Quillon.Desktop;

/// <summary>The widgets' drawing surface on the window, in render pixels (origin top left).</summary>
internal sealed class RaylibPainter : IPainter
{
    private const int RADIAL_SEGMENTS = 64;

    private readonly FontSet fonts;
    private readonly TextureCache textures;
    /// <summary>
    /// Each entry is already intersected with the one below it, so the last alone is the effective
    /// clip.
    /// </summary>
    private readonly List<RectF> clips = new();
    /// <summary>
    /// Never reset, so a UI that unbalances its clips in every frame logs one warning per painter.
    /// </summary>
    private bool warnedUnbalanced;

    public RaylibPainter(FontSet fonts, TextureCache textures)
    {
        this.fonts = fonts;
        this.textures = textures;
    }

    /// <summary>Starts a 2D pass over whatever the 3D view left in the frame.</summary>
    public void Begin()
    {
        // Widgets may be mirrored or wound either way; in 2D nothing should be culled.
        Rlgl.DrawRenderBatchActive();
        // Raylib batches geometry and draws it with the state at flush time, so the flush has to
        // come first or pending 3D triangles would lose culling and depth testing.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        if (clips.Count > 0)
        {
            if (!warnedUnbalanced)
            {
                Log.Warning($"The UI left {clips.Count} clip rectangle(s) pushed at the end of a frame.");
                warnedUnbalanced = true;
            }
            // Emptied so that the next frame does not start inside a leftover clip.
            clips.Clear();
            EndScissorMode();
        }
        // Flushed while culling is still off; otherwise batched widgets with reversed winding
        // would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = RaylibColor.From(color);
        var r = ToRect(rect);
        var roundness = Roundness(rect, cornerRadius);
        if (roundness <= 0) DrawRectangleRec(r, c);
        else DrawRectangleRounded(r, roundness, Segments(cornerRadius), c);
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f)
    {
        if (rect.Width <= 0 || rect.Height <= 0 || thickness <= 0 || color.A <= 0) return;
        var c = RaylibColor.From(color);
        var r = ToRect(rect);
        var roundness = Roundness(rect, cornerRadius);
        if (roundness <= 0) DrawRectangleLinesEx(r, thickness, c);
        else DrawRectangleRoundedLinesEx(r, roundness, Segments(cornerRadius), thickness, c);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0 || color.A <= 0) return;
        DrawCircleV(center, radius, RaylibColor.From(color));
    }

    /// <summary>
    /// Fans triangles from the centre along the ellipse inscribed in the rectangle, starting at the
    /// top. A clockwise fill of 0.25 sweeps a quarter turn to the right-hand side in 16 steps.
    /// </summary>
    public void FillRadial(RectF rect, float fill, bool clockwise, Color color)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0 || rect.Width <= 0 || rect.Height <= 0 || color.A <= 0) return;
        var c = RaylibColor.From(color);
        var center = rect.Center;
        var rx = rect.Width * 0.5f;
        var ry = rect.Height * 0.5f;
        // Screen y grows downwards, so growing angles turn clockwise; -90 degrees is the top.
        var sweep = fill * MathF.Tau * (clockwise ? 1f : -1f);
        var start = -MathF.PI / 2f;
        // Steps shrink with the fill to keep the arc equally smooth; a fill of 0.01 gives 0.64,
        // rounded up to one triangle.
        var steps = Math.Max(1, (int)MathF.Ceiling(RADIAL_SEGMENTS * fill));
        var previous = center + new Vector2(MathF.Cos(start) * rx, MathF.Sin(start) * ry);
        for (var i = 1; i <= steps; i++)
        {
            var a = start + sweep * i / steps;
            var next = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            // The winding flips with the direction, which works only because Begin turned culling
            // off.
            DrawTriangle(center, previous, next, c);
            previous = next;
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (thickness <= 0 || color.A <= 0) return;
        DrawLineEx(from, to, thickness, RaylibColor.From(color));
    }

    public void DrawTexture(Engine.Rendering.Texture2D texture, RectF source, RectF destination, Color tint)
    {
        // Only zero sizes are rejected, so negative ones are passed on to raylib.
        if (destination.Width == 0 || destination.Height == 0 || tint.A <= 0) return;
        if (!textures.TryGet(texture, out var t)) return;
        DrawTexturePro(t, ToRect(source), ToRect(destination), Vector2.Zero, 0f, RaylibColor.From(tint));
    }

    public void DrawText(string text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular)
    {
        if (color.A <= 0) return;
        fonts.Draw(text, topLeft, size, RaylibColor.From(color), weight);
    }

    public void PushClip(RectF rect)
    {
        // Raylib keeps one scissor area, not a stack, so nesting is done here: a child can narrow
        // its parent's clip but not widen it.
        if (clips.Count > 0) rect = rect.Intersect(clips[^1]);
        clips.Add(rect);
        ApplyClip(rect);
    }

    public void PopClip()
    {
        if (clips.Count == 0) return;
        clips.RemoveAt(clips.Count - 1);
        // EndScissorMode lifts clipping altogether, so an outer clip has to be applied again
        // instead.
        if (clips.Count == 0) EndScissorMode();
        else ApplyClip(clips[^1]);
    }

    private static void ApplyClip(RectF r)
    {
        // Rounds outwards to whole pixels so partly covered edges stay visible: 10.4 to 15.6
        // becomes x 10, width 6. Disjoint clips could give a negative size, which becomes 0.
        var x0 = (int)MathF.Floor(r.X);
        var y0 = (int)MathF.Floor(r.Y);
        var x1 = (int)MathF.Ceiling(r.XMax);
        var y1 = (int)MathF.Ceiling(r.YMax);
        BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>The window's corner roundness is relative: 1 makes the shorter side a half circle.</summary>
    internal static float Roundness(RectF rect, float radius)
    {
        if (radius <= 0) return 0;
        var shorter = Math.Min(rect.Width, rect.Height);
        if (shorter <= 0) return 0;
        // A radius of 10 on a 100 x 40 rectangle gives 20 / 40 = 0.5; from 20 upwards it stays at
        // 1.
        return Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// One segment per two pixels of radius, within 4 to 16: radius 10 gives 5, and anything above
    /// 30 gives 16.
    /// </summary>
    private static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2f), 4, 16);
}
