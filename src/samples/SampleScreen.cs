using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Samples;

/// <summary>
/// The look and frame the samples share: their palette and theme, the portrait column with a
/// title and subtitle, and the captioned sections stacked down it.
/// </summary>
internal static class SampleScreen
{
    // The service screens' palette, so that a sample and the popups it opens look as one.
    public static readonly Color Background = ServicePalette.Background;
    public static readonly Color PanelColor = ServicePalette.Panel;
    public static readonly Color Border = ServicePalette.Border;
    public static readonly Color Accent = ServicePalette.Accent;
    public static readonly Color Teal = ServicePalette.Teal;
    public static readonly Color TextColor = ServicePalette.Text;
    public static readonly Color MutedText = ServicePalette.MutedText;
    public static readonly Color Surface = Color.FromHex("#1f2233");
    public static readonly Color TrackColor = Color.FromHex("#353a52");
    public static readonly Color Violet = Color.FromHex("#8e7cc3");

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
