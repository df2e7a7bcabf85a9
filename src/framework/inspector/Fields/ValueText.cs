/*
 * Converts between boxed values and the short texts the inspector's rows show. Format chooses a
 * form by the value's runtime type, while TryParse chooses a reader by the ValueKind of the
 * requested type and hands back a boxed value of that type, which the stat, attribute and variable
 * rows then unbox or match on. The two are not exact inverses: Format rounds floats to five
 * decimals and shortens long texts. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Inspector;

/// <summary>
/// The inspector's text form of values, and reading an edited text back: numbers in the
/// invariant culture, vectors as "(x, y, z)" (brackets optional), colours as "#rrggbb[aa]" or
/// "r, g, b[, a]" in 0..1, enums by name or number, bools as true/false, on/off, 1/0.
/// </summary>
public static class ValueText
{
    private const int LONGEST = 120;

    public static string Format(object? value)
    {
        // Order matters: floats are also IFormattable, so the general arm must come after the
        // specific ones. A destroyed object is still a non-null reference, so it passes the null
        // arm and is caught by IsAlive.
        var text = value switch
        {
            null => "(none)",
            float f => f.ToString("0.#####", CultureInfo.InvariantCulture),
            double d => d.ToString("0.#####", CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            string s => s,
            Vector2 v => VectorText.Format(v),
            Vector3 v => VectorText.Format(v),
            Vector4 v => VectorText.Format(v),
            Quaternion q => VectorText.Format(q),
            Color c => Hex(c),
            EngineObject o => o.IsAlive() ? $"{o.Name} ({o.GetType().Name})" : "(destroyed)",
            System.Collections.ICollection c => $"{c.GetType().Name} ({c.Count})",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => value.ToString() ?? "",
        };
        // The ellipsis counts towards the limit: 121 characters become the first 119 plus "…",
        // while exactly 120 stay whole.
        return text.Length > LONGEST ? string.Concat(text.AsSpan(0, LONGEST - 1), "…") : text;
    }

    public static string Hex(Color c) =>
        c.A >= 1f ? $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}" : $"#{Byte(c.R):x2}{Byte(c.G):x2}{Byte(c.B):x2}{Byte(c.A):x2}";

    /// <summary>
    /// Clamping first keeps the result in 0..255, so each channel fills exactly two hex digits; 0.5
    /// gives 127.5, rounded to 128, written "80".
    /// </summary>
    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);

    /// <summary>Reads <paramref name="text"/> as a value of <paramref name="type"/>; false with the reason when it is not one.</summary>
    public static bool TryParse(string text, Type type, out object? value, out string error)
    {
        value = null;
        error = "";
        // Convert.ChangeType cannot target a Nullable type, and a boxed float? is just a boxed
        // float, so the underlying type serves for both.
        var inner = Nullable.GetUnderlyingType(type) ?? type;
        var t = text.Trim();
        switch (ValueKinds.Of(inner))
        {
            case ValueKind.Number:
                // TryParse also accepts "NaN" and "Infinity", hence the finite check.
                if (!double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !double.IsFinite(d))
                    return Fail($"'{text}' is not a number.", out error);
                value = Convert.ChangeType(d, inner, CultureInfo.InvariantCulture);
                // 1e39 is a finite double but becomes infinity as a float. The value is already
                // assigned here, so callers may use it only when the result is true.
                if (value is float f && !float.IsFinite(f)) return Fail($"'{text}' is out of range.", out error);
                return true;
            case ValueKind.Integer:
                if (!long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                    return Fail($"'{text}' is not a whole number.", out error);
                try
                {
                    // Text such as "300" fits a long but not a byte; the conversion then throws,
                    // and the catch turns that into an error text.
                    value = Convert.ChangeType(l, inner, CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    return Fail($"'{text}' is out of range for {inner.Name}.", out error);
                }
            case ValueKind.Bool:
                switch (t.ToLowerInvariant())
                {
                    case "true" or "on" or "1" or "yes":
                        value = true;
                        return true;
                    case "false" or "off" or "0" or "no":
                        value = false;
                        return true;
                }
                return Fail($"'{text}' is not true or false.", out error);
            case ValueKind.String:
                // Takes the untrimmed text, since spaces at the ends belong to a string; empty
                // text is valid too.
                value = text;
                return true;
            case ValueKind.Enum:
                // Enum.TryParse accepts any number in range, so IsDefined rejects unnamed ones.
                // Flags enums are exempt because a combination like "A, B" may have no name of its
                // own.
                if (Enum.TryParse(inner, t, ignoreCase: true, out var e) && (Enum.IsDefined(inner, e!) || inner.IsDefined(typeof(FlagsAttribute), false)))
                {
                    value = e;
                    return true;
                }
                return Fail($"'{text}' is not one of {string.Join(", ", Enum.GetNames(inner))}.", out error);
            case ValueKind.Vector2:
                if (!Numbers(t, 2, 2, out var v2)) return Fail($"'{text}' is not a vector (x, y).", out error);
                value = new Vector2(v2[0], v2[1]);
                return true;
            case ValueKind.Vector3:
                if (!Numbers(t, 3, 3, out var v3)) return Fail($"'{text}' is not a vector (x, y, z).", out error);
                value = new Vector3(v3[0], v3[1], v3[2]);
                return true;
            case ValueKind.Color:
                if (TryColor(t, out var c))
                {
                    value = c;
                    return true;
                }
                return Fail($"'{text}' is not a colour (#rrggbb, #rrggbbaa or r, g, b[, a]).", out error);
            default:
                return Fail($"A {inner.Name} cannot be edited here.", out error);
        }
    }

    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }

    private static bool TryColor(string t, out Color color)
    {
        color = default;
        if (t.StartsWith('#'))
        {
            var hex = t[1..];
            if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba)) return false;
            // Six digits get an opaque alpha appended: ff8000 becomes ff8000ff, so both lengths
            // unpack alike.
            if (hex.Length == 6) rgba = rgba << 8 | 0xff;
            color = Color.FromRgba((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba);
            return true;
        }
        if (!Numbers(t, 3, 4, out var n)) return false;
        color = new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        return true;
    }

    private static bool Numbers(string t, int min, int max, out float[] numbers)
    {
        numbers = [];
        // Brackets are removed only as a pair; "(1, 2" keeps its bracket and fails as a number.
        if (t.StartsWith('(') && t.EndsWith(')')) t = t[1..^1];
        // Empty entries are kept, so "1,,2" counts as three parts and fails on the middle one.
        var parts = t.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length < min || parts.Length > max) return false;
        var result = new float[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) || !float.IsFinite(result[i])) return false;
        numbers = result;
        return true;
    }
}
