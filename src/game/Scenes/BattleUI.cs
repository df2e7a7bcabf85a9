/*
 * Keeps the battle's colours in one place and wraps the engine's UI factories so that the screens
 * get widgets already coloured, named and set up for touch. The palette fields are filled once
 * when the class is first used; the theme and the builders read from them. A builder creates its
 * widget under the given parent with only a provisional size and returns it, and the caller then
 * places it, by adding it to a track or through its rect.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Game.Scenes;

/// <summary>The battle's palette and theme, and the small widget builders its screens share.</summary>
internal static class BattleUI
{
    /// <summary>
    /// Doubles as the dark text on bright faces, such as the theme's accent text and the gold BUY
    /// button, so lightening it also costs those captions contrast.
    /// </summary>
    public static readonly Color Background = Color.FromHex("#141826");
    public static readonly Color Sky = Color.FromHex("#27305a");
    public static readonly Color SkyLow = Color.FromHex("#3a3570");
    public static readonly Color Ground = Color.FromHex("#2a2540");
    public static readonly Color Panel = Color.FromHex("#232a40");
    public static readonly Color PanelLight = Color.FromHex("#2e3654");
    public static readonly Color Border = Color.FromHex("#3c4568");
    public static readonly Color Gold = Color.FromHex("#f2b541");
    public static readonly Color Teal = Color.FromHex("#3fb8af");
    public static readonly Color Hp = Color.FromHex("#e8505b");
    public static readonly Color HpTrack = Color.FromHex("#3b1f2a");
    public static readonly Color Violet = Color.FromHex("#8e7cc3");
    public static readonly Color TextColor = Color.FromHex("#eef0f5");
    public static readonly Color Muted = Color.FromHex("#9aa3b8");
    public static readonly Color Fire = Color.FromHex("#ff6a3d");
    public static readonly Color Laser = Color.FromHex("#3fe0ff");
    public static readonly Color Blood = Color.FromHex("#d13a5a");

    /// <summary>
    /// In the initialiser the left name is the theme's property and the right one the palette
    /// field, so Panel = Panel copies the dark panel colour.
    /// </summary>
    public static UITheme Theme() => new()
    {
        Text = TextColor,
        MutedText = Muted,
        Surface = PanelLight,
        Border = Border,
        Track = Border,
        Accent = Gold,
        AccentText = Background,
        Panel = Panel,
        FontSize = 18f,
        CornerRadius = 10f,
        CardRadius = 12f,
        Dim = new Color(0, 0, 0, 0.6f),
        ReferenceResolution = new Vector2(540, 960),
    };

    /// <summary>
    /// A flat plate that ignores taps, so one laid over a button, like the attack button's glow,
    /// leaves the button clickable. The 10 by 10 size only lasts until the caller lays it out.
    /// </summary>
    public static Image Box(Transform parent, Color color, float radius, string name)
    {
        var image = UIFactory.CreateImage(parent, new Vector2(10, 10), color, name);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A list card: the lighter face, and a round icon in the card's colour carrying a letter.</summary>
    public static Card Card(Transform parent, string name, Color color, string glyph, Insets padding)
    {
        var card = Cards.Create(parent, name, new CardStyle { Face = PanelLight, Radius = 12, Icon = 48, IconDisc = color.WithAlpha(0.25f), Padding = padding });
        UIFactory.CreateLabel(card.Icon!, glyph, 22, color, TextAnchor.MiddleCenter, FontWeight.Bold, "Glyph").Rect().Fill();
        return card;
    }

    /// <summary>The look of the battle's popups: the dark panel, rounded, with a thin border.</summary>
    public static CardStyle PopupStyle(Color border, Insets padding) => new() { Face = Panel, Radius = 22, Border = border, BorderWidth = 2, Padding = padding };

    /// <summary>
    /// Restyles a factory button. It relies on the factory giving an Image as target graphic and a
    /// Text below it; a different graphic type would fail at the cast. A null name keeps the
    /// factory's own, and a null onClick leaves the handler to be attached later.
    /// </summary>
    public static Button Button(Transform parent, string caption, Color face, Color text, Action? onClick, float fontSize = 18f, string? name = null)
    {
        var button = UIFactory.CreateButton(parent, caption, new Vector2(100, 40), onClick);
        if (name is not null) button.GameObject.Name = name;
        var image = (Image)button.TargetGraphic!;
        image.Color = face;
        var label = button.GameObject.GetComponentInChildren<Text>(true)!;
        label.Color = text;
        label.FontSize = fontSize;
        // A caption that runs longer in another language shrinks to the button rather than out of it.
        (label.BestFit, label.MinFontSize) = (true, MathF.Min(fontSize, 11f));
        return button;
    }

    /// <summary>
    /// Like Box, it takes no taps; a circle that must be pressed, such as a skill's face, is built
    /// separately.
    /// </summary>
    public static CircleGraphic Circle(Transform parent, Color color, string name)
    {
        var go = GameObject.CreateUI(name, parent);
        var circle = go.AddComponent<CircleGraphic>();
        circle.Color = color;
        circle.RaycastTarget = false;
        return circle;
    }
}
