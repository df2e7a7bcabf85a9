/*
 * Builds a portrait demo screen: a column of captioned widget sections on a canvas, with three
 * primitive shapes seen by a camera through a clear frame near the top. Build swaps in the gallery
 * theme, lays out the widgets, passes the resulting frame to the 3D part, then restores the former
 * theme. Positions are fixed numbers in a 540 x 960 space, so moving or resizing one section means
 * shifting those below it. The toggle, slider, input field and dropdown report to one shared
 * GalleryReadout, which must be given its labels before its Show methods are called.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Game.Samples;

/// <summary>
/// The first thing a newcomer sees the engine draw, kept as a sample: every widget working in
/// one portrait screen (540 x 960 canvas units) over a small 3D view.
/// </summary>
public static class GalleryScene
{
    public const string NAME = "Gallery";

    public static readonly Color Background = Color.FromHex("#1b1e2b");
    public static readonly Color PanelColor = Color.FromHex("#262a3d");
    public static readonly Color Surface = Color.FromHex("#1f2233");
    public static readonly Color Border = Color.FromHex("#3a3f5a");
    public static readonly Color Track = Color.FromHex("#353a52");
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Teal = Color.FromHex("#3fb8af");
    public static readonly Color Violet = Color.FromHex("#8e7cc3");
    public static readonly Color TextColor = Color.FromHex("#e8e6e3");
    public static readonly Color MutedText = Color.FromHex("#9a9cb0");

    private const float MARGIN = 20f;
    private const float PAD = 16f;
    /// <summary>
    /// 540 - 2 * 20 = 500 units for a panel, and 500 - 2 * 16 = 468 for the content inside it.
    /// </summary>
    private const float WIDTH = 540f - 2 * MARGIN;
    private const float INNER = WIDTH - 2 * PAD;

    // The 3D view shows through a frame at this height of the canvas.
    private const float VIEW_TOP = 96f;
    /// <summary>
    /// The frame ends at 96 + 188 = 284, 12 units above the first section at 296. The 3D part also
    /// uses this height to size its shapes, so both change together.
    /// </summary>
    private const float VIEW_HEIGHT = 188f;

    /// <summary>
    /// Returns a new theme on each call. The reference resolution has to agree with the 540 and 960
    /// written into the margins, the column and the 3D height calculation.
    /// </summary>
    public static UITheme Theme() => new()
    {
        Text = TextColor,
        MutedText = MutedText,
        Surface = Surface,
        Border = Border,
        Track = Track,
        Accent = Accent,
        AccentText = Background,
        Panel = PanelColor,
        FontSize = 18f,
        CornerRadius = 10f,
        ReferenceResolution = new Vector2(540, 960),
    };

    public static void Build(Scene scene)
    {
        // The factory's theme is static and outlives this scene, so it is put back in the finally
        // block even when building throws; otherwise later UI would take on the gallery's colors.
        var previous = UIFactory.Theme;
        UIFactory.Theme = Theme();
        try
        {
            // The widgets come first because the 3D anchor needs the frame they return.
            var frame = BuildWidgets();
            BuildShowcase3D(frame);
        }
        finally
        {
            UIFactory.Theme = previous;
        }
    }

    private static void BuildShowcase3D(RectTransform frame)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Background;

        // The shapes hang under one root that follows the frame when the window changes shape.
        var showcase = new GameObject("Showcase");
        var anchor = showcase.AddComponent<ShowcaseAnchor>();
        anchor.Frame = frame;
        anchor.Camera = camera;
        anchor.Distance = 6f;
        // World height the frame covers in the 960-unit layout: 2 * distance * tan(half the field
        // of view) is the full visible height, and dividing by 360 rather than 180 halves the
        // angle. With 60 degrees at distance 6 that is about 6.93, and 188/960 of it gives about
        // 1.36. The 6f here repeats anchor.Distance and the camera's z of -6, so change all three
        // together.
        anchor.DesignHeight = VIEW_HEIGHT / 960f * 2f * 6f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        var box = Shape(showcase, "Spinning Box", PrimitiveShape.Box, new Vector3(-1.1f, -0.05f, 0), 0.56f, Accent);
        box.Transform.LocalRotation = Euler.FromEuler(25, 0, 0);
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 70, 0);

        var capsule = Shape(showcase, "Tumbling Capsule", PrimitiveShape.Capsule, new Vector3(0, -0.05f, 0), 0.3f, Violet);
        capsule.Transform.LocalRotation = Euler.FromEuler(0, 0, 35);
        capsule.AddComponent<Spin>().DegreesPerSecond = new Vector3(40, 0, 25);

        Shape(showcase, "Ball", PrimitiveShape.Sphere, new Vector3(1.1f, -0.05f, 0), 0.66f, Teal);
        // Aligned once here, after the anchor has its frame, camera, distance and design height
        // and all three shapes are attached.
        anchor.Align();
    }

    /// <summary>
    /// Position and scale are local to the parent, so moving or scaling the showcase root carries
    /// the shape along with it.
    /// </summary>
    private static GameObject Shape(GameObject parent, string name, PrimitiveShape kind, Vector3 localPosition, float size, Color color)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = new Vector3(size, size, size);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Color = color;
        return go;
    }

    /// <returns>The frame the 3D view shows through.</returns>
    private static RectTransform BuildWidgets()
    {
        UIFactory.EnsureEventSystem();
        var canvas = UIFactory.CreateCanvas("Gallery Canvas");
        // The whole phone-shaped column stays in view in any window, centred.
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        var column = GameObject.CreateUI("Column", canvas.Transform).RectTransform!;
        // The column keeps a fixed 540 x 960 size around the canvas centre, and all sections are
        // placed from its upper left corner, so extra window space falls outside the column.
        column.Place(new Vector2(0.5f, 0.5f), new Vector2(540, 960));
        var root = (Transform)column;

        var title = Label(root, "Quillon Gallery", 30, TextColor, TextAnchor.UpperLeft, FontWeight.Bold);
        title.RectTransform.Place(Vector2.Zero, new Vector2(WIDTH, 40), new Vector2(MARGIN, 22));
        var subtitle = Label(root, "Every widget the engine draws, working.", 16, MutedText, TextAnchor.UpperLeft);
        subtitle.RectTransform.Place(Vector2.Zero, new Vector2(WIDTH, 22), new Vector2(MARGIN, 62));

        var frame = UIFactory.CreateImage(root, new Vector2(WIDTH, VIEW_HEIGHT), Color.Clear, "3D Frame");
        frame.RectTransform.Place(Vector2.Zero, new Vector2(WIDTH, VIEW_HEIGHT), new Vector2(MARGIN, VIEW_TOP));
        frame.BorderColor = Border;
        frame.BorderWidth = 2;
        frame.CornerRadius = 14;
        // The frame is only decoration; with this off it does not catch pointer events.
        frame.RaycastTarget = false;
        var viewCaption = Label(frame.Transform, "3D  ·  camera + shape renderers", 14, MutedText, TextAnchor.UpperLeft);
        viewCaption.RectTransform.Place(Vector2.Zero, new Vector2(INNER, 20), new Vector2(PAD, 10));

        // Created before the sections because two of them bind their widget events to it and hand
        // it the labels to update.
        var readout = new GameObject("Readout").AddComponent<GalleryReadout>();

        // The last two arguments are top and height. Each top is the previous top plus its height
        // plus a gap of 12, for example 296 + 92 + 12 = 400; the last section ends at 732 + 208 =
        // 940, leaving the 20-unit margin at the bottom.
        BuildButtons(Section(root, "Buttons", 296, 92));
        BuildToggleAndSlider(Section(root, "Toggle and slider", 400, 140), readout);
        BuildInputAndDropdown(Section(root, "Input field and dropdown", 552, 92), readout);
        BuildRoutine(Section(root, "Routine", 656, 64));
        BuildScrollList(Section(root, "Scroll list  ·  20 rows  ·  drag or wheel", 732, 208));
        return frame.RectTransform;
    }

    /// <summary>A rounded panel across the canvas at <paramref name="top"/>, with a small caption.</summary>
    private static Transform Section(Transform root, string caption, float top, float height)
    {
        // The caption doubles as the panel object's name in its given case; only the visible label
        // is put in upper case.
        var panel = UIFactory.CreateImage(root, new Vector2(WIDTH, height), PanelColor, caption);
        panel.CornerRadius = 14;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(Vector2.Zero, new Vector2(WIDTH, height), new Vector2(MARGIN, top));
        var label = Label(panel.Transform, caption.ToUpperInvariant(), 13, MutedText, TextAnchor.UpperLeft, FontWeight.Bold);
        label.RectTransform.Place(Vector2.Zero, new Vector2(INNER, 18), new Vector2(PAD, 10));
        return panel.Transform;
    }

    private static void BuildButtons(Transform panel)
    {
        // Two equal buttons with 12 between them: (468 - 12) / 2 = 228. The second starts at 16 +
        // 228 + 12 = 256 and ends at 484, exactly one padding from the panel's right edge.
        var width = (INNER - 12) / 2;
        var primary = UIFactory.CreateButton(panel, "", new Vector2(width, 44));
        primary.Rect().Place(Vector2.Zero, new Vector2(width, 44), new Vector2(PAD, 34));
        Count(primary, "Tap me");

        var secondary = UIFactory.CreateButton(panel, "", new Vector2(width, 44));
        secondary.Rect().Place(Vector2.Zero, new Vector2(width, 44), new Vector2(PAD + width + 12, 34));
        // The outlined look is applied only if the button's target graphic is an Image; with
        // another graphic it keeps the theme's face.
        if (secondary.TargetGraphic is Image face)
        {
            face.Color = Surface;
            face.BorderColor = Accent;
            face.BorderWidth = 2;
        }
        // Relies on Count having found a Text under the button; without one the label is null and
        // this line throws.
        Count(secondary, "And me").Label!.Color = Accent;
    }

    private static ClickCounter Count(Button button, string caption)
    {
        var counter = button.GameObject.AddComponent<ClickCounter>();
        counter.Label = button.GameObject.GetComponentInChildren<Text>();
        counter.Caption = caption;
        // The counter is passed to Bind as an argument, so the lambda captures nothing. The same
        // form is used for the other widget events in this scene.
        button.OnClick.Bind(counter, c => c.Increment());
        return counter;
    }

    private static void BuildToggleAndSlider(Transform panel, GalleryReadout readout)
    {
        var toggle = UIFactory.CreateToggle(panel, "Sound effects", isOn: true);
        toggle.Rect().Place(Vector2.Zero, new Vector2(300, 36), new Vector2(PAD, 32));
        var sound = Label(panel, "On", 16, Accent, TextAnchor.MiddleRight, FontWeight.Bold);
        // An x anchor of 1 with a negative offset measures from the panel's right edge, so the
        // text ends one padding inside it.
        sound.RectTransform.Place(new Vector2(1, 0), new Vector2(120, 36), new Vector2(-PAD, 32));
        readout.Sound = sound;
        // Binding does not report the current state, so the "On" text above is written by hand to
        // match isOn: true. Change the two together.
        toggle.OnValueChanged.Bind(readout, (r, on) => r.ShowSound(on));

        var slider = UIFactory.CreateSlider(panel, 0, 1, 0.6f);
        // Taking 80 off the inner width leaves room for the value label: the slider spans 16 to
        // 404, and the 70-unit label starts at 414.
        slider.Rect().Place(Vector2.Zero, new Vector2(INNER - 80, 32), new Vector2(PAD, 74));
        var volume = Label(panel, "", 16, TextColor, TextAnchor.MiddleRight, FontWeight.Bold);
        volume.RectTransform.Place(new Vector2(1, 0), new Vector2(70, 32), new Vector2(-PAD, 74));
        readout.Volume = volume;

        // The bar under the slider is a plain image filled horizontally by the slider's value.
        var track = UIFactory.CreateImage(panel, new Vector2(INNER, 12), Track, "Power Track");
        track.CornerRadius = 6;
        track.RaycastTarget = false;
        track.RectTransform.Place(Vector2.Zero, new Vector2(INNER, 12), new Vector2(PAD, 114));
        var bar = UIFactory.CreateImage(track.Transform, new Vector2(INNER, 12), Teal, "Power Fill");
        bar.RectTransform.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 6;
        bar.RaycastTarget = false;
        readout.PowerBar = bar;

        slider.OnValueChanged.Bind(readout, (r, v) => r.ShowVolume(v));
        // The slider got its 0.6 before the handler was bound, so the value is shown once by hand.
        // This must stay after Volume and PowerBar are assigned.
        readout.ShowVolume(slider.Value);
    }

    private static void BuildInputAndDropdown(Transform panel, GalleryReadout readout)
    {
        var greeting = Label(panel, "", 14, Accent, TextAnchor.UpperRight, FontWeight.Bold);
        greeting.RectTransform.Place(new Vector2(1, 0), new Vector2(300, 18), new Vector2(-PAD, 10));
        readout.Greeting = greeting;

        var field = UIFactory.CreateInputField(panel, "Type your name…");
        field.Rect().Place(Vector2.Zero, new Vector2(284, 44), new Vector2(PAD, 34));
        field.CharacterLimit = 16;
        field.OnValueChanged.Bind(readout, (r, s) => r.ShowName(s));

        var dropdown = UIFactory.CreateDropdown(panel, ["Easy", "Normal", "Hard", "Nightmare"]);
        // The dropdown takes what the field leaves: 468 - 284 - 12 = 172, from 312 to 484.
        dropdown.Rect().Place(new Vector2(1, 0), new Vector2(INNER - 284 - 12, 44), new Vector2(-PAD, 34));
        dropdown.ItemHeight = 40;
        dropdown.CurrentItemColor = Track;
        dropdown.ItemColor = Surface;
        // Preselects "Normal" (indexes start at 0) without raising the change event; the greeting
        // is refreshed explicitly at the end instead.
        dropdown.SetValueWithoutNotify(1);
        readout.Difficulty = dropdown;
        dropdown.OnValueChanged.Bind(readout, (r, i) => r.ShowDifficulty(i));
        // Comes last, when the readout already has both its greeting label and the dropdown with
        // its starting choice.
        readout.ShowGreeting();
    }

    private static void BuildRoutine(Transform panel)
    {
        var status = Label(panel, "", 14, Accent, TextAnchor.UpperRight, FontWeight.Bold);
        status.RectTransform.Place(new Vector2(1, 0), new Vector2(240, 18), new Vector2(-PAD, 10));

        var track = UIFactory.CreateImage(panel, new Vector2(INNER, 14), Track, "Routine Track");
        track.CornerRadius = 7;
        track.RaycastTarget = false;
        track.RectTransform.Place(Vector2.Zero, new Vector2(INNER, 14), new Vector2(PAD, 36));
        var bar = UIFactory.CreateImage(track.Transform, new Vector2(INNER, 14), Accent, "Routine Fill");
        bar.RectTransform.Stretch();
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.CornerRadius = 7;
        bar.RaycastTarget = false;

        // The component sits on the track and is given the fill image and the status label, which
        // starts empty.
        var pingPong = track.GameObject.AddComponent<PingPongFill>();
        pingPong.Bar = bar;
        pingPong.Status = status;
    }

    /// <summary>
    /// One row is built per name, in this order. The section caption states 20 rows as plain text,
    /// so adding or removing a name means editing it too.
    /// </summary>
    private static readonly string[] Monsters =
    [
        "Meadow Slime", "Cave Bat", "Thorn Beetle", "Marsh Toad", "Dune Scorpion", "Frost Wolf", "Ember Imp",
        "Stone Golem", "Bog Witch", "Sky Serpent", "Iron Knight", "Shadow Lynx", "Coral Hydra", "Storm Roc",
        "Bone Archer", "Crystal Drake", "Ash Titan", "Void Monk", "Star Eater", "The Last Quill",
    ];

    private static void BuildScrollList(Transform panel)
    {
        var view = UIFactory.CreateScrollView(panel, new Vector2(INNER, 160));
        // The list ends at 34 + 162 = 196 in a panel 208 high, leaving 12 units below it.
        view.Rect().Place(Vector2.Zero, new Vector2(INNER, 162), new Vector2(PAD, 34));
        if (view.GetComponent<Image>() is { } bg) bg.Color = Surface;
        var content = view.Content!;
        for (var i = 0; i < Monsters.Length; i++)
        {
            var row = UIFactory.CreateImage(content, new Vector2(0, 36), i % 2 == 0 ? PanelColor : Track, $"Row {i + 1}");
            row.CornerRadius = 8;
            row.RaycastTarget = false;
            var name = Label(row.Transform, $"{i + 1:00}   {Monsters[i]}", 16, TextColor, TextAnchor.MiddleLeft);
            name.RectTransform.Stretch(12, 0, 12, 0);
            // The base price doubles every second row because i / 2 drops the remainder, and 5 * i
            // separates the two rows of a pair: rows 1 to 4 give 30, 35, 70 and 75, and row 20
            // gives 30 * 512 + 95 = 15455. The int would overflow from row 55 on, so a much longer
            // list needs another formula.
            var gold = 30 * (1 << (i / 2)) + 5 * i;
            var info = Label(row.Transform, $"Lv {i * 3 + 1}  ·  {gold} g", 14, MutedText, TextAnchor.MiddleRight);
            info.RectTransform.Stretch(12, 0, 12, 0);
        }
    }

    private static Text Label(Transform parent, string content, float size, Color color, TextAnchor alignment, FontWeight weight = FontWeight.Regular)
    {
        var text = UIFactory.CreateText(parent, content, size, alignment);
        text.Color = color;
        text.Weight = weight;
        // Keeps each label on a single line, since the fixed heights here leave no room for a
        // second one.
        text.Wrap = false;
        return text;
    }

    /// <summary>
    /// Shorthand for the layout calls on widgets. It works only on UI objects; on an object without
    /// a RectTransform it returns null despite its type, and the call after it throws.
    /// </summary>
    private static RectTransform Rect(this Component c) => c.GameObject.RectTransform!;
}
