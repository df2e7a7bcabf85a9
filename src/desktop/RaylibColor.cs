using Quillon.Engine.Mathematics;

using RColor = Raylib_cs.Color;

namespace Quillon.Desktop;

internal static class RaylibColor
{
    /// <summary>Engine colours are 0..1 floats; the window takes bytes.</summary>
    public static RColor From(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
