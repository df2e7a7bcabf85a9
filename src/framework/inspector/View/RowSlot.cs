/*
 * Builds the row's widgets once in the constructor; Show then rewrites them for each Line it is
 * handed, so scrolling swaps content and not objects. Clicks and submitted text leave through four
 * callbacks that receive the slot itself, and its Line property tells which data it stands for at
 * that moment. The three value widgets share one column, and Show picks what to activate from the
 * line's Edit, Cycle and Value.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// One drawn row of a list, reused for whichever line scrolls into it: a fold button, the label,
/// and the value as plain text, a button (bools, enums) or a text field (what can be typed).
/// </summary>
internal sealed class RowSlot
{
    /// <summary>
    /// Fraction of the row width where the label ends and the value column begins: 168 in a row 300
    /// wide.
    /// </summary>
    public const float VALUE_START = 0.56f;
    private const float FOLD = 20f;
    private const float STEP = 14f;
    private const float SWATCH = 10f;

    private readonly Image face;
    private readonly Button fold;
    private readonly Text foldText;
    private readonly Text label;
    private readonly Image swatch;
    private readonly Text valueText;
    private readonly Button valueButton;
    private readonly Text valueButtonText;
    private readonly InputField valueField;
    private readonly UITheme theme;

    public RowSlot(RectTransform parent, UITheme theme, Action<RowSlot> clicked, Action<RowSlot> folded, Action<RowSlot> cycled, Action<RowSlot, string> submitted)
    {
        this.theme = theme;
        face = UIFactory.CreatePanel(parent, Color.Clear, "Row");
        face.CornerRadius = 4;
        // The panel is drawn clear but still has to receive the pointer, since it is what the
        // row's button is clicked through.
        face.RaycastTarget = true;
        var row = face.GameObject.AddComponent<Button>();
        row.TargetGraphic = face;
        row.OnClick.AddListener(() => clicked(this));

        fold = UIFactory.CreateButton(face.Transform, "+", new Vector2(FOLD, FOLD), () => folded(this));
        foldText = fold.GetComponentInChildren<Text>()!;
        foldText.Rect().Fill();
        fold.GetComponent<Image>()!.Color = theme.Surface;
        foldText.Color = theme.Text;

        swatch = UIFactory.CreateImage(face.Transform, new Vector2(SWATCH, SWATCH), Color.White, "Swatch");
        // Keeps the swatch from taking clicks meant for the row under it.
        swatch.RaycastTarget = false;
        swatch.CornerRadius = 2;
        label = UIFactory.CreateLabel(face.Transform, "", theme.FontSize, theme.Text, TextAnchor.MiddleLeft);
        valueText = UIFactory.CreateLabel(face.Transform, "", theme.FontSize, theme.MutedText, TextAnchor.MiddleLeft);
        valueText.Rect().Span(new Vector2(VALUE_START, 0), Vector2.One, new Insets(6, 0, 4, 0));

        valueButton = UIFactory.CreateButton(face.Transform, "", null, () => cycled(this));
        valueButton.Rect().Span(new Vector2(VALUE_START, 0), Vector2.One, new Insets(0, 1, 0, 1));
        valueButtonText = valueButton.GetComponentInChildren<Text>()!;
        valueButtonText.Weight = FontWeight.Regular;
        valueButton.GetComponent<Image>()!.Color = theme.Track;
        valueButton.GetComponent<Image>()!.BorderColor = theme.Accent;
        valueButton.GetComponent<Image>()!.BorderWidth = 1.5f;

        valueField = UIFactory.CreateInputField(face.Transform, "");
        valueField.Rect().Span(new Vector2(VALUE_START, 0), Vector2.One, new Insets(0, 1, 0, 1));
        ((RectTransform)valueField.TextComponent!.Transform.Parent!).Stretch(6, 0, 6, 0);
        valueField.OnSubmit.AddListener(text => submitted(this, text));
    }

    public RectTransform Rect => face.RectTransform;

    public Line? Line { get; private set; }

    public bool IsEditing => valueField.IsFocused;

    public void Show(Line? line, float width)
    {
        // Stored before the null check, so a slot with nothing to show also lets go of its
        // previous line.
        Line = line;
        face.GameObject.SetActive(line is not null);
        if (line is null) return;
        var indent = line.Indent * STEP;
        // Expanded has three states: null hides the fold button, true shows "-" and false shows
        // "+".
        fold.GameObject.SetActive(line.Expanded is not null);
        fold.Rect().Hang(Anchor.Left, new Vector2(FOLD, FOLD), new Vector2(indent, 0));
        foldText.Content = line.Expanded == true ? "-" : "+";

        // An editable line keeps its value column even while the value is empty; a line with no
        // value, Edit or Cycle gives the label the full width.
        var hasValue = line.Value.Length > 0 || line.Edit is not null || line.Cycle is not null;
        // Leaves keep the fold's room, so names at one depth line up whether they fold or not.
        var labelLeft = indent + (line.Expanded is not null || line.Indent > 0 ? FOLD + 6 : 4);
        swatch.GameObject.SetActive(line.Swatch is not null);
        if (line.Swatch is { } colour)
        {
            swatch.Color = colour;
            swatch.Rect().Hang(Anchor.Left, new Vector2(SWATCH, SWATCH), new Vector2(labelLeft, 0));
            // With indent 2, a fold and a swatch, the label starts at 28 + 26 + 16 = 70.
            labelLeft += SWATCH + 6;
        }
        label.Rect().Span(Vector2.Zero, new Vector2(hasValue ? VALUE_START : 1, 1), new Insets(labelLeft, 0, 6, 0));
        label.Weight = line.Style == LineStyle.Header ? FontWeight.Bold : FontWeight.Regular;
        label.Color = line.Style switch
        {
            LineStyle.Muted => theme.MutedText,
            LineStyle.Warning => new Color(1f, 0.8f, 0.35f),
            LineStyle.Error => new Color(1f, 0.5f, 0.45f),
            LineStyle.Header => new Color(0.62f, 0.78f, 1f),
            _ => theme.Text,
        };
        face.Color = line.Style == LineStyle.Selected ? theme.Accent.WithAlpha(0.45f) : Color.Clear;
        // Mirrors the label's span above, so both must change together: 300 wide with a value and
        // labelLeft 70 leaves 168 - 70 - 6 = 92.
        var labelWidth = (hasValue ? width * VALUE_START : width) - labelLeft - 6;
        // Needs the weight assigned above, because a bold header is measured wider than regular
        // text.
        label.Content = TextFit.Fit(line.Label, labelWidth, label.FontSize, label.Weight);

        // The 14 covers the side insets of the value widgets: a row 300 wide leaves 132 - 14 = 118
        // for text.
        var valueWidth = width * (1 - VALUE_START) - 14;
        valueText.GameObject.SetActive(line.Edit is null && line.Cycle is null && line.Value.Length > 0);
        valueButton.GameObject.SetActive(line.Cycle is not null);
        valueField.GameObject.SetActive(line.Edit is not null);
        if (line.Cycle is not null) valueButtonText.Content = TextFit.Fit(line.Value, valueWidth, valueButtonText.FontSize);
        else if (line.Edit is not null)
        {
            // A focused field is left alone, or a refresh would overwrite what the user is typing.
            // Setting the text without notifying keeps a refresh from passing for user input.
            if (!valueField.IsFocused && valueField.Text != line.Value) valueField.SetTextWithoutNotify(line.Value);
        }
        else valueText.Content = TextFit.Fit(line.Value, valueWidth, valueText.FontSize);
    }
}
