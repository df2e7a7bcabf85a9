using System.Numerics;

namespace Quillon.Engine.UI;

/// <summary>The colours and sizes the factory gives new widgets.</summary>
public sealed class UITheme
{
    public Color Text = new(0.13f, 0.14f, 0.18f);
    public Color MutedText = new(0.5f, 0.52f, 0.58f);
    public Color Surface = Color.White;
    public Color Border = new(0.78f, 0.8f, 0.85f);
    public Color Track = new(0.85f, 0.87f, 0.9f);
    public Color Accent = new(0.23f, 0.51f, 0.96f);
    public Color AccentText = Color.White;
    public Color Panel = new(0.96f, 0.97f, 0.98f);
    public float FontSize = 24f;
    public float CornerRadius = 8f;
    public Vector2 ReferenceResolution = new(540, 960);
}

/// <summary>
/// Builds the standard widgets with their usual object trees and a finished look. Each method
/// returns the main component; the widget is centred in its parent at a default size, to be
/// placed with its rect transform (<see cref="RectTransform.Place"/>, <see cref="RectTransform.Stretch"/>).
/// </summary>
public static class UIFactory
{
    public static UITheme Theme { get; set; } = new();

    /// <summary>A screen overlay canvas that scales with the screen, with a raycaster for the pointer.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = GameObject.CreateUI(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = Theme.ReferenceResolution;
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
        var go = GameObject.CreateUI(name, parent);
        go.RectTransform!.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color ?? Theme.Panel;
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
        var text = Create(name, parent, new Vector2(200, 40)).AddComponent<T>();
        text.Content = content;
        text.FontSize = fontSize > 0 ? fontSize : Theme.FontSize;
        text.Alignment = alignment;
        text.Color = Theme.Text;
        text.RaycastTarget = false;
        return text;
    }

    private static Text Label(RectTransform parent, string content, TextAnchor alignment, Color color, float left = 0, float right = 0)
    {
        var rt = Child("Label", parent);
        rt.Stretch(left, 0, right, 0);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = Theme.FontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.Wrap = false;
        text.RaycastTarget = false;
        return text;
    }

    public static Button CreateButton(Transform parent, string label, Vector2? size = null, Action? onClick = null)
    {
        var go = Create("Button", parent, size ?? new Vector2(200, 56));
        var image = go.AddComponent<Image>();
        image.Color = Theme.Accent;
        image.CornerRadius = Theme.CornerRadius;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = Label(go.RectTransform!, label, TextAnchor.MiddleCenter, Theme.AccentText, 8, 8);
        text.Weight = FontWeight.Bold;
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Toggle CreateToggle(Transform parent, string label, bool isOn = false) => CreateToggle<Toggle>(parent, label, isOn);

    /// <summary>The same widget with a subclass of <see cref="Toggle"/> (for example one bound to data).</summary>
    public static T CreateToggle<T>(Transform parent, string label, bool isOn = false) where T : Toggle, new()
    {
        var go = Create("Toggle", parent, new Vector2(240, 44));
        var toggle = go.AddComponent<T>();
        var box = Child("Background", go.Transform);
        box.Place(new Vector2(0, 0.5f), new Vector2(32, 32));
        var bg = box.GameObject.AddComponent<Image>();
        bg.Color = Theme.Surface;
        bg.CornerRadius = 6;
        bg.BorderColor = Theme.Border;
        bg.BorderWidth = 2;
        var mark = Child("Checkmark", box);
        mark.Stretch(6, 6, 6, 6);
        var check = mark.GameObject.AddComponent<Image>();
        check.Color = Theme.Accent;
        check.CornerRadius = 3;
        check.RaycastTarget = false;
        // A tap on the words flips it too, as on a phone settings screen.
        Label(go.RectTransform!, label, TextAnchor.MiddleLeft, Theme.Text, 44).RaycastTarget = true;
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider CreateSlider(Transform parent, float min = 0, float max = 1, float value = 0) => CreateSlider<Slider>(parent, min, max, value);

    /// <summary>The same widget with a subclass of <see cref="Slider"/> (for example one bound to data).</summary>
    public static T CreateSlider<T>(Transform parent, float min = 0, float max = 1, float value = 0) where T : Slider, new()
    {
        var go = Create("Slider", parent, new Vector2(280, 40));
        var track = Child("Background", go.Transform);
        track.Stretch(0, 14, 0, 14);
        var trackImage = track.GameObject.AddComponent<Image>();
        trackImage.Color = Theme.Track;
        trackImage.CornerRadius = 6;
        var fillArea = Child("Fill Area", go.Transform);
        fillArea.Stretch(14, 14, 14, 14);
        var fill = Child("Fill", fillArea);
        // Reaches back over the inset to the track's start and ends under the handle's centre.
        fill.SizeDelta = new Vector2(14, 0);
        fill.AnchoredPosition = new Vector2(-7, 0);
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = Theme.Accent;
        fillImage.CornerRadius = 6;
        fillImage.RaycastTarget = false;
        var handleArea = Child("Handle Slide Area", go.Transform);
        handleArea.Stretch(14, 0, 14, 0);
        var handle = Child("Handle", handleArea);
        handle.SizeDelta = new Vector2(28, 0);
        var knob = handle.GameObject.AddComponent<CircleGraphic>();
        knob.Color = Theme.Accent;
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
        var go = Create("InputField", parent, new Vector2(280, 52));
        var bg = go.AddComponent<Image>();
        bg.Color = Theme.Surface;
        bg.CornerRadius = Theme.CornerRadius;
        bg.BorderColor = Theme.Border;
        bg.BorderWidth = 2;
        var area = Child("Text Area", go.Transform);
        area.Stretch(14, 6, 14, 6);
        area.GameObject.AddComponent<RectClip>();
        var hint = Child("Placeholder", area);
        hint.Stretch();
        var hintText = hint.GameObject.AddComponent<Text>();
        hintText.Content = placeholder;
        hintText.FontSize = Theme.FontSize;
        hintText.Color = Theme.MutedText;
        hintText.Alignment = TextAnchor.MiddleLeft;
        hintText.Wrap = false;
        hintText.RaycastTarget = false;
        var main = Child("Text", area);
        main.Stretch();
        var text = main.GameObject.AddComponent<Text>();
        text.FontSize = Theme.FontSize;
        text.Color = Theme.Text;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.RaycastTarget = false;
        var field = go.AddComponent<T>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = hintText;
        field.CaretColor = Theme.Text;
        field.SetTextWithoutNotify("");
        return field;
    }

    public static Dropdown CreateDropdown(Transform parent, IEnumerable<string> options)
    {
        var go = Create("Dropdown", parent, new Vector2(280, 52));
        var bg = go.AddComponent<Image>();
        bg.Color = Theme.Surface;
        bg.CornerRadius = Theme.CornerRadius;
        bg.BorderColor = Theme.Border;
        bg.BorderWidth = 2;
        var caption = Label(go.RectTransform!, "", TextAnchor.MiddleLeft, Theme.Text, 14, 44);
        var arrow = Child("Arrow", go.Transform);
        arrow.Place(new Vector2(1, 0.5f), new Vector2(20, 20), new Vector2(-22, 0));
        arrow.Pivot = new Vector2(0.5f, 0.5f);
        arrow.GameObject.AddComponent<ArrowGraphic>().Color = Theme.Text;
        var dropdown = go.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = caption;
        dropdown.ListColor = Theme.Surface;
        dropdown.ListBorderColor = Theme.Border;
        dropdown.ItemTextColor = Theme.Text;
        dropdown.CornerRadius = Theme.CornerRadius;
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>
    /// A scroll view: a viewport that clips, and content that stacks its children top to bottom
    /// and grows to fit them. Add rows under <see cref="ScrollRect.Content"/>.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, bool vertical = true, bool horizontal = false)
    {
        var go = Create("Scroll View", parent, size);
        var bg = go.AddComponent<Image>();
        bg.Color = Theme.Panel;
        bg.CornerRadius = Theme.CornerRadius;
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
