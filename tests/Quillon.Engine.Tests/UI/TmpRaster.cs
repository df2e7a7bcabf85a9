/*
 * Paints UI calls into a float RGB buffer in memory and writes it out as a PNG. Shapes decide
 * pixel by pixel whether a pixel centre is covered and pass it to Plot, which applies the clip and
 * blends the colour. Circles, lines, textures and text are all reduced to FillRect. Save converts
 * the buffer to bytes and assembles the PNG chunks by hand.
 */
using System.IO.Compression;
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

// Throwaway rasterizer to eyeball layouts; not part of the suite.
public sealed class TmpRaster : IPainter
{
    private readonly int w, h;
    /// <summary>
    /// Three floats per pixel (red, green, blue), row by row from the top, with no alpha kept.
    /// </summary>
    private readonly float[] px;
    private readonly Stack<RectF> clips = new();

    public TmpRaster(int w, int h)
    {
        this.w = w; this.h = h; px = new float[w * h * 3];
        for (var i = 0; i < px.Length; i++) px[i] = 0.1f;
    }

    private RectF Clip => clips.Count > 0 ? clips.Peek() : new RectF(0, 0, w, h);

    private void Plot(int x, int y, Color c)
    {
        // Must come before the index is computed: x equal to w would otherwise land on the first
        // pixel of the next row.
        if (x < 0 || y < 0 || x >= w || y >= h) return;
        if (!Clip.Contains(new Vector2(x + 0.5f, y + 0.5f))) return;
        var i = (y * w + x) * 3;
        // Source-over blending: red 1 at alpha 0.5 over the 0.1 background gives 0.1 * 0.5 + 1 *
        // 0.5 = 0.55.
        px[i] = px[i] * (1 - c.A) + c.R * c.A;
        px[i + 1] = px[i + 1] * (1 - c.A) + c.G * c.A;
        px[i + 2] = px[i + 2] * (1 - c.A) + c.B * c.A;
    }

    private static bool InRounded(RectF r, float radius, float x, float y)
    {
        // Capped at half the shorter side, so a radius of 50 on a 100 x 20 rect becomes 10.
        // Without the cap the lower bound below could exceed the upper one, and Math.Clamp throws
        // on that.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        var cx = Math.Clamp(x, r.X + radius, r.XMax - radius);
        var cy = Math.Clamp(y, r.Y + radius, r.YMax - radius);
        // (cx, cy) is the nearest point of the rect shrunk by the radius, so the distance is zero
        // in the middle and matters only near the border.
        return (x - cx) * (x - cx) + (y - cy) * (y - cy) <= radius * radius + 1e-3f;
    }

    public void FillRect(RectF r, Color c, float radius = 0)
    {
        // The loop covers every pixel the rect touches and the centre test then decides. With X at
        // 10.6, column 10 is visited but dropped, as its centre is 10.5.
        for (var y = (int)r.Y; y < (int)MathF.Ceiling(r.YMax); y++)
            for (var x = (int)r.X; x < (int)MathF.Ceiling(r.XMax); x++)
                if (r.Contains(new Vector2(x + .5f, y + .5f)) && InRounded(r, radius, x + .5f, y + .5f)) Plot(x, y, c);
    }

    public void StrokeRect(RectF r, Color c, float t, float radius = 0)
    {
        var inner = r.Inset(t);
        for (var y = (int)r.Y; y < (int)MathF.Ceiling(r.YMax); y++)
            for (var x = (int)r.X; x < (int)MathF.Ceiling(r.XMax); x++)
            {
                var p = new Vector2(x + .5f, y + .5f);
                // Keeps what is inside the outer shape but not the inner one. The inner radius
                // shrinks by the thickness so that the ring stays equally wide around the corners.
                if (r.Contains(p) && InRounded(r, radius, p.X, p.Y) && !(inner.Contains(p) && InRounded(inner, MathF.Max(0, radius - t), p.X, p.Y))) Plot(x, y, c);
            }
    }

    public void FillCircle(Vector2 c, float radius, Color col) => FillRect(new RectF(c.X - radius, c.Y - radius, radius * 2, radius * 2), col, radius);

    public void FillRadial(RectF r, float fill, bool cw, Color c)
    {
        var center = r.Center;
        for (var y = (int)r.Y; y < (int)r.YMax; y++)
            for (var x = (int)r.X; x < (int)r.XMax; x++)
            {
                var d = new Vector2(x + .5f, y + .5f) - center;
                // Skips pixels outside the ellipse that fits the rect.
                if (d.X * d.X / (r.Width * r.Width / 4) + d.Y * d.Y / (r.Height * r.Height / 4) > 1) continue;
                // The angle is 0 at the top and grows clockwise, as y points down. A pixel
                // straight to the right is a quarter turn, 0.25, so a fill of 0.3 draws it;
                // counterclockwise it becomes 0.75 and is left out.
                var a = MathF.Atan2(d.X, -d.Y); if (!cw) a = -a; if (a < 0) a += MathF.Tau;
                if (a / MathF.Tau <= fill) Plot(x, y, c);
            }
    }

    public void DrawLine(Vector2 a, Vector2 b, float t, Color c)
    {
        // At least 1, so that i / n does not divide by zero when both ends coincide.
        var n = (int)MathF.Max(1, Vector2.Distance(a, b));
        for (var i = 0; i <= n; i++) FillCircle(Vector2.Lerp(a, b, i / (float)n), t / 2, c);
    }

    public void DrawTexture(Texture2D tex, RectF s, RectF d, Color tint) => FillRect(d, tint);

    public void DrawText(string text, Vector2 tl, float size, Color c, FontWeight weight = FontWeight.Regular)
    {
        // Characters become blocks on a fixed advance. At size 20 the advance is 11 and each block
        // is 7.7 wide and 12 high.
        var adv = size * 0.55f;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == ' ') continue;
            FillRect(new RectF(tl.X + i * adv + adv * 0.15f, tl.Y + size * 0.25f, adv * 0.7f, size * 0.6f), c with { A = c.A * 0.85f });
        }
    }

    /// <summary>
    /// Bitwise CRC-32, as PNG requires for each chunk.
    /// </summary>
    private static uint Crc(byte[] d)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in d) { c ^= b; for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1; }
        return ~c;
    }

    public void PushClip(RectF r) => clips.Push(r);

    public void PopClip() => clips.Pop();

    public void Save(string path)
    {
        using var ms = new MemoryStream();
        void Chunk(BinaryWriter bw, string type, byte[] data)
        {
            // PNG integers are big-endian, so the little-endian bytes are reversed. The length
            // counts the data only, while the checksum covers type and data.
            var be = BitConverter.GetBytes(data.Length); Array.Reverse(be); bw.Write(be);
            var td = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
            bw.Write(td);
            var crc = Crc(td);
            var cb = BitConverter.GetBytes(crc); Array.Reverse(cb); bw.Write(cb);
        }
        // Each row has one extra leading byte for the PNG filter type, left at 0 for no filter. A
        // width of 540 gives 1621 bytes per row.
        var raw = new byte[(w * 3 + 1) * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w * 3; x++) raw[y * (w * 3 + 1) + 1 + x] = (byte)Math.Clamp(px[y * w * 3 + x] * 255, 0, 255);
        using var z = new MemoryStream();
        // The inner using closes the compressor, which flushes its last bytes before z is read;
        // the true argument keeps z open.
        using (var zs = new ZLibStream(z, CompressionLevel.Fastest, true)) zs.Write(raw);
        using var bw = new BinaryWriter(ms);
        bw.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var ihdr = new byte[13];
        var wb = BitConverter.GetBytes(w); Array.Reverse(wb); wb.CopyTo(ihdr, 0);
        var hb = BitConverter.GetBytes(h); Array.Reverse(hb); hb.CopyTo(ihdr, 4);
        // 8 bits per sample and colour type 2, plain RGB. The remaining header bytes stay 0.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(bw, "IHDR", ihdr);
        Chunk(bw, "IDAT", z.ToArray());
        Chunk(bw, "IEND", []);
        File.WriteAllBytes(path, ms.ToArray());
    }
}
