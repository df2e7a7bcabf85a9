using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>
/// Builds the standard widgets with their usual object trees and a finished look. Each method
/// returns the main component; the widget is centred in its parent at a default size, to be
/// placed with its rect transform (<see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>)
/// or the kit (<see cref="Anchors"/>, <see cref="Track"/>). Widgets take the theme of the parent
/// they are built under (<see cref="UITheme.Of"/>).
/// </summary>
public static class UIFactory
{
    /// <summary>
    /// A screen overlay canvas that scales with the screen, with a raycaster for the pointer;
    /// with <paramref name="theme"/>, everything built under it takes that theme.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, UITheme? theme = null)
    {
        var go = GameObject.CreateUI(name);
        if (theme is not null) ThemeScope.Push(go.Transform, theme);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = (theme ?? UITheme.Default).ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;
        go.AddComponent<WidgetRaycaster>();
        canvas.Refresh();
        return canvas;
    }

    /// <summary>The current event system, or a new one with the standard pointer input module.</summary>
    public static EventSystem EnsureEventSystem()
    {
        if (EventSystem.Current is { } es) return es;
        var go = new GameObject("EventSystem");
        es = go.AddComponent<EventSystem>();
        go.AddComponent<PointerInputModule>();
        return es;
    }

    private static GameObject Create(string name, Transform parent, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.SizeDelta = size;
        return go;
    }

    private static RectTransform Child(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        return go.RectTransform!;
    }

    /// <summary>A plain image filling its parent.</summary>
    public static Image CreatePanel(Transform parent, Color? color = null, string name = "Panel")
    {
        var theme = UITheme.Of(parent);
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color ?? theme.Panel;
        return image;
    }

    public static Image CreateImage(Transform parent, Vector2 size, Color? color = null, string name = "Image")
    {
        var image = Create(name, parent, size).AddComponent<Image>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static Text CreateText(Transform parent, string content, float fontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text") => CreateText<Text>(parent, content, fontSize, alignment, name);

    /// <summary>The same widget with a subclass of <see cref="Text"/> (for example one bound to data).</summary>
    public static T CreateText<T>(Transform parent, string content, float fontSize = 0, TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Text") where T : Text, new()
    {
        var theme = UITheme.Of(parent);
        var text = Create(name, parent, new Vector2(200, 40)).AddComponent<T>();
        text.Content = content;
        text.FontSize = fontSize > 0 ? fontSize : theme.FontSize;
        text.Alignment = alignment;
        text.Color = theme.Text;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A single line of text in its own colour, size and weight (a caption, a value, a heading).</summary>
    public static Text CreateLabel(Transform parent, string content, float fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleLeft, FontWeight weight = FontWeight.Regular, string name = "Text")
    {
        var text = CreateText(parent, content, fontSize, alignment, name);
        if (color is { } c) text.Color = c;
        text.Weight = weight;
        text.Wrap = false;
        return text;
    }

    /// <summary>A bar: a rounded track and, filling it, an image filled from the left (returned; set its fill amount).</summary>
    public static Image CreateBar(Transform parent, Color? track = null, Color? fill = null, float radius = 6, string name = "Bar", string? fillName = null)
    {
        var theme = UITheme.Of(parent);
        var back = CreateImage(parent, new Vector2(100, 12), track ?? theme.Track, name);
        back.CornerRadius = radius;
        back.RaycastTarget = false;
        var front = CreateImage(back.Transform, new Vector2(100, 12), fill ?? theme.Accent, fillName ?? name + " Fill");
        front.RectTransform.Stretch();
        front.Type = ImageType.Filled;
        front.FillMethod = FillMethod.Horizontal;
        front.CornerRadius = radius;
        front.RaycastTarget = false;
        return front;
    }

    private static Text Label(RectTransform parent, string content, TextAnchor alignment, Color color, float left = 0, float right = 0)
    {
        var theme = UITheme.Of(parent);
        var rt = Child("Label", parent);
        rt.Stretch(left, 0, right, 0);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = theme.FontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    public static Button CreateButton(Transform parent, string label, Vector2? size = null, Action? onClick = null)
    {
        var theme = UITheme.Of(parent);
        var go = Create("Button", parent, size ?? new Vector2(200, 56));
        var image = go.AddComponent<Image>();
        image.Color = theme.Accent;
        image.CornerRadius = theme.CornerRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(go.RectTransform!, label, TextAnchor.MiddleCenter, theme.AccentText, 8, 8);
        text.Weight = FontWeight.Bold;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false) => CreateToggle<Toggle>(parent, label, isOn);

    /// <summary>The same widget with a subclass of <see cref="Toggle"/> (for example one bound to data).</summary>
    public static T CreateToggle<T>(Transform parent, string label, bool isOn = false) where T : Toggle, new()
    {
        var theme = UITheme.Of(parent);
        var go = Create("Toggle", parent, new Vector2(240, 44));
        var toggle = go.AddComponent<T>();
        var box = Child("Background", go.Transform);
        box.Place(new Vector2(0, 0.5f), new Vector2(32, 32));
        var bg = box.GameObject.AddComponent<Image>();
        bg.Color = theme.Surface;
        bg.CornerRadius = 6;
        bg.BorderColor = theme.Border;
        bg.BorderWidth = 2;
        var mark = Child("Checkmark", box);
        mark.Stretch(6, 6, 6, 6);
        var check = mark.GameObject.AddComponent<Image>();
        check.Color = theme.Accent;
        check.CornerRadius = 3;
        check.RaycastTarget = false;
        // A tap on the words flips it too, as on a phone settings screen.
        Label(go.RectTransform!, label, TextAnchor.MiddleLeft, theme.Text, 44).RaycastTarget = true;
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0) => CreateSlider<Slider>(parent, min, max, value);

    /// <summary>The same widget with a subclass of <see cref="Slider"/> (for example one bound to data).</summary>
    public static T CreateSlider<T>(Transform parent, float min = 0, float max = 1, float value = 0) where T : Slider, new()
    {
        var theme = UITheme.Of(parent);
        var go = Create("Slider", parent, new Vector2(280, 40));
        var track = Child("Background", go.Transform);
        track.Stretch(0, 14, 0, 14);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = theme.Track;
        trackImage.CornerRadius = 6;
        var fillArea = Child("Fill Area", go.Transform);
        fillArea.Stretch(14, 14, 14, 14);
        var fill = Child("Fill", fillArea);
        // Reaches back over the inset to the track's start and ends under the handle's centre.
        fill.SizeDelta = new Vector2(14, 0);
        fill.AnchoredPosition = new Vector2(-7, 0);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = theme.Accent;
        fillImage.CornerRadius = 6;
        fillImage.RaycastTarget = false;
        var handleArea = Child("Handle Slide Area", go.Transform);
        handleArea.Stretch(14, 0, 14, 0);
        var handle = Child("Handle", handleArea);
        handle.SizeDelta = new Vector2(28, 0);
        var knob = handle.GameObject.AddComponent<CircleGraphic>();
        knob.Color = theme.Accent;
        var slider = go.AddComponent<T>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    public static InputField CreateInputField(Transform parent, string placeholder = "Enter text...") => CreateInputField<InputField>(parent, placeholder);

    /// <summary>The same widget with a subclass of <see cref="InputField"/> (for example one bound to data).</summary>
    public static T CreateInputField<T>(Transform parent, string placeholder = "Enter text...") where T : InputField, new()
    {
        var theme = UITheme.Of(parent);
        var go = Create("InputField", parent, new Vector2(280, 52));
        var bg = go.AddComponent<Image>();
        bg.Color = theme.Surface;
        bg.CornerRadius = theme.CornerRadius;
        bg.BorderColor = theme.Border;
        bg.BorderWidth = 2;
        var area = Child("Text Area", go.Transform);
        area.Stretch(14, 6, 14, 6);
        area.GameObject.AddComponent<RectClip>();
        var hint = Child("Placeholder", area);
        hint.Stretch();
        var hintText = hint.GameObject.AddComponent<Text>();
        hintText.Content = placeholder;
        hintText.FontSize = theme.FontSize;
        hintText.Color = theme.MutedText;
        hintText.Alignment = TextAnchor.MiddleLeft;
        hintText.Wrap = false;
        hintText.RaycastTarget = false;
        var main = Child("Text", area);
        main.Stretch();
        var text = main.GameObject.AddComponent<Text>();
        text.FontSize = theme.FontSize;
        text.Color = theme.Text;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;
        var field = go.AddComponent<T>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hintText;
        field.CaretColor = theme.Text;
        field.SetTextWithoutNotify("");
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options)
    {
        var theme = UITheme.Of(parent);
        var go = Create("Dropdown", parent, new Vector2(280, 52));
        var bg = go.AddComponent<Image>();
        bg.Color = theme.Surface;
        bg.CornerRadius = theme.CornerRadius;
        bg.BorderColor = theme.Border;
        bg.BorderWidth = 2;
        var caption = Label(go.RectTransform!, "", TextAnchor.MiddleLeft, theme.Text, 14, 44);
        var arrow = Child("Arrow", go.Transform);
        arrow.Place(new Vector2(1, 0.5f), new Vector2(20, 20), new Vector2(-22, 0));
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.GameObject.AddComponent<ArrowGraphic>().Color = theme.Text;
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = caption;
        dropdown.ListColor = theme.Surface;
        dropdown.ListBorderColor = theme.Border;
        dropdown.ItemTextColor = theme.Text;
        dropdown.CornerRadius = theme.CornerRadius;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// A scroll view: a viewport that clips, and content that stacks its children top to bottom
    /// and grows to fit them. Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, bool vertical = true, bool horizontal = false)
    {
        var theme = UITheme.Of(parent);
        var go = Create("Scroll View", parent, size);
        var bg = go.AddComponent<Image>();
        bg.Color = theme.Panel;
        bg.CornerRadius = theme.CornerRadius;
        var viewport = Child("Viewport", go.Transform);
        viewport.Stretch();
        viewport.GameObject.AddComponent<RectClip>();
        var content = Child("Content", viewport);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = vertical ? new Vector2(1, 0) : new Vector2(0, 1);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        content.AnchoredPosition = Vector2.Zero;
        HorizontalOrVerticalLayoutGroup group = vertical ? content.GameObject.AddComponent<VerticalLayoutGroup>() : content.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(8, 8, 8, 8);
        group.Spacing = 8;
        group.ChildControlWidth = vertical;
        group.ChildControlHeight = !vertical;
        group.ChildForceExpandWidth = vertical;
        group.ChildForceExpandHeight = !vertical;
        var fitter = content.GameObject.AddComponent<SizeToContent>();
        if (vertical) fitter.VerticalFit = FitMode.PreferredSize;
        else fitter.HorizontalFit = FitMode.PreferredSize;
        var scroll = go.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Vertical = vertical;
        scroll.Horizontal = horizontal;
        return scroll;
    }
}
