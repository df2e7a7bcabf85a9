using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>How a card looks; what is left unset comes from the theme of the card's parent.</summary>
public sealed class CardStyle
{
    public Color? Face;
    public float? Radius;
    public Color? Border;
    public float BorderWidth = 2f;
    public Insets Padding = Insets.All(12);

    /// <summary>A small uppercase caption across the top of the card; none when unset.</summary>
    public string? Caption;

    public float CaptionSize = 14f;

    /// <summary>The side of a square slot at the left for an icon, centred down the card; none at 0.</summary>
    public float Icon;

    /// <summary>A disc filling the icon slot; none when unset.</summary>
    public Color? IconDisc;
}

/// <summary>A card: its face, the optional caption and icon slot, and the body left for its content.</summary>
public sealed class Card
{
    internal Card(Image face, RectTransform body, RectTransform? icon, Text? caption)
    {
        Face = face;
        Body = body;
        Icon = icon;
        Caption = caption;
    }

    public Image Face { get; }

    public RectTransform Rect => Face.RectTransform;

    public Transform Transform => Face.Transform;

    /// <summary>The space inside the padding, right of the icon and below the caption.</summary>
    public RectTransform Body { get; }

    public RectTransform? Icon { get; }

    public Text? Caption { get; }
}

/// <summary>A popup: a full-screen dim and a card centred over it; the root is what shows and hides.</summary>
public sealed class Modal
{
    internal Modal(RectTransform root, Image dim, Card card)
    {
        Root = root;
        Dim = dim;
        Card = card;
    }

    public RectTransform Root { get; }

    public Image Dim { get; }

    public Card Card { get; }
}

/// <summary>Builds cards (rounded panels with an optional caption and icon) and popups made of one.</summary>
public static class Cards
{
    private const float ICON_GAP = 12f;
    private const float CAPTION_GAP = 6f;

    /// <summary>A card under <paramref name="parent"/>, to be placed by the caller (a track slot, an anchor).</summary>
    public static Card Create(Transform parent, string name, CardStyle? style = null)
    {
        style ??= new CardStyle();
        var theme = UITheme.Of(parent);
        var face = GameObject.CreateUI(name, parent).AddComponent<Image>();
        face.Color = style.Face ?? theme.Panel;
        face.CornerRadius = style.Radius ?? theme.CardRadius;
        face.RaycastTarget = false;
        if (style.Border is { } border)
        {
            face.BorderColor = border;
            face.BorderWidth = style.BorderWidth;
        }

        var pad = style.Padding;
        Text? caption = null;
        var top = pad.Top;
        if (style.Caption is { } words)
        {
            caption = UIFactory.CreateLabel(face.Transform, words.ToUpperInvariant(), style.CaptionSize, theme.MutedText, TextAnchor.UpperLeft, FontWeight.Bold, "Caption");
            var height = style.CaptionSize * 1.4f;
            caption.RectTransform.Dock(Anchor.Top, height, new Insets(pad.Left, pad.Top, pad.Right, 0));
            top += height + CAPTION_GAP;
        }

        RectTransform? icon = null;
        var left = pad.Left;
        if (style.Icon > 0)
        {
            icon = GameObject.CreateUI("Icon", face.Transform).RectTransform!;
            icon.Hang(Anchor.Left, new Vector2(style.Icon, style.Icon), new Vector2(pad.Left, 0));
            if (style.IconDisc is { } disc)
            {
                var circle = icon.GameObject.AddComponent<CircleGraphic>();
                circle.Color = disc;
                circle.RaycastTarget = false;
            }
            left += style.Icon + ICON_GAP;
        }

        var body = GameObject.CreateUI("Body", face.Transform).RectTransform!;
        body.Fill(new Insets(left, top, pad.Right, pad.Bottom));
        return new Card(face, body, icon, caption);
    }

    /// <summary>A popup under <paramref name="canvas"/>: the dim over the whole screen and a card of <paramref name="size"/> in its middle.</summary>
    public static Modal Modal(Transform canvas, string name, Vector2 size, CardStyle? style = null)
    {
        var root = GameObject.CreateUI(name, canvas).RectTransform!;
        root.Fill();
        // Stands in front of what is behind it, so taps outside the card go nowhere.
        var dim = UIFactory.CreatePanel(root, UITheme.Of(canvas).Dim, "Dim");
        dim.RaycastTarget = true;
        var card = Create(root, "Card", style);
        card.Rect.Hang(Anchor.Center, size);
        return new Modal(root, dim, card);
    }
}
