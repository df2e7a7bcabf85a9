/*
 * Holds a colour as four floats and derives new colours from it by value. Byte and hex input both
 * end in FromRgba, which divides by 255. Components are stored as given, so multiplying by a
 * factor can leave 0..1; RotateHue clamps the channels it returns, and Lerp clamps its fraction
 * instead.
 */
using System.Globalization;

namespace Quillon.Engine.Mathematics;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
[Serializable]
public struct Color : IEquatable<Color>
{
    public float R;
    public float G;
    public float B;
    public float A;

    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 channels, e.g. Color.FromRgba(0x20, 0x24, 0x3a).</summary>
    public static Color FromRgba(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        // Strips every leading '#', so the mark is optional; the length check then keeps each
        // two-character slice in range.
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        // Reads two hex digits at offset i, throwing FormatException on other characters.
        // "#FF000080" gives R = 255/255 = 1 and A = 128/255, about 0.50.
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromRgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>The colour turned around the colour wheel by some degrees, keeping its lightness roughly.</summary>
    public readonly Color RotateHue(float degrees)
    {
        var rad = degrees * MathF.PI / 180f;
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        // Rotation about the grey axis of the RGB cube.
        const float third = 1f / 3f;
        var sq = MathF.Sqrt(third);
        // The weights a, b and c sum to 1, so greys stay unchanged. At 120 degrees they come to
        // about 0, 0 and 1, which turns red into green.
        var a = cos + (1 - cos) * third;
        var b = third * (1 - cos) - sq * sin;
        var c = third * (1 - cos) + sq * sin;
        // Strong colours can turn out of the RGB cube, hence the clamp.
        return new Color(
            System.Math.Clamp(R * a + G * b + B * c, 0, 1),
            System.Math.Clamp(R * c + G * a + B * b, 0, 1),
            System.Math.Clamp(R * b + G * c + B * a, 0, 1),
            A);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha too, unlike a pure brightness change.
    /// </summary>
    public static Color operator *(Color a, float f) => new(a.R * f, a.G * f, a.B * f, a.A * f);

    public static bool operator ==(Color a, Color b) => a.Equals(b);

    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <summary>
    /// Compares exactly, without tolerance; a NaN component makes a colour unequal even to itself.
    /// </summary>
    public readonly bool Equals(Color other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}
