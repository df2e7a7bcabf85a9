using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Game.Tests.Screens;

/// <summary>
/// Paints the current world's screens into a recording surface, as the window would, and lists
/// what a player would see go wrong: a text wider or taller than its box (unless it wraps or
/// shrinks to fit, and then a word wider than the box), two texts on top of each other, anything
/// drawn off the screen. A text hidden under an opaque face drawn after it does not count.
/// </summary>
internal static class ScreenCheck
{
    private const float SLACK = 0.5f;

    /// <summary>The canvas the combat-text display draws on.</summary>
    private const string COMBAT_TEXT = "Floating Text";

    public static List<string> Faults()
    {
        var faults = new List<string>();
        foreach (var text in GameObject.FindAllOfType<Text>())
            if (Shown(text)) Fit(text, faults);

        var painted = Paint();
        var visible = painted.Texts.Where(t => !painted.Hidden(t)).ToList();
        // Combat texts rise and fade over one another by design; they only have to stay on the screen.
        var rising = GameObject.FindAllOfType<Text>().Where(t => Shown(t) && Canvas.Of(t.GameObject)?.RootCanvas.GameObject.Name == COMBAT_TEXT)
            .SelectMany(t => t.Lines).ToHashSet();
        for (var i = 0; i < visible.Count; i++)
        for (var j = i + 1; j < visible.Count; j++)
        {
            var (a, b) = (visible[i], visible[j]);
            if (rising.Contains(a.Text) && rising.Contains(b.Text)) continue;
            if (a.Seen.Inset(1f).Overlaps(b.Seen.Inset(1f)) && !painted.Between(a, b, a.Seen.Intersect(b.Seen)))
                faults.Add($"\"{a.Text}\" at {a.Seen} overlaps \"{b.Text}\" at {b.Seen}");
        }
        var bounds = new RectF(0, 0, Quillon.Engine.Screen.Width, Quillon.Engine.Screen.Height).Inset(-1f);
        foreach (var op in painted.Ops)
        {
            if (op.Seen.Width <= 0 || op.Seen.Height <= 0 || op.Alpha <= 0.01f) continue;
            if (!Inside(op.Seen, bounds)) faults.Add($"{op.Describe()} at {op.Seen} leaves the screen {bounds}");
        }
        return faults;
    }

    /// <summary>The contents of the texts a player can see now: painted, and a line of them not under an opaque face.</summary>
    public static List<string> VisibleTexts()
    {
        var painted = Paint();
        var lines = painted.Texts.Where(t => !painted.Hidden(t)).Select(t => t.Text).ToHashSet();
        return GameObject.FindAllOfType<Text>().Where(t => Shown(t) && t.Lines.Any(lines.Contains)).Select(t => t.Content).ToList();
    }

    /// <summary>Whether a text drawn with this content is painted and then covered by an opaque face.</summary>
    public static bool IsCovered(string content)
    {
        var painted = Paint();
        var drawn = painted.Texts.Where(t => t.Text == content).ToList();
        return drawn.Count > 0 && drawn.All(painted.Hidden);
    }

    private static bool Shown(Text text) =>
        text.IsActiveAndEnabled && text.Content.Length > 0 && text.PaintColor.A > 0.01f && Canvas.Of(text.GameObject) is not null;

    private static void Fit(Text text, List<string> faults)
    {
        var box = text.RectTransform.RectSize;
        var size = text.EffectiveFontSize;
        var name = $"{text.GameObject.Name} \"{text.Content.Replace("\n", "\\n")}\"";
        var lines = text.Lines;
        foreach (var line in lines)
        {
            var width = TextMetrics.Measure(line, size, text.Weight).X;
            if (width > box.X + SLACK) faults.Add($"{name}: \"{line}\" is {width:0.#} wide in a box {box.X:0.#} wide");
        }
        var block = lines.Count == 0 ? 0 : size + (lines.Count - 1) * size * text.LineSpacing;
        // Glyphs stand inside their line: a line a little taller than its box still reads whole.
        if (block > box.Y + 0.3f * size) faults.Add($"{name}: {lines.Count} line(s) {block:0.#} tall in a box {box.Y:0.#} tall");
        if (!text.Wrap) return;
        foreach (var word in text.Content.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var width = TextMetrics.Measure(word, size, text.Weight).X;
            if (width > box.X + SLACK) faults.Add($"{name}: the word \"{word}\" ({width:0.#}) is broken in a box {box.X:0.#} wide");
        }
    }

    private static bool Inside(RectF r, RectF bounds) => r.X >= bounds.X && r.Y >= bounds.Y && r.XMax <= bounds.XMax && r.YMax <= bounds.YMax;

    private static Recorder Paint()
    {
        var recorder = new Recorder();
        UIRenderer.PaintAll(recorder);
        return recorder;
    }

    private enum Kind
    {
        Fill,
        Text,
    }

    private sealed record Op(Kind Kind, int Index, RectF Rect, RectF Seen, float Alpha, bool Opaque, string Text)
    {
        public string Describe() => Kind == Kind.Text ? $"text \"{Text}\"" : "a face";
    }

    /// <summary>Records what is painted, in order, with the clip each draw is cut by.</summary>
    private sealed class Recorder : IPainter
    {
        public readonly List<Op> Ops = new();
        private readonly List<Op> fills = new();
        private readonly Stack<RectF> clips = new();

        public IEnumerable<Op> Texts => Ops.Where(o => o.Kind == Kind.Text);

        /// <summary>Covered whole by an opaque face painted after it.</summary>
        public bool Hidden(Op text)
        {
            if (text.Seen.Width <= 0 || text.Seen.Height <= 0) return true;
            foreach (var f in fills)
                if (f.Index > text.Index && f.Opaque && Inside(text.Seen, f.Seen.Inset(-1f))) return true;
            return false;
        }

        /// <summary>Whether an opaque face painted after the first text and before the second covers the part they share.</summary>
        public bool Between(Op first, Op second, RectF shared)
        {
            var (a, b) = first.Index < second.Index ? (first, second) : (second, first);
            foreach (var f in fills)
                if (f.Index > a.Index && f.Index < b.Index && f.Opaque && Inside(shared, f.Seen.Inset(-1f))) return true;
            return false;
        }

        private RectF Seen(RectF r) => clips.Count == 0 ? r : r.Intersect(clips.Peek());

        private void Fill(RectF rect, Color color)
        {
            var op = new Op(Kind.Fill, Ops.Count, rect, Seen(rect), color.A, color.A >= 0.99f, "");
            Ops.Add(op);
            fills.Add(op);
        }

        public void FillRect(RectF rect, Color color, float cornerRadius = 0f) => Fill(rect, color);

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0f)
        {
        }

        // The square inside the circle is what it surely covers.
        public void FillCircle(Vector2 center, float radius, Color color)
        {
            var half = radius * 0.7071f;
            Fill(new RectF(center.X - half, center.Y - half, 2 * half, 2 * half), color);
        }

        public void FillRadial(RectF rect, float fill, bool clockwise, Color color)
        {
        }

        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
        {
        }

        public void DrawTexture(Texture2D texture, RectF source, RectF destination, Color tint)
        {
        }

        public void DrawText(string text, Vector2 topLeft, float size, Color color, FontWeight weight = FontWeight.Regular)
        {
            var width = TextMetrics.Measure(text, size, weight).X;
            var rect = new RectF(topLeft.X, topLeft.Y, width, size);
            // A shadow or an outline is the same line drawn again beside itself: one text.
            if (Ops.Count > 0 && Ops[^1] is { Kind: Kind.Text } last && last.Text == text && Vector2.Distance(last.Rect.Min, rect.Min) < size * 0.25f)
            {
                var union = RectF.FromMinMax(Vector2.Min(last.Rect.Min, rect.Min), Vector2.Max(last.Rect.Max, rect.Max));
                Ops[^1] = last with { Rect = union, Seen = Seen(union), Alpha = MathF.Max(last.Alpha, color.A) };
                return;
            }
            Ops.Add(new Op(Kind.Text, Ops.Count, rect, Seen(rect), color.A, false, text));
        }

        public void PushClip(RectF rect) => clips.Push(rect);

        public void PopClip() => clips.Pop();
    }
}
