namespace Quillon.Camera;

/// <summary>Two-dimensional gradient noise with values in [0, 1], smooth and repeatable for the same point.</summary>
internal static class PerlinNoise
{
    public static float Sample(float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var u = Fade(fx);
        var v = Fade(fy);
        var a = Lerp(Gradient(x0, y0, fx, fy), Gradient(x0 + 1, y0, fx - 1, fy), u);
        var b = Lerp(Gradient(x0, y0 + 1, fx, fy - 1), Gradient(x0 + 1, y0 + 1, fx - 1, fy - 1), u);
        // The raw value lies within about ±0.71; brought into [0, 1].
        return Math.Clamp(Lerp(a, b, v) * 0.70710678f + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    // One of eight unit gradients picked by a hash of the lattice point.
    private static float Gradient(int ix, int iy, float dx, float dy)
    {
        var h = (uint)(ix * 374761393 + iy * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        const float d = 0.70710678f;
        return (h & 7) switch
        {
            0 => dx,
            1 => -dx,
            2 => dy,
            3 => -dy,
            4 => (dx + dy) * d,
            5 => (dx - dy) * d,
            6 => (-dx + dy) * d,
            _ => (-dx - dy) * d,
        };
    }
}
