using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Resources;

namespace Quillon.Engine.Rendering;

/// <summary>
/// An image: a file under the assets folder, or pixels made in code (RGBA, 4 bytes a pixel,
/// rows top to bottom). <see cref="Version"/> changes whenever the pixels do, so the host
/// knows to upload them again.
/// </summary>
public sealed class Texture2D : Asset
{
    private byte[]? pixels;

    public Texture2D(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
    }

    private Texture2D(string file, int width, int height)
    {
        FilePath = file;
        Width = width;
        Height = height;
    }

    /// <summary>A texture read from a file by the host, relative to the assets folder.</summary>
    public static Texture2D FromFile(string assetPath, int width = 0, int height = 0) => new(assetPath, width, height) { Name = Path.GetFileNameWithoutExtension(assetPath) };

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public string? FilePath { get; }

    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => pixels;

    public bool HasPixels => pixels is not null;

    public void SetPixel(int x, int y, Color c)
    {
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (pixels is null || (uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var i = (y * Width + x) * 4;
        return Color.FromRgba(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Call after a batch of <see cref="SetPixel"/> calls.</summary>
    public void Apply() => Version++;

    public void SetSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>A rectangle of a texture (in texture pixels) with a pivot.</summary>
public sealed class Sprite : Asset
{
    public Sprite(Texture2D texture, RectF? rect = null, Vector2? pivot = null)
    {
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = texture.Name;
    }

    public Texture2D Texture { get; }

    public RectF Rect { get; }

    public Vector2 Pivot { get; }
}
