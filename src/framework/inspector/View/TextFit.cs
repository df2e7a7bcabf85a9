/*
 * Cuts the text at its first line break, returns it if it then fits, and otherwise binary-searches
 * for the longest prefix that fits together with the dots.
 */
using Quillon.Engine.Rendering;

namespace Quillon.Inspector;

/// <summary>Shortens a text with "..." until it fits a width, measured with the current world's fonts.</summary>
public static class TextFit
{
    private const string ELLIPSIS = "...";

    public static string Fit(string text, float width, float size, FontWeight weight = FontWeight.Regular)
    {
        if (width <= 0) return "";
        var line = text.AsSpan();
        var newline = line.IndexOfAny('\n', '\r');
        if (newline >= 0) text = string.Concat(line[..newline], ELLIPSIS);
        if (TextMetrics.Measure(text, size, weight).X <= width) return text;
        int lo = 0, hi = text.Length;
        while (lo < hi)
        {
            // Rounds up so the loop ends: with lo 3 and hi 4, mid is 4, not 3 again.
            var mid = (lo + hi + 1) / 2;
            if (TextMetrics.Measure(string.Concat(text.AsSpan(0, mid), ELLIPSIS), size, weight).X <= width) lo = mid;
            else hi = mid - 1;
        }
        return lo == 0 ? "" : string.Concat(text.AsSpan(0, lo).TrimEnd(), ELLIPSIS);
    }
}
