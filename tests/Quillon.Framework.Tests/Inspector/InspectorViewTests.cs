/*
 * Tests the inspector overlay through its own input and widgets: a test sets pointer or key state,
 * runs frames, then reads the shown texts, the session and the game world. The constructor builds
 * a small scene, a session on that world and an overlay on that session, which the tests share as
 * fields. Click and Frame drive input and time, while Texts and ScreenCentre find widgets and turn
 * them into pointer positions. The overlay has to be open before widgets are looked up, because
 * overlay.UI is null until then.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Inspector;

namespace Quillon.Framework.Tests.Inspector;

public class InspectorViewTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 4 });
    private readonly InspectorSession session;
    private readonly InspectorOverlay overlay;
    private readonly Gadget gadget;

    private const int Wide = 1280;
    private const int High = 720;

    public InspectorViewTests()
    {
        world.Scenes.Register("Yard", _ =>
        {
            // The long name gives the fit test a label that has to be shortened. It also contains
            // the word "well" while its child Crate does not, so the search test can tell a
            // matching parent from a child that does not match.
            var crates = new GameObject("A very long name for a stack of crates by the well that no panel is wide enough for");
            new GameObject("Crate", crates.Transform).AddComponent<Gadget>();
            new GameObject("Well");
        });
        world.Scenes.LoadScene("Yard");
        gadget = GameObject.Find("Crate")!.GetComponent<Gadget>()!;
        world.Run(2);
        session = new InspectorSession(world);
        overlay = new InspectorOverlay(session);
    }

    /// <summary>
    /// The overlay was built on the session and the session on the world, so each goes before the
    /// thing it uses.
    /// </summary>
    public void Dispose()
    {
        overlay.Dispose();
        session.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The overlay handles its input before the game world steps. The world is stepped without
    /// asking session.ShouldStep, so frames run here do not use up a single step that a test has
    /// requested.
    /// </summary>
    private void Frame(int width, int height)
    {
        overlay.Frame(1f / 60f, width, height);
        world.Step(1f / 60f);
    }

    /// <summary>
    /// The widgets live in the overlay's world, so the search runs inside its Use scope. ToArray
    /// runs the query before that scope ends; a lazy result would search whichever world is current
    /// later.
    /// </summary>
    private Text[] Texts()
    {
        using (overlay.UI!.Use()) return GameObject.FindAllOfType<Text>().Where(t => t.IsActiveAndEnabled && t.Content.Length > 0).ToArray();
    }

    private Vector2 ScreenCentre(Component widget)
    {
        using (overlay.UI!.Use())
        {
            var r = overlay.View!.Canvas.CanvasToScreen(widget.Rect().WorldRect);
            return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        }
    }

    /// <summary>
    /// Move, press and release get a frame each, so the view meets them as separate changes. The
    /// last frame lets it show the click's result before a test reads the texts.
    /// </summary>
    private void Click(Vector2 at, int width, int height)
    {
        var input = overlay.UI!.Input;
        input.SetPointerPosition(at);
        Frame(width, height);
        input.SetMouseButton(0, true);
        Frame(width, height);
        input.SetMouseButton(0, false);
        Frame(width, height);
        Frame(width, height);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 480)]
    [InlineData(2560, 1440)]
    public void Every_page_fits_the_window_and_every_text_fits_its_box(int width, int height)
    {
        overlay.Open();
        session.Select(gadget.GameObject);
        foreach (var tab in Enum.GetValues<InspectorTab>())
        {
            overlay.View!.Tab = tab;
            for (var i = 0; i < 3; i++) Frame(width, height);

            var panel = overlay.View.ScreenRect;
            Assert.True(panel.X >= -0.5f && panel.Y >= -0.5f && panel.XMax <= width + 0.5f && panel.YMax <= height + 0.5f, $"{tab}: panel {panel} outside {width}x{height}");
            using (overlay.UI!.Use())
            {
                foreach (var text in Texts())
                {
                    if (text.GetComponentInParent<InputField>() is not null) continue; // a field scrolls its text
                    var box = text.RectTransform.RectSize;
                    var size = TextMetrics.Measure(text.Content, text.FontSize, text.Weight);
                    // Width is checked against the measured text but height only against the font
                    // size. The half unit allows for rounding: a text 100.4 wide passes in a box
                    // of 100, one of 100.6 does not.
                    Assert.True(size.X <= box.X + 0.5f && text.FontSize <= box.Y + 0.5f, $"{tab}: '{text.Content}' ({size}) in {box} at {width}x{height}");
                }
            }
        }
    }

    [Fact]
    public void A_click_on_a_row_selects_its_object_and_a_click_on_a_bool_flips_it_through_the_real_pointer_path()
    {
        overlay.Open();
        session.Tree.Reveal(gadget.GameObject);
        Frame(Wide, High);
        var row = Texts().First(t => t.Content == "Crate");

        Click(ScreenCentre(row), Wide, High);

        Assert.Same(gadget.GameObject, session.Selected);
        overlay.View!.Tab = InspectorTab.Selected;
        Frame(Wide, High);
        Assert.DoesNotContain(Texts(), t => t.Content == "armed"); // below the transform's fields: the wheel brings it up
        var input = overlay.UI!.Input;
        input.SetPointerPosition(ScreenCentre(Texts().First(t => t.Content == "Transform")));
        input.AddScroll(new Vector2(0, -4));
        Frame(Wide, High);
        var armed = Texts().First(t => t.Content == "armed");
        // Other fields may read "false" too, so the value is found by its row: its centre must lie
        // less than 2 units above or below that of the "armed" label.
        var value = Texts().First(t => t.Content == "false" && MathF.Abs(ScreenCentre(t).Y - ScreenCentre(armed).Y) < 2);

        Click(ScreenCentre(value), Wide, High);

        Assert.True(gadget.armed);
        Assert.Contains(Texts(), t => t.Content == "armed changed.");
    }

    [Fact]
    public void A_control_click_in_the_game_view_picks_even_a_tap_between_two_frames_and_a_plain_click_does_not()
    {
        Button button;
        using (world.Use())
        {
            var canvas = UIFactory.CreateCanvas("Game Canvas");
            button = UIFactory.CreateButton(canvas.Transform, "Attack", new Vector2(200, 80));
            button.Rect().Hang(Anchor.Top, new Vector2(200, 80), new Vector2(0, 40));
        }
        overlay.Open();
        Frame(540, 960);
        var input = overlay.UI!.Input;
        // 270 is half of the 540 wide window; 80 is the button's offset of 40 plus half its height
        // of 80.
        var onButton = new Vector2(270, 80);

        Click(onButton, 540, 960);
        Assert.Null(session.Selected);

        input.SetKey(Key.LeftControl, true);
        input.SetPointerPosition(onButton);
        // Press and release are both set before a frame runs, so the button is already up when the
        // view looks. A pick that relied on the held state alone would miss this tap.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        Frame(540, 960);
        input.SetKey(Key.LeftControl, false);

        Assert.NotNull(session.Selected);
        Assert.True(session.Selected == button.GameObject || session.Selected!.Transform.IsChildOf(button.Transform));
        Assert.Equal(InspectorTab.Selected, overlay.View!.Tab);
    }

    [Fact]
    public void Pause_and_step_hold_the_game_and_words_typed_into_the_search_field_filter_the_tree()
    {
        overlay.Open();
        Frame(Wide, High);
        Text Find(string content) => Texts().First(t => t.Content == content);

        Click(ScreenCentre(Find("Pause")), Wide, High);
        Assert.True(session.Paused);
        Assert.False(session.ShouldStep());
        Click(ScreenCentre(Find("Step")), Wide, High);
        // One click on Step grants one step: the first call spends it and the second is refused
        // again. Array elements are evaluated left to right, which the expected order depends on.
        Assert.Equal([true, false], new[] { session.ShouldStep(), session.ShouldStep() });
        Click(ScreenCentre(Find("Resume")), Wide, High);
        Assert.False(session.Paused);

        Click(ScreenCentre(Find("Search by name")), Wide, High);
        foreach (var c in "WELL") overlay.UI!.Input.TypeCharacter(c);
        Frame(Wide, High);
        Frame(Wide, High);
        Assert.True(overlay.CapturesKeys);
        Assert.Equal("WELL", session.Tree.Search);
        var names = overlay.View!.Shown.Select(l => l.Label).ToArray();
        Assert.Contains("Well", names);
        Assert.DoesNotContain("Crate", names);
    }

    [Fact]
    public void Closed_the_view_has_no_world_and_the_pointer_goes_to_the_game()
    {
        Assert.Null(overlay.UI);
        Assert.False(overlay.CapturesPointer(new Vector2(500, 500)));
        overlay.Toggle();
        Frame(540, 960);
        // In the 540 by 960 window y 900 lies on the open panel and y 100 on the game.
        Assert.True(overlay.CapturesPointer(new Vector2(270, 900)));
        Assert.False(overlay.CapturesPointer(new Vector2(270, 100)));
        overlay.Toggle();
        Assert.False(overlay.CapturesPointer(new Vector2(270, 900)));
    }
}
