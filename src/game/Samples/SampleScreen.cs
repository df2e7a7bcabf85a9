using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Game.Samples;

/// <summary>
/// The look and frame the samples share: their palette and theme, the portrait column with a
/// title and subtitle, and the captioned sections stacked down it.
/// </summary>
internal static class SampleScreen
{
    public static readonly Color Background = Color.FromHex("#1b1e2b");
    public static readonly Color PanelColor = Color.FromHex("#262a3d");
    public static readonly Color Surface = Color.FromHex("#1f2233");
    public static readonly Color Border = Color.FromHex("#3a3f5a");
    public static readonly Color TrackColor = Color.FromHex("#353a52");
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Teal = Color.FromHex("#3fb8af");
    public static readonly Color Violet = Color.FromHex("#8e7cc3");
    public static readonly Color TextColor = Color.FromHex("#e8e6e3");
    public static readonly Color MutedText = Color.FromHex("#9a9cb0");

    public const float WIDTH = 540f;
    public const float HEIGHT = 960f;
    public const float MARGIN = 20f;
    public const float PAD = 16f;
    public const float GAP = 12f;

    public static UITheme Theme() => new()
    {
        Text = TextColor,
        MutedText = MutedText,
        Surface = Surface,
        Border = Border,
        Track = TrackColor,
        Accent = Accent,
        AccentText = Background,
        Panel = PanelColor,
        FontSize = 18f,
        CornerRadius = 10f,
        CardRadius = 14f,
        Dim = new Color(0, 0, 0, 0.55f),
        ReferenceResolution = new Vector2(WIDTH, HEIGHT),
    };

    /// <summary>
    /// A themed canvas with the sample background and the phone-shaped column centred in it, the
    /// whole column in view in any window; the column's track starts with the title and subtitle.
    /// </summary>
    public static (Canvas canvas, Track column) Open(string canvasName, string title, string? subtitle, bool background = true)
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas(canvasName, theme: Theme());
        canvas.GameObject.GetComponent<CanvasScaler>()!.ScreenMatchMode = ScreenMatchMode.Expand;
        if (background) UIFactory.CreatePanel(canvas.Transform, Background, "Background").RaycastTarget = false;
        var frame = GameObject.CreateUI("Column", canvas.Transform).RectTransform!;
        frame.Hang(Anchor.Center, new Vector2(WIDTH, HEIGHT));
        var column = Track.Column(frame, new Insets(MARGIN, 22, MARGIN, 20), GAP);
        var header = column.Column("Header", subtitle is null ? 40 : 62);
        header.Add(UIFactory.CreateLabel(header.Host, title, 30, TextColor, TextAnchor.UpperLeft, FontWeight.Bold, "Title"), 40);
        if (subtitle is not null) header.Add(UIFactory.CreateLabel(header.Host, subtitle, 16, MutedText, TextAnchor.UpperLeft, FontWeight.Regular, "Subtitle"), 22);
        return (canvas, column);
    }

    /// <summary>The next section down the column: a rounded panel with a small caption; build in its body.</summary>
    public static Card Section(Track column, string caption, Length height)
    {
        var card = Cards.Create(column.Host, caption, new CardStyle
        {
            Face = PanelColor,
            Caption = caption,
            Padding = new Insets(PAD, 10, PAD, 12),
        });
        column.Add(card.Face, height);
        return card;
    }
}
