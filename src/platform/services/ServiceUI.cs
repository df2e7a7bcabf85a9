using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Services;

/// <summary>The look every service screen shares: one dark palette, rounded panels, readable sizes.</summary>
public static class ServicePalette
{
    public static readonly Color Background = Color.FromHex("#1b1e2b");
    public static readonly Color Panel = Color.FromHex("#262a3d");
    public static readonly Color PanelLight = Color.FromHex("#30354d");
    public static readonly Color Border = Color.FromHex("#3a3f5a");
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Teal = Color.FromHex("#3fb8af");
    public static readonly Color Text = Color.FromHex("#e8e6e3");
    public static readonly Color MutedText = Color.FromHex("#9a9cb0");
    public static readonly Color DisabledFill = Color.FromHex("#3a3f5a");
}

/// <summary>Small builders for the service screens, so each screen reads as layout rather than plumbing.</summary>
internal static class ServiceUI
{
    /// <summary>
    /// A screen overlay canvas of its own, above the game's, that survives scene loads. The whole
    /// 540 x 960 design stays in view whatever the window's shape.
    /// </summary>
    public static Canvas CreateOverlayCanvas(string name, int sortingOrder)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(540, 960);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        go.AddComponent<WidgetRaycaster>();
        canvas.Refresh();
        EngineObject.KeepAcrossLoads(go);
        return canvas;
    }

    public static RectTransform Node(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.RectTransform!;
    }

    /// <summary>A rectangle anchored at the parent's centre, offset in canvas units (y down).</summary>
    public static RectTransform Centered(RectTransform rt, Vector2 size, Vector2 offset = default)
    {
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return rt;
    }

    public static Image Box(string name, Transform parent, Vector2 size, Vector2 offset, Color color, float radius = 0, bool raycast = false)
    {
        var rt = Centered(Node(name, parent), size, offset);
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = raycast;
        return image;
    }

    public static CircleGraphic Circle(string name, Transform parent, float diameter, Vector2 offset, Color color)
    {
        var rt = Centered(Node(name, parent), new Vector2(diameter, diameter), offset);
        var circle = rt.GameObject.AddComponent<CircleGraphic>();
        circle.Color = color;
        circle.RaycastTarget = false;
        return circle;
    }

    public static Text Label(string name, Transform parent, string content, float size, Color color, Vector2 boxSize, Vector2 offset,
        FontWeight weight = FontWeight.Regular, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Centered(Node(name, parent), boxSize, offset);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Weight = weight;
        text.Alignment = alignment;
        text.Wrap = true;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A rounded button with a bold caption; the caption is the button's only child.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 size, Vector2 offset, Color fill, Color textColor,
        float fontSize = 22, float radius = 14)
    {
        var image = Box(name, parent, size, offset, fill, radius, raycast: true);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var colors = ColorBlock.Default;
        colors.HighlightedColor = new Color(1.08f, 1.08f, 1.08f);
        colors.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        // Disabled buttons get their own dim colours from their screen; the tint only softens them.
        colors.DisabledColor = new Color(0.92f, 0.92f, 0.92f, 1f);
        button.Colors = colors;
        var label = Label("Caption", image.Transform, caption, fontSize, textColor, Vector2.Zero, Vector2.Zero, FontWeight.Bold);
        label.RectTransform.Stretch(8, 0, 8, 0);
        label.Wrap = false;
        return button;
    }

    public static Text CaptionOf(Button button) => button.GameObject.GetComponentInChildren<Text>(includeInactive: true)!;

    // Ease-out cubic: quick start, gentle landing.
    public static float EaseOut(float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }
}
