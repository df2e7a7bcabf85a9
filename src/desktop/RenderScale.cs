using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// The 3D view drawn into a picture smaller than the window and stretched over it, the widgets
/// and labels drawn on top at the window's own resolution. Chosen only under a software renderer,
/// where every pixel of the 3D view costs processor time on a handful of threads.
/// </summary>
internal sealed class RenderScale : IDisposable
{
    // About a quarter of 1280x720: what a software renderer on four threads fills at 60 frames a second.
    public const int SOFTWARE_PIXEL_BUDGET = 640 * 360;

    // Below this the figures turn to smudges.
    public const float MIN_SCALE = 0.5f;

    private RenderTexture2D target;
    private bool loaded;

    public RenderScale(float scale) => Scale = scale;

    /// <summary>The share of the window's width (and height) the 3D view is drawn at; 1 draws it straight into the window.</summary>
    public float Scale { get; }

    /// <summary>The scale for a window of <paramref name="width"/> x <paramref name="height"/>: 1 on a hardware renderer.</summary>
    public static float Choose(bool softwareRenderer, int width, int height)
    {
        if (!softwareRenderer || width <= 0 || height <= 0) return 1f;
        var pixels = (double)width * height;
        if (pixels <= SOFTWARE_PIXEL_BUDGET) return 1f;
        var scale = (float)Math.Sqrt(SOFTWARE_PIXEL_BUDGET / pixels);
        // In quarters, so the picture's pixels fall on a regular grid of the window's.
        return Math.Max(MIN_SCALE, MathF.Ceiling(scale * 4f) / 4f);
    }

    /// <summary>The 3D view's size for a window of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public (int Width, int Height) ViewSize(int width, int height) =>
        (Math.Max(1, (int)MathF.Round(width * Scale)), Math.Max(1, (int)MathF.Round(height * Scale)));

    /// <summary>
    /// Draws <paramref name="view"/> at the scale into the window's whole back buffer; straight into
    /// it when the scale is 1 or the scene has no 3D view (<paramref name="hasView"/>) to make smaller.
    /// </summary>
    public void Draw(Action view, bool hasView)
    {
        if (Scale >= 1f || !hasView)
        {
            view();
            return;
        }
        var (w, h) = ViewSize(GetRenderWidth(), GetRenderHeight());
        if (!loaded || target.Texture.Width != w || target.Texture.Height != h)
        {
            if (loaded) UnloadRenderTexture(target);
            target = LoadRenderTexture(w, h);
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // Stretched, the edge pixels would otherwise blend with the opposite edge.
            SetTextureWrap(target.Texture, TextureWrap.Clamp);
            loaded = true;
        }
        BeginTextureMode(target);
        view();
        EndTextureMode();
        // A render texture is stored bottom row first: drawn with a negative height it stands upright.
        var source = new Rectangle(0, 0, w, -h);
        var destination = new Rectangle(0, 0, GetRenderWidth(), GetRenderHeight());
        ClearBackground(Color.Black);
        Rlgl.DisableDepthTest();
        DrawTexturePro(target.Texture, source, destination, System.Numerics.Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public void Dispose()
    {
        if (loaded) UnloadRenderTexture(target);
        loaded = false;
    }
}
