using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The scene's two panels along the top: the keys at the left (K hides and shows them) and the
/// camera's name with a Shake button at the right. A row shares the width between them, so they
/// never lie over each other at any window size, and each grows down to fit its wrapped text.
/// </summary>
public static class AdventureHelp
{
    public const Key HELP_KEY = Key.K;

    private static readonly Color Face = new(0.08f, 0.1f, 0.16f, 0.62f);
    private static readonly Color Muted = Color.FromHex("#c9d3e6");
    private const float PAD = 12f;

    /// <returns>The text the controls fill with the keys.</returns>
    public static Text Build(AdventureCameraControls camera)
    {
        var canvas = UIFactory.CreateCanvas("Help", 10);
        var row = Track.Row(canvas.Rect(), Insets.All(14), gap: 14);
        var left = row.Cell("Help Column", Length.Fill(1));
        var right = row.Cell("Camera Column", Length.Fill(1));

        var help = Panel(left, "Keys Panel");
        var title = Line(help, "Adventure", 22, Color.White, FontWeight.Bold, "Title");
        var hint = Line(help, "", 14, Muted, FontWeight.Regular, "Hint");
        var keys = Line(help, "", 15, Color.White, FontWeight.Regular, "Keys");
        var panel = help.GameObject.AddComponent<HelpPanel>();
        panel.corner = Anchor.TopLeft;
        panel.maxWidth = 400;
        panel.stack = [title.Rect(), hint.Rect(), keys.Rect()];
        panel.keys = keys;
        panel.hint = hint;

        var cam = Panel(right, "Camera Help");
        var label = Line(cam, "", 15, Color.White, FontWeight.Regular, "Camera");
        label.Alignment = TextAnchor.UpperRight;
        camera.label = label;
        var shake = UIFactory.CreateButton(cam.Transform, "Shake", new Vector2(100, 36), camera.Shake);
        var fit = cam.GameObject.AddComponent<PanelFit>();
        fit.corner = Anchor.TopRight;
        fit.maxWidth = 360;
        fit.stack = [label.Rect(), shake.Rect()];
        return keys;
    }

    private static RectTransform Panel(RectTransform column, string name)
    {
        var face = UIFactory.CreatePanel(column, Face, name);
        face.CornerRadius = 10;
        face.RaycastTarget = false;
        var rect = face.Rect();
        rect.Dock(Anchor.Top, 60);
        return rect;
    }

    private static Text Line(RectTransform panel, string content, float size, Color color, FontWeight weight, string name)
    {
        var text = UIFactory.CreateLabel(panel, content, size, color, TextAnchor.UpperLeft, weight, name);
        text.ShadowColor = new Color(0, 0, 0, 0.6f);
        text.Wrap = true;
        return text;
    }

    /// <summary>
    /// Hangs from a corner of its column, as wide as the column up to <see cref="maxWidth"/>;
    /// stacks its children from the top inside a padding, texts as tall as their wrapped lines and
    /// anything else as tall as it is, and makes its own height fit. It works only when a width, a
    /// text or what is shown has changed.
    /// </summary>
    public class PanelFit : Behaviour
    {
        public RectTransform[] stack = [];
        public Anchor corner = Anchor.TopLeft;
        public float maxWidth = float.PositiveInfinity;

        private float laidWidth = -1;
        private readonly List<string?> laidTexts = new();
        private readonly List<bool> laidShown = new();

        protected override void OnAfterUpdate() => Fit(false);

        public void Fit(bool force)
        {
            // Only a panel placed in a column of the screen has a width to fit.
            if (GameObject.RectTransform is not { Parent: RectTransform parent } self) return;
            var column = parent.RectSize.X;
            if (!force && column == laidWidth && Unchanged()) return;
            laidWidth = column;
            var width = MathF.Min(column, maxWidth);
            self.Hang(corner, new Vector2(width, self.SizeDelta.Y));
            var y = PAD;
            foreach (var rect in stack)
            {
                if (!rect.GameObject.ActiveSelf) continue;
                var text = rect.GameObject.GetComponent<Text>();
                var h = text is not null ? TextHeight(text, width - 2 * PAD) : rect.SizeDelta.Y;
                if (text is not null) rect.Dock(Anchor.Top, h, new Insets(PAD, y, PAD, 0));
                else rect.Hang(Anchor.TopRight, rect.SizeDelta, new Vector2(PAD, y));
                y += h + 6;
            }
            self.Hang(corner, new Vector2(width, y - 6 + PAD));
            Remember();
        }

        // Measured at the width the text will have, not the one it had before this fit.
        private static float TextHeight(Text text, float width)
        {
            if (string.IsNullOrEmpty(text.Content)) return 0;
            var rect = text.Rect();
            var size = rect.SizeDelta;
            if (rect.RectSize.X != width) rect.Dock(Anchor.Top, MathF.Max(size.Y, 1), new Insets(PAD, 0, PAD, 0));
            return MathF.Ceiling(text.PreferredSize.Y);
        }

        private bool Unchanged()
        {
            if (laidTexts.Count != stack.Length) return false;
            for (var i = 0; i < stack.Length; i++)
            {
                if (laidShown[i] != stack[i].GameObject.ActiveSelf) return false;
                if (!ReferenceEquals(laidTexts[i], stack[i].GameObject.GetComponent<Text>()?.Content)) return false;
            }
            return true;
        }

        private void Remember()
        {
            laidTexts.Clear();
            laidShown.Clear();
            foreach (var rect in stack)
            {
                laidTexts.Add(rect.GameObject.GetComponent<Text>()?.Content);
                laidShown.Add(rect.GameObject.ActiveSelf);
            }
        }
    }

    /// <summary>The keys panel: K folds the list of keys away and back, and the hint line says so.</summary>
    public sealed class HelpPanel : PanelFit
    {
        public Text? keys;
        public Text? hint;

        public bool Shown => keys is not null && keys.GameObject.ActiveSelf;

        protected override void OnStarted() => ShowHint();

        protected override void OnUpdate()
        {
            if (keys is null || !Input.GetKeyDown(HELP_KEY)) return;
            keys.GameObject.SetActive(!keys.GameObject.ActiveSelf);
            ShowHint();
        }

        private void ShowHint()
        {
            if (hint is not null) hint.Content = Shown ? "K hides the keys" : "K shows the keys";
        }
    }
}
