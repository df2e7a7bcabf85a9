/*
 * Builds the gallery in two passes: the widgets first, because they yield the frame that the 3D
 * view is then fitted to. The section builders fill a column from top to bottom and wire each
 * widget to a small behaviour that turns its value into text or a bar. The readout is shared by
 * the toggle, slider, name field and dropdown, so it is made before their sections. Handlers only
 * cover later changes, so each section also sets its own starting display.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;
using static Quillon.Samples.SampleScreen;

namespace Quillon.Samples;

/// <summary>
/// The first thing a newcomer sees the engine draw, kept as a sample: every widget working in
/// one portrait screen (540 x 960 canvas units) over a small 3D view.
/// </summary>
public static class GalleryScene
{
    public const string NAME = "Gallery";

    // The 3D view shows through a frame this tall, in canvas units.
    private const float VIEW_HEIGHT = 188f;

    public static void Build(Scene scene)
    {
        var frame = BuildWidgets();
        BuildShowcase3D(frame);
    }

    private static void BuildShowcase3D(RectTransform frame)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Background;

        // The shapes hang under one root that follows the frame when the window changes shape.
        var showcase = new GameObject("Showcase");
        var anchor = showcase.AddComponent<ShowcaseAnchor>();
        anchor.Frame = frame;
        anchor.Camera = camera;
        anchor.Distance = 6f;
        // The world height the frame covers when it takes 188 of 960 units of the screen: at depth
        // 6 a 60 degree view is 2 * 6 * tan(30°) = 6.93 high, and 188 / 960 of that is about 1.36.
        // The anchor then works out a scale of 1. The 6 here must match the anchor's distance, and
        // the field of view must be set before this line.
        anchor.DesignHeight = VIEW_HEIGHT / 960f * 2f * 6f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f);

        var box = Shape(showcase, "Spinning Box", PrimitiveShape.Box, new Vector3(-1.1f, -0.05f, 0), 0.56f, Accent);
        box.Transform.LocalRotation = Euler.FromEuler(25, 0, 0);
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 70, 0);

        var capsule = Shape(showcase, "Tumbling Capsule", PrimitiveShape.Capsule, new Vector3(0, -0.05f, 0), 0.3f, Violet);
        capsule.Transform.LocalRotation = Euler.FromEuler(0, 0, 35);
        capsule.AddComponent<Spin>().DegreesPerSecond = new Vector3(40, 0, 25);

        Shape(showcase, "Ball", PrimitiveShape.Sphere, new Vector3(1.1f, -0.05f, 0), 0.66f, Teal);
        // Places and scales the group straight away instead of waiting for the anchor's own start;
        // the shapes are set in local space, so they move with it.
        anchor.Align();
    }

    /// <summary>
    /// Position and size are local to the parent, so the anchor's scale on the root shrinks the
    /// gaps between the shapes along with the shapes.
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
        var (_, column) = SampleScreen.Open("Gallery Canvas", "Quillon Gallery", "Every widget the engine draws, working.", background: false);

        // A clear fill leaves only the border drawn, which lets the camera's picture show inside
        // it.
        var frame = UIFactory.CreateImage(column.Host, Vector2.Zero, Color.Clear, "3D Frame");
        column.Add(frame, VIEW_HEIGHT);
        frame.BorderColor = Border;
        frame.BorderWidth = 2;
        frame.CornerRadius = 14;
        frame.RaycastTarget = false;
        var viewCaption = UIFactory.CreateLabel(frame.Transform, "3D  ·  camera + shape renderers", 14, MutedText, TextAnchor.UpperLeft);
        viewCaption.RectTransform.Dock(Anchor.Top, 20, new Insets(PAD, 10, PAD, 0));

        var readout = new GameObject("Readout").AddComponent<GalleryReadout>();

        BuildButtons(SampleScreen.Section(column, "Buttons", 92).Body);
        BuildToggleAndSlider(SampleScreen.Section(column, "Toggle and slider", 140), readout);
        BuildInputAndDropdown(SampleScreen.Section(column, "Input field and dropdown", 92), readout);
        BuildRoutine(SampleScreen.Section(column, "Routine", 64));
        // Takes whatever height the fixed sections above leave over, so the list is the part that
        // grows or shrinks with the column.
        BuildScrollList(SampleScreen.Section(column, "Scroll list  ·  20 rows  ·  drag or wheel", Length.Fill()).Body);
        return frame.RectTransform;
    }

    private static void BuildButtons(RectTransform body)
    {
        var row = Track.Row(body, gap: 12);
        var primary = row.Add(UIFactory.CreateButton(body, ""), Length.Fill(), cross: 44, crossAlign: 0);
        Count(primary, "Tap me");

        var secondary = row.Add(UIFactory.CreateButton(body, ""), Length.Fill(), cross: 44, crossAlign: 0);
        if (secondary.TargetGraphic is Image face)
        {
            face.Color = Surface;
            face.BorderColor = Accent;
            face.BorderWidth = 2;
        }
        Count(secondary, "And me").Label!.Color = Accent;
    }

    /// <summary>
    /// Buttons are created with no text, because the counter writes the label itself: "Tap me · 0"
    /// on start, then "Tap me · 1" after a click. The counter is passed to the handler as an
    /// argument, so the lambda captures nothing.
    /// </summary>
    private static ClickCounter Count(Button button, string caption)
    {
        var counter = button.GameObject.AddComponent<ClickCounter>();
        counter.Label = button.GameObject.GetComponentInChildren<Text>();
        counter.Caption = caption;
        button.OnClick.Bind(counter, c => c.Increment());
        return counter;
    }

    private static void BuildToggleAndSlider(Card section, GalleryReadout readout)
    {
        var lines = Track.Column(section.Body, gap: 6);
        var first = lines.Row("Sound Line", 36);
        var toggle = first.Add(UIFactory.CreateToggle(first.Host, "Sound effects", isOn: true), 300);
        first.Space(Length.Fill());
        // The "On" is written by hand to match the toggle's starting state; change both together,
        // since the handler only runs on a change. The filling space before it pushes the label to
        // the right end of the line.
        readout.Sound = first.Add(UIFactory.CreateLabel(first.Host, "On", 16, Accent, TextAnchor.MiddleRight, FontWeight.Bold), 120);
        toggle.OnValueChanged.Bind(readout, (r, on) => r.ShowSound(on));

        var second = lines.Row("Volume Line", 32, gap: 10);
        var slider = second.Add(UIFactory.CreateSlider(second.Host, 0, 1, 0.6f), Length.Fill());
        readout.Volume = second.Add(UIFactory.CreateLabel(second.Host, "", 16, TextColor, TextAnchor.MiddleRight, FontWeight.Bold), 70);

        // The bar under the slider is a plain image filled horizontally by the slider's value.
        var bar = UIFactory.CreateBar(lines.Host, TrackColor, Teal, 6, "Power Track", "Power Fill");
        // The bar returned is the fill, and its parent is the track, so it is the track that takes
        // the place in the column.
        lines.Add(bar.Transform.Parent!, 12);
        readout.PowerBar = bar;

        slider.OnValueChanged.Bind(readout, (r, v) => r.ShowVolume(v));
        // Shows the starting value, 0.6, as "60%" and fills the bar to match; the label is empty
        // until this call.
        readout.ShowVolume(slider.Value);
    }

    private static void BuildInputAndDropdown(Card section, GalleryReadout readout)
    {
        // Hung on the card itself and not its body, so the greeting sits in the top right corner,
        // level with the section's heading.
        var greeting = UIFactory.CreateLabel(section.Transform, "", 14, Accent, TextAnchor.UpperRight, FontWeight.Bold);
        greeting.RectTransform.Hang(Anchor.TopRight, new Vector2(300, 18), new Vector2(PAD, 10));
        readout.Greeting = greeting;

        var row = Track.Row(section.Body, gap: 12);
        var field = row.Add(UIFactory.CreateInputField(section.Body, "Type your name…"), 284, cross: 44, crossAlign: 0);
        field.CharacterLimit = 16;
        field.OnValueChanged.Bind(readout, (r, s) => r.ShowName(s));

        var dropdown = row.Add(UIFactory.CreateDropdown(section.Body, ["Easy", "Normal", "Hard", "Nightmare"]), Length.Fill(), cross: 44, crossAlign: 0);
        dropdown.ItemHeight = 40;
        dropdown.CurrentItemColor = TrackColor;
        dropdown.ItemColor = Surface;
        dropdown.SetValueWithoutNotify(1);
        readout.Difficulty = dropdown;
        dropdown.OnValueChanged.Bind(readout, (r, i) => r.ShowDifficulty(i));
        // Needs the greeting label and the dropdown already set on the readout. With no name typed
        // and item 1 chosen it reads "Hello, stranger · Normal".
        readout.ShowGreeting();
    }

    private static void BuildRoutine(Card section)
    {
        var status = UIFactory.CreateLabel(section.Transform, "", 14, Accent, TextAnchor.UpperRight, FontWeight.Bold);
        status.RectTransform.Hang(Anchor.TopRight, new Vector2(240, 18), new Vector2(PAD, 10));

        var bar = UIFactory.CreateBar(section.Body, TrackColor, Accent, 7, "Routine Track", "Routine Fill");
        var track = bar.Transform.Parent!.GameObject.RectTransform!;
        track.Dock(Anchor.Top, 14, new Insets(0, 2, 0, 0));

        // The routine sits on the track but moves the fill, and reports each phase to the status
        // label in the card's corner.
        var pingPong = track.GameObject.AddComponent<PingPongFill>();
        pingPong.Bar = bar;
        pingPong.Status = status;
    }

    /// <summary>
    /// One row is made for each name. The section's heading says 20 in plain text, so adding or
    /// removing a name means changing it too.
    /// </summary>
    private static readonly string[] Monsters =
    [
        "Meadow Slime", "Cave Bat", "Thorn Beetle", "Marsh Toad", "Dune Scorpion", "Frost Wolf", "Ember Imp",
        "Stone Golem", "Bog Witch", "Sky Serpent", "Iron Knight", "Shadow Lynx", "Coral Hydra", "Storm Roc",
        "Bone Archer", "Crystal Drake", "Ash Titan", "Void Monk", "Star Eater", "The Last Quill",
    ];

    private static void BuildScrollList(RectTransform body)
    {
        var view = UIFactory.CreateScrollView(body, new Vector2(100, 100));
        view.Rect().Fill();
        if (view.GetComponent<Image>() is { } bg) bg.Color = Surface;
        var content = view.Content!;
        for (var i = 0; i < Monsters.Length; i++)
        {
            var row = UIFactory.CreateImage(content, new Vector2(0, 36), i % 2 == 0 ? PanelColor : TrackColor, $"Row {i + 1}");
            row.CornerRadius = 8;
            row.RaycastTarget = false;
            var name = UIFactory.CreateLabel(row.Transform, $"{i + 1:00}   {Monsters[i]}", 16, TextColor);
            name.RectTransform.Fill(Insets.Symmetric(12, 0));
            // The base price doubles every second row and each row adds 5: rows 0 to 3 give 30,
            // 35, 70 and 75, and the last, row 19, gives 30 * 512 + 95 = 15455. The shift grows
            // with the list, so a much longer one would overflow the int.
            var gold = 30 * (1 << (i / 2)) + 5 * i;
            var info = UIFactory.CreateLabel(row.Transform, $"Lv {i * 3 + 1}  ·  {gold} g", 14, MutedText, TextAnchor.MiddleRight);
            info.RectTransform.Fill(Insets.Symmetric(12, 0));
        }
    }
}
