/*
 * Turns a PNG file held in memory into flat pixel bytes that screenshot checks can sample or count
 * by colour. Decode takes the size from ReadSize, gathers the compressed chunks into one stream,
 * inflates it and undoes the row filters, with Paeth serving one of them. The private constructor
 * is reached from Decode alone, so an instance holds pixels that are already unfiltered. Rgb and
 * ColourHistogram then read that buffer, in which rows run top to bottom with no padding. Chunk
 * checksums are skipped over, not verified.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quillon.Desktop.Tests;

/// <summary>Just enough of a PNG reader for 8-bit RGB/RGBA screenshots: size and unfiltered pixels.</summary>
internal sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Channels = channels;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }
    public int Channels { get; }
    public byte[] Pixels { get; }

    /// <summary>Width and height straight from the IHDR chunk (bytes 16-23, big-endian).</summary>
    public static (int width, int height) ReadSize(byte[] file)
    {
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("Not a PNG file.");
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16, 4)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20, 4)));
    }

    public static PngImage Decode(byte[] file)
    {
        var (width, height) = ReadSize(file);
        var bitDepth = file[24];
        var colorType = file[25];
        var interlace = file[28];
        // Sixteen-bit samples, palettes, greyscale and interlacing would each need a different
        // byte layout below, so they are refused here before any chunk is read.
        if (bitDepth != 8 || interlace != 0 || colorType is not (2 or 6))
            throw new InvalidDataException($"Unsupported PNG: depth {bitDepth}, colour type {colorType}, interlace {interlace}.");
        var channels = colorType == 6 ? 4 : 3;

        using var idat = new MemoryStream();
        var pos = 8;
        while (pos + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos, 4));
            var type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            // One zlib stream may be split over several IDAT chunks at any byte, so their data is
            // joined first and inflated as a whole.
            if (type == "IDAT") idat.Write(file, pos + 8, length);
            if (type == "IEND") break;
            // Twelve bytes surround the data: four of length, four of type and four of checksum. A
            // 13-byte chunk at position 8 therefore puts the next one at 33.
            pos += 12 + length;
        }
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        idat.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();

        var stride = width * channels;
        // Each row carries one filter byte before its samples. A 2 by 2 RGB image has a stride of
        // 6, so it needs 14 raw bytes and yields 12 pixel bytes.
        if (raw.Length < height * (stride + 1)) throw new InvalidDataException("PNG image data is truncated.");
        var pixels = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            var src = y * (stride + 1) + 1;
            var row = y * stride;
            for (var x = 0; x < stride; x++)
            {
                // The neighbours come from the output already rebuilt, not from the raw bytes, so
                // rows and columns must be walked in ascending order. They sit a whole pixel
                // apart: in RGB, byte 4 looks back to byte 1. Neighbours beyond the left or top
                // edge count as zero.
                int a = x >= channels ? pixels[row + x - channels] : 0;
                int b = y > 0 ? pixels[row - stride + x] : 0;
                int c = x >= channels && y > 0 ? pixels[row - stride + x - channels] : 0;
                var predictor = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
                // The cast keeps the low eight bits, which is the wrap-around PNG filters count
                // on: 250 plus a predictor of 10 gives 4.
                pixels[row + x] = (byte)(raw[src + x] + predictor);
            }
        }
        return new PngImage(width, height, channels, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 10 the estimate is 20, the distances are 10, 0 and 10, and b wins.
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public (byte r, byte g, byte b) Rgb(int x, int y)
    {
        // The index is flat, so x must stay below Width or it runs on into the next row. Alpha,
        // when present, is stepped over by Channels and not returned.
        var i = (y * Width + x) * Channels;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>How many pixels there are of each colour (RGB packed in an int).</summary>
    public Dictionary<int, int> ColourHistogram()
    {
        var counts = new Dictionary<int, int>();
        for (var y = 0; y < Height; y++)
        for (var x = 0; x < Width; x++)
        {
            var (r, g, b) = Rgb(x, y);
            // Red lands in the highest of the three bytes: (255, 128, 0) becomes 0xFF8000. Pixels
            // that differ in alpha alone share a key.
            var key = (r << 16) | (g << 8) | b;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }
}
