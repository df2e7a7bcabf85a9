using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// The shipped TTF faces, regular and bold, each rasterised at a few sizes: a glyph atlas scaled
/// far below its base size turns blurry, so text picks the smallest face at least as large as it
/// is drawn. A missing file falls back to the built-in font; the game still starts.
/// </summary>
internal sealed unsafe class FontSet : ITextMeasurer, IDisposable
{
    public const string REGULAR_FILE = "fonts/DejaVuSans.ttf";
    public const string BOLD_FILE = "fonts/DejaVuSans-Bold.ttf";

    private static readonly int[] BaseSizes = [16, 24, 32, 48, 72];

    private readonly Face[] regular;
    private readonly Face[] bold;
    private readonly Utf8Text utf8 = new();
    private readonly uint builtInTexture = GetFontDefault().Texture.Id;

    private readonly record struct Face(int Size, Font Font, bool Owned);

    private FontSet(Face[] regular, Face[] bold)
    {
        this.regular = regular;
        this.bold = bold;
    }

    /// <summary>Every character a font atlas holds: ASCII, Latin-1 and the symbols the screens use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0,
            0x2605, 0x2606, 0x2713, 0x2715, 0x2764,
        ]);
        return list.ToArray();
    }

    public static FontSet Load(string assetsDirectory)
    {
        var codepoints = Codepoints();
        return new FontSet(
            LoadFaces(Path.Combine(assetsDirectory, REGULAR_FILE), codepoints),
            LoadFaces(Path.Combine(assetsDirectory, BOLD_FILE), codepoints));
    }

    private static Face[] LoadFaces(string path, int[] codepoints)
    {
        if (!File.Exists(path))
        {
            Log.Error($"Font not found: {path}; using the built-in font.");
            return [new Face(10, GetFontDefault(), Owned: false)];
        }
        var faces = new Face[BaseSizes.Length];
        for (var i = 0; i < BaseSizes.Length; i++)
        {
            var font = LoadFontEx(path, BaseSizes[i], codepoints, codepoints.Length);
            if (!IsFontValid(font) || font.Texture.Id == 0)
            {
                Log.Error($"Font could not be read: {path}; using the built-in font.");
                for (var j = 0; j < i; j++) UnloadFont(faces[j].Font);
                return [new Face(10, GetFontDefault(), Owned: false)];
            }
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            faces[i] = new Face(BaseSizes[i], font, Owned: true);
        }
        return faces;
    }

    /// <summary>The face to draw text of <paramref name="size"/> pixels with.</summary>
    public Font Pick(float size, FontWeight weight)
    {
        var faces = weight == FontWeight.Bold ? bold : regular;
        for (var i = 0; i < faces.Length; i++)
            if (faces[i].Size >= size) return faces[i].Font;
        return faces[^1].Font;
    }

    /// <summary>Letter spacing at a size; the built-in bitmap font needs a gap, the TTF faces do not.</summary>
    private float Spacing(Font font, float size) => font.Texture.Id == builtInTexture ? size / 10f : 0f;

    // Layout measures at the screen's reference size, while the text is drawn at that size times
    // the canvas scale, with another face. Each face's advances are whole pixels rounded down at
    // its own size, so the largest face is the one closest to the outline's true widths: measured
    // with it, a text is never drawn wider than the box laid out for it, at any scale.
    public Vector2 Measure(string text, float size, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, Math.Max(0, size));
        var font = (weight == FontWeight.Bold ? bold : regular)[^1].Font;
        var bytes = utf8.Encode(text);
        fixed (byte* p = bytes)
            return MeasureTextEx(font, (sbyte*)p, size, Spacing(font, size));
    }

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color, FontWeight weight)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return;
        var font = Pick(size, weight);
        var bytes = utf8.Encode(text);
        // Whole pixels keep the glyph edges crisp.
        var at = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y));
        fixed (byte* p = bytes)
            DrawTextEx(font, (sbyte*)p, at, size, Spacing(font, size), color);
    }

    public void Dispose()
    {
        foreach (var f in regular)
            if (f.Owned) UnloadFont(f.Font);
        foreach (var f in bold)
            if (f.Owned) UnloadFont(f.Font);
    }
}
