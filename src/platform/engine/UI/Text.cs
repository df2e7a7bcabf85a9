using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>Where a text block sits inside its rectangle, vertically and horizontally.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>
/// Text in a rectangle: aligned, wrapped at word boundaries when <see cref="Wrap"/> is set (long
/// words break between letters), optionally shrunk to fit, with an optional shadow and outline
/// for readability over busy backgrounds. Sizes are in canvas units.
/// </summary>
public class Text : Graphic
{
    [Persist] private string content = "";

    public float FontSize = 24f;

    public FontWeight Weight = FontWeight.Regular;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public bool Wrap = true;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing = 1.15f;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits its rectangle.</summary>
    public bool BestFit;

    public float MinFontSize = 10f;

    /// <summary>Drawn behind the text at <see cref="ShadowOffset"/> when not clear.</summary>
    public Color ShadowColor = Color.Clear;

    public Vector2 ShadowOffset = new(1.5f, 1.5f);

    /// <summary>Drawn around the text, <see cref="OutlineWidth"/> canvas units wide, when not clear.</summary>
    public Color OutlineColor = Color.Clear;

    public float OutlineWidth = 1f;

    // Wrapped lines are cached: texts paint every frame and change rarely.
    private readonly List<string> lines = new();
    private readonly List<int> lineStarts = new();
    private readonly List<float> lineWidths = new();
    private string cachedContent = "";
    private float cachedSize = -1f;
    private float cachedWidth = -1f;
    private bool cachedWrap;
    private FontWeight cachedWeight;

    private string fitContent = "";
    private Vector2 fitRect;
    private float fitFontSize = -1f;
    private float fitResult;

    private string unwrappedContent = "";
    private float unwrappedSize = -1f;
    private FontWeight unwrappedWeight;
    private float unwrappedWidth;

    // Set by a text field so that its caret stays in view; the field clips the overflow.
    internal float scrollX;

    public Text()
    {
        Color = new Color(0.196f, 0.196f, 0.196f);
    }

    public string Content
    {
        get => content;
        set => content = value ?? "";
    }

    /// <summary>The font size the text is drawn at (smaller than <see cref="FontSize"/> with best fit).</summary>
    public float EffectiveFontSize
    {
        get
        {
            if (!BestFit) return FontSize;
            var r = RectTransform.RectSize;
            if (ReferenceEquals(content, fitContent) && r == fitRect && fitFontSize == FontSize) return fitResult;
            var min = MathF.Min(MinFontSize, FontSize);
            var size = FontSize;
            while (size > min)
            {
                var block = BlockSize(size, Wrap ? r.X : float.PositiveInfinity);
                if (block.X <= r.X + 0.01f && block.Y <= r.Y + 0.01f) break;
                size = MathF.Max(min, size - 1f);
            }
            fitContent = content;
            fitRect = r;
            fitFontSize = FontSize;
            fitResult = size;
            return size;
        }
    }

    /// <summary>Width of the longest paragraph unwrapped; height of the text wrapped to the current width.</summary>
    public override Vector2 PreferredSize
    {
        get
        {
            if (!ReferenceEquals(content, unwrappedContent) || unwrappedSize != FontSize || unwrappedWeight != Weight)
            {
                var w = 0f;
                foreach (var paragraph in content.Split('\n')) w = MathF.Max(w, Measure(paragraph, FontSize));
                unwrappedContent = content;
                unwrappedSize = FontSize;
                unwrappedWeight = Weight;
                unwrappedWidth = w;
            }
            var height = BlockSize(FontSize, Wrap ? RectTransform.RectSize.X : float.PositiveInfinity).Y;
            return new Vector2(unwrappedWidth, height);
        }
    }

    /// <summary>The lines drawn, after wrapping.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            BreakLines(EffectiveFontSize, Wrap ? RectTransform.RectSize.X : float.PositiveInfinity);
            return lines;
        }
    }

    private float Measure(string s, float size) => s.Length == 0 ? 0 : TextMetrics.Measure(s, size, Weight).X;

    private float LineHeight(float size) => size * LineSpacing;

    private Vector2 BlockSize(float size, float width)
    {
        BreakLines(size, width);
        var w = 0f;
        for (var i = 0; i < lineWidths.Count; i++) w = MathF.Max(w, lineWidths[i]);
        return new Vector2(w, lines.Count == 0 ? 0 : size + (lines.Count - 1) * LineHeight(size));
    }

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        if (content.Length == 0) return;
        var color = ctx.Apply(PaintColor);
        if (color.A <= 0) return;
        var size = EffectiveFontSize;
        var rect = ctx.Rect;
        BreakLines(size, Wrap ? rect.Width : float.PositiveInfinity);
        var shadow = ShadowColor.A > 0 ? ctx.Apply(ShadowColor * Tint) : Color.Clear;
        var outline = OutlineColor.A > 0 ? ctx.Apply(OutlineColor * Tint) : Color.Clear;
        var scale = ctx.Scale;
        var px = size * scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var pos = ctx.ToScreen(LineOrigin(i, size, rect));
            if (shadow.A > 0) p.DrawText(line, pos + ShadowOffset * scale, px, shadow, Weight);
            if (outline.A > 0)
            {
                var o = OutlineWidth * scale;
                p.DrawText(line, pos + new Vector2(-o, 0), px, outline, Weight);
                p.DrawText(line, pos + new Vector2(o, 0), px, outline, Weight);
                p.DrawText(line, pos + new Vector2(0, -o), px, outline, Weight);
                p.DrawText(line, pos + new Vector2(0, o), px, outline, Weight);
            }
            p.DrawText(line, pos, px, color, Weight);
        }
    }

    // Top-left of a line in canvas space, after alignment (lines must be broken for this size and rect).
    private Vector2 LineOrigin(int index, float size, RectF rect)
    {
        var lineHeight = LineHeight(size);
        var blockHeight = lines.Count == 0 ? size : size + (lines.Count - 1) * lineHeight;
        var col = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };
        var w = index < lineWidths.Count ? lineWidths[index] : 0f;
        var x = col switch
        {
            0 => rect.X,
            1 => rect.X + (rect.Width - w) * 0.5f,
            _ => rect.XMax - w,
        };
        return new Vector2(x - scrollX, y + index * lineHeight);
    }

    /// <summary>
    /// Where a caret before character <paramref name="index"/> stands, in canvas space: the top of
    /// the line it is on, and the line's height.
    /// </summary>
    public Vector2 GetCaretPosition(int index, out float height)
    {
        var size = EffectiveFontSize;
        var rect = RectTransform.WorldRect;
        BreakLines(size, Wrap ? rect.Width : float.PositiveInfinity);
        height = size;
        index = System.Math.Clamp(index, 0, content.Length);
        if (lines.Count == 0) return LineOrigin(0, size, rect);
        var line = lines.Count - 1;
        for (var i = 1; i < lineStarts.Count; i++)
            if (lineStarts[i] > index)
            {
                line = i - 1;
                break;
            }
        var start = lineStarts[line];
        var within = System.Math.Clamp(index - start, 0, lines[line].Length);
        var prefix = within == 0 ? 0 : Measure(lines[line][..within], size);
        return LineOrigin(line, size, rect) + new Vector2(prefix, 0);
    }

    private void BreakLines(float size, float width)
    {
        if (ReferenceEquals(content, cachedContent) && size == cachedSize && width == cachedWidth && Wrap == cachedWrap && Weight == cachedWeight) return;
        cachedContent = content;
        cachedSize = size;
        cachedWidth = width;
        cachedWrap = Wrap;
        cachedWeight = Weight;
        lines.Clear();
        lineStarts.Clear();
        lineWidths.Clear();
        if (content.Length == 0) return;
        var paragraphStart = 0;
        while (paragraphStart <= content.Length)
        {
            var end = content.IndexOf('\n', paragraphStart);
            if (end < 0) end = content.Length;
            BreakParagraph(paragraphStart, end, size, width);
            paragraphStart = end + 1;
        }
    }

    private void AddLine(int start, int end, float size)
    {
        var s = content[start..end];
        lines.Add(s);
        lineStarts.Add(start);
        lineWidths.Add(Measure(s, size));
    }

    private void BreakParagraph(int start, int end, float size, float width)
    {
        if (float.IsPositiveInfinity(width) || !(width > 0))
        {
            AddLine(start, end, size);
            return;
        }
        var lineStart = start;
        while (true)
        {
            if (Measure(content[lineStart..end], size) <= width + 0.01f)
            {
                AddLine(lineStart, end, size);
                return;
            }
            // The last space that keeps the line inside the width.
            var breakAt = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (content[i] != ' ') continue;
                if (Measure(content[lineStart..i], size) <= width + 0.01f) breakAt = i;
                else break;
            }
            if (breakAt > lineStart)
            {
                AddLine(lineStart, breakAt, size);
                lineStart = breakAt + 1;
                while (lineStart < end && content[lineStart] == ' ') lineStart++;
                if (lineStart >= end) return;
                continue;
            }
            // A word wider than the line: break it between letters, one letter at least.
            var cut = lineStart + 1;
            while (cut < end && content[cut] != ' ' && Measure(content[lineStart..(cut + 1)], size) <= width + 0.01f) cut++;
            AddLine(lineStart, cut, size);
            lineStart = cut;
            while (lineStart < end && content[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }
}
