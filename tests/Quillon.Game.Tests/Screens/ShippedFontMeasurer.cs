using System.Buffers.Binary;
using System.Numerics;
using Quillon.Engine.Rendering;

namespace Quillon.Game.Tests.Screens;

/// <summary>
/// Measures text as the desktop player does with the fonts the game ships: each face is read at
/// the largest size the player rasterises (72), a glyph's advance is taken whole at that size, and
/// the sum is scaled to the size asked. Read straight from the TTF files, so the
/// layout checks headless see the widths a player sees.
/// </summary>
internal sealed class ShippedFontMeasurer : ITextMeasurer
{
    private const int LARGEST_FACE = 72;
    private static readonly Lazy<ShippedFontMeasurer> Shared = new(() => new ShippedFontMeasurer(RepositoryAssets()));

    private readonly Face regular;
    private readonly Face bold;

    public static ShippedFontMeasurer Instance => Shared.Value;

    private ShippedFontMeasurer(string assets)
    {
        regular = new Face(File.ReadAllBytes(Path.Combine(assets, "fonts", "DejaVuSans.ttf")));
        bold = new Face(File.ReadAllBytes(Path.Combine(assets, "fonts", "DejaVuSans-Bold.ttf")));
    }

    public Vector2 Measure(string text, float size, FontWeight weight = FontWeight.Regular)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return new Vector2(0, MathF.Max(0, size));
        var face = weight == FontWeight.Bold ? bold : regular;
        // As the player measures: with its largest face, whatever the size.
        const int baseSize = LARGEST_FACE;
        float widest = 0, width = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, width);
                width = 0;
                lines++;
                continue;
            }
            width += face.Advance(rune.Value, baseSize);
        }
        widest = MathF.Max(widest, width);
        return new Vector2(widest * size / baseSize, size * lines);
    }

    private static string RepositoryAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException("The repository's assets folder is not above the tests.");
    }

    /// <summary>One TTF face: its character map, advances and the height its pixel sizes are scaled by.</summary>
    private sealed class Face
    {
        private readonly byte[] data;
        private readonly int hmtx, metrics, cmap4, fallbackGlyph;
        private readonly float height;
        private readonly System.Collections.Concurrent.ConcurrentDictionary<(int rune, int size), int> advances = new();

        public Face(byte[] data)
        {
            this.data = data;
            var tables = new Dictionary<string, int>();
            var count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var record = 12 + 16 * i;
                tables[System.Text.Encoding.ASCII.GetString(data, record, 4)] = (int)U32(record + 8);
            }
            var hhea = tables["hhea"];
            // A pixel size is the distance from the ascender to the descender.
            height = S16(hhea + 4) - S16(hhea + 6);
            metrics = U16(hhea + 34);
            hmtx = tables["hmtx"];
            var cmap = tables["cmap"];
            for (var i = 0; i < U16(cmap + 2); i++)
            {
                var record = cmap + 4 + 8 * i;
                var (platform, encoding) = (U16(record), U16(record + 2));
                var at = cmap + (int)U32(record + 4);
                if (U16(at) == 4 && (platform == 3 && encoding == 1 || platform == 0))
                {
                    cmap4 = at;
                    break;
                }
            }
            fallbackGlyph = Glyph('?');
        }

        public int Advance(int rune, int size)
        {
            if (advances.TryGetValue((rune, size), out var known)) return known;
            var glyph = Glyph(rune);
            if (glyph == 0) glyph = fallbackGlyph;
            var units = U16(hmtx + 4 * Math.Min(glyph, metrics - 1));
            var advance = (int)(units * (size / height));
            advances[(rune, size)] = advance;
            return advance;
        }

        private int Glyph(int c)
        {
            if (cmap4 == 0 || c > 0xFFFF) return 0;
            var segments = U16(cmap4 + 6) / 2;
            var ends = cmap4 + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var i = 0; i < segments; i++)
            {
                if (U16(ends + 2 * i) < c) continue;
                var start = U16(starts + 2 * i);
                if (start > c) return 0;
                var delta = U16(deltas + 2 * i);
                var offset = U16(offsets + 2 * i);
                if (offset == 0) return (c + delta) & 0xFFFF;
                var glyph = U16(offsets + 2 * i + offset + 2 * (c - start));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }

        private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
        private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
    }
}
