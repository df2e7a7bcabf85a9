/*
 * Drives the gallery scene through World.Input and reads back what its widgets and labels show.
 * The constructor registers and loads the scene and steps once, so each test starts from a scene
 * that has had its first frame. Click, Press, Drag and Release set the pointer or button and then
 * step the world, since input takes effect during a step. Widgets are found by component type, and
 * their canvas rectangles are turned into screen points to aim at.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game;
using Quillon.Samples;

namespace Quillon.Desktop.Tests;

/// <summary>The gallery's widgets work when the pointer and keyboard use them (no window: the world is stepped by hand).</summary>
public sealed class GalleryTests : IDisposable
{
    /// <summary>
    /// One frame at 60 per second, so 60 steps make one simulated second.
    /// </summary>
    private const float DT = 1f / 60f;
    private readonly World world;

    public GalleryTests()
    {
        world = new World(new WorldOptions { RandomSeed = 1, StartupAssemblies = [] });
        SampleScenes.Register(world);
        world.Scenes.LoadScene(GalleryScene.NAME);
        // Parks the pointer off the screen, so that no widget is under it during the first step.
        world.Input.SetPointerPosition(new Vector2(-100, -100));
        world.Step(DT);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void Each_button_counts_its_own_clicks()
    {
        var counters = GameObject.FindAllOfType<ClickCounter>();
        Assert.Equal(2, counters.Length);
        var tap = counters.Single(c => c.Caption == "Tap me");
        var other = counters.Single(c => c.Caption == "And me");
        Assert.Equal("Tap me · 0", tap.Label!.Content);

        // Two clicks against one tell the counters apart: a shared count would show 3 on both
        // labels.
        Click(Centre(tap));
        Click(Centre(tap));
        Click(Centre(other));

        Assert.Equal("Tap me · 2", tap.Label.Content);
        Assert.Equal("And me · 1", other.Label!.Content);
    }

    [Fact]
    public void The_toggle_switches_the_sound_readout()
    {
        var toggle = Single<Toggle>();
        var readout = Single<GalleryReadout>();
        Assert.True(toggle.IsOn);
        Assert.Equal("On", readout.Sound!.Content);

        Click(Centre(toggle));
        Assert.False(toggle.IsOn);
        Assert.Equal("Off", readout.Sound.Content);

        // The second click shows that the readout follows the toggle both ways.
        Click(Centre(toggle));
        Assert.Equal("On", readout.Sound.Content);
    }

    [Fact]
    public void Dragging_the_slider_drives_the_percentage_and_the_filled_bar()
    {
        var slider = Single<Slider>();
        var readout = Single<GalleryReadout>();
        // WorldRect is in canvas units while the pointer works in screen units, so the track is
        // converted before points along it are worked out.
        var track = ToScreen(slider.GameObject.RectTransform!.WorldRect, slider);
        var y = track.Center.Y;

        Press(new Vector2(track.X + track.Width * 0.5f, y));
        Drag(new Vector2(track.X + track.Width * 0.2f, y));
        Release(new Vector2(track.X + track.Width * 0.2f, y));

        // The pointer stops at 0.2 of the slider's width. The range allows for a value that does
        // not match that fraction exactly.
        Assert.InRange(slider.Value, 0.1f, 0.3f);
        Assert.Equal($"{MathF.Round(slider.Value * 100)}%", readout.Volume!.Content);
        Assert.Equal(slider.Value, readout.PowerBar!.FillAmount, 1e-4f);
        Assert.Equal(ImageType.Filled, readout.PowerBar.Type);
    }

    [Fact]
    public void Typing_a_name_and_choosing_a_difficulty_change_the_greeting()
    {
        var field = Single<InputField>();
        var dropdown = Single<Dropdown>();
        var readout = Single<GalleryReadout>();
        Assert.Equal("Hello, stranger · Normal", readout.Greeting!.Content);

        Click(Centre(field));
        Assert.True(field.IsFocused);
        // Each character gets a frame of its own, as it would from someone typing.
        foreach (var c in "Ada")
        {
            world.Input.TypeCharacter(c);
            world.Step(DT);
        }
        Assert.Equal("Ada", field.Text);

        Click(Centre(dropdown));
        Assert.True(dropdown.IsExpanded);
        // The item's centre is worked out only after the dropdown has opened, so it is where the
        // open list shows it.
        Click(Centre(dropdown.Items[2]));

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hello, Ada · Hard", readout.Greeting.Content);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_and_stops_at_its_end()
    {
        var scroll = Single<ScrollRect>();
        var content = scroll.Content!;
        var viewport = scroll.Viewport!.WorldRect;
        var first = content.GetChild(0).GameObject.RectTransform!;
        var last = content.GetChild(content.ChildCount - 1).GameObject.RectTransform!;
        Assert.Equal(20, content.ChildCount);
        // Keeps the number, not the rectangle's owner, so that the later reading can be compared
        // with it. Y grows downwards here: a list moving up gives its first row a smaller Y.
        var firstTop = first.WorldRect.Y;

        // The constructor left the pointer off the screen, so it is put over the list, and given a
        // frame there, before the wheel turns.
        world.Input.SetPointerPosition(ToScreen(viewport, scroll).Center);
        world.Step(DT);
        world.Input.AddScroll(new Vector2(0, -2));
        world.Step(DT);
        Assert.True(first.WorldRect.Y < firstTop, "the list did not move up");

        for (var i = 0; i < 30; i++)
        {
            world.Input.AddScroll(new Vector2(0, -3));
            world.Step(DT);
        }
        // Another second lets any remaining movement settle. In the check that follows, a negative
        // gap would mean the last row is still cut off below, and more than 16 that the list ran
        // too far.
        world.Run(60, DT);
        // Clamped: the last row is in view and the list has not run past its bottom padding.
        Assert.InRange(viewport.YMax - last.WorldRect.YMax, 0f, 16f);
    }

    [Fact]
    public void The_routine_fills_the_bar_and_empties_it_again()
    {
        var pingPong = Single<PingPongFill>();
        // minAfterMax starts at 1 and is lowered only once the bar has passed 0.99, so an empty
        // bar at the start does not count as emptied. With fills of 0, 0.995 and 0.005 in turn, it
        // stays 1, then becomes 0.995, then 0.005.
        float max = 0, minAfterMax = 1;
        var statuses = new HashSet<string>();
        // Six simulated seconds, within which one full rise and fall has to fit.
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            world.Step(DT);
            var f = pingPong.Bar!.FillAmount;
            statuses.Add(pingPong.Status!.Content);
            if (f > max) max = f;
            if (max > 0.99f && f < minAfterMax) minAfterMax = f;
        }

        Assert.True(max > 0.99f, $"the bar only reached {max}");
        Assert.True(minAfterMax < 0.01f, $"after filling, the bar only went down to {minAfterMax}");
        Assert.Contains("filling", statuses);
        Assert.Contains("emptying", statuses);
    }

    [Fact]
    public void The_main_camera_looks_at_shapes_that_turn()
    {
        var camera = Engine.Rendering.Camera.Main;
        Assert.NotNull(camera);
        var spinning = GameObject.FindAllOfType<Spin>();
        Assert.NotEmpty(spinning);
        // ToArray reads the rotations now; a lazy query would read them after the run and find no
        // difference.
        var before = spinning.Select(s => s.Transform.Rotation).ToArray();

        world.Run(30, DT);

        for (var i = 0; i < spinning.Length; i++)
        {
            Assert.NotEqual(before[i], spinning[i].Transform.Rotation);
            Assert.NotNull(spinning[i].GameObject.GetComponent<ShapeRenderer>());
            // The Z of a screen point is positive in front of the camera.
            Assert.True(camera.WorldToScreenPoint(spinning[i].Transform.Position).Z > 0, $"{spinning[i].GameObject.Name} is behind the camera");
        }
    }

    /// <summary>
    /// Fails when the scene has none or several of the type, so a test cannot quietly use the wrong
    /// widget.
    /// </summary>
    private static T Single<T>() where T : class => Assert.Single(GameObject.FindAllOfType<T>());

    private static RectF ToScreen(RectF canvasRect, Component widget) => Canvas.Of(widget.GameObject)!.RootCanvas.CanvasToScreen(canvasRect);

    private static Vector2 Centre(Component widget) => ToScreen(widget.GameObject.RectTransform!.WorldRect, widget).Center;

    /// <summary>
    /// Steps once with the pointer over the target and the button up, so the press arrives on a
    /// widget already hovered. A click takes three frames in all.
    /// </summary>
    private void Click(Vector2 at)
    {
        world.Input.SetPointerPosition(at);
        world.Step(DT);
        Press(at);
        Release(at);
    }

    private void Press(Vector2 at)
    {
        world.Input.SetPointerPosition(at);
        world.Input.SetMouseButton(0, true);
        world.Step(DT);
    }

    /// <summary>
    /// Relies on an earlier Press, as the button state is left alone. The second step gives the
    /// widgets one more frame with the pointer at rest.
    /// </summary>
    private void Drag(Vector2 to)
    {
        world.Input.SetPointerPosition(to);
        world.Step(DT);
        world.Step(DT);
    }

    private void Release(Vector2 at)
    {
        world.Input.SetPointerPosition(at);
        world.Input.SetMouseButton(0, false);
        world.Step(DT);
    }
}
