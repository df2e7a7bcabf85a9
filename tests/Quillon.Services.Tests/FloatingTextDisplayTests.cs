/*
 * Checks the pop-up texts that rise and fade, such as damage numbers: the fixed pool of labels,
 * the animation, the look of each kind, and the placing of world, canvas and screen points. Each
 * test opens a ServicesFixture, creates a display in it, shows texts and reads back the labels.
 * Where the drawn result matters, Paint renders the UI into a recorder, so the tests can count and
 * inspect the draw calls. The animation advances only as frames are stepped.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.UI;
using Quillon.Engine.UI;
using Quillon.Services;

namespace Quillon.Services.Tests;

public class FloatingTextDisplayTests
{
    /// <summary>
    /// Paints the UI as it stands now into a new recorder, without stepping the world, so it shows
    /// the state left by the last frame.
    /// </summary>
    private static RecordingPainter Paint()
    {
        var p = new RecordingPainter();
        UIRenderer.PaintAll(p);
        return p;
    }

    [Fact]
    public void Showing_a_hundred_texts_reuses_the_pool_taking_over_the_oldest_and_never_grows()
    {
        using var f = new ServicesFixture();
        var display = FloatingTextDisplay.Create();
        var texts = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // A copy of the labels from before the flood, compared below to show that the same ones
        // are still in use, in the same order.
        var labels = display.Labels.ToArray();

        // Shown without a step in between, so no text can expire and free its label. Each one past
        // the pool's size has to take over a label in use.
        foreach (var t in texts) display.Show(t, 0, new Vector3(200, 300, 0));
        f.Step();

        Assert.Equal(FloatingTextDisplay.POOL_SIZE, display.Capacity);
        Assert.Equal(labels, display.Labels);
        Assert.Equal(FloatingTextDisplay.POOL_SIZE, display.Transform.Children.Count);
        Assert.Equal(FloatingTextDisplay.POOL_SIZE, display.ActiveCount);
        // The survivors must be the last texts shown. Both sides are sorted because a label's
        // place in the pool says nothing about its text's age.
        Assert.Equal(texts[^FloatingTextDisplay.POOL_SIZE..].Order(), display.Labels.Select(l => l.Content).Order());
        // A text is drawn in more than one pass, for its shadow or outline as well as its face, so
        // distinct contents are counted instead of draw calls.
        Assert.Equal(FloatingTextDisplay.POOL_SIZE, Paint().OfKind("DrawText").Select(c => c.Text).Distinct().Count());
    }

    [Fact]
    public void A_text_pops_rises_and_fades_then_is_hidden_and_its_label_free_again()
    {
        using var f = new ServicesFixture();
        var display = FloatingTextDisplay.Create();
        display.Show("120", 0, new Vector3(270, 400, 0));
        var label = display.Labels.Single(l => l.Content == "120");
        var group = label.GetComponent<CanvasGroup>()!;

        var ys = new List<float>();
        var alphas = new List<float>();
        var sizes = new List<float>();
        // Samples 53 frames, one short of the text's lifetime, so the last reading is taken while
        // the label is still enabled.
        for (var i = 0; i < 53; i++)
        {
            f.Step();
            ys.Add(label.RectTransform.AnchoredPosition.Y);
            alphas.Add(group.Alpha);
            sizes.Add(label.FontSize);
        }

        Assert.True(label.Enabled);
        // Canvas Y grows downwards, so a rising text has a falling Y.
        Assert.True(ys.Zip(ys.Skip(1)).All(p => p.Second <= p.First), "rises all the way");
        Assert.True(ys[0] - ys[^1] > 50f, "rises a visible distance");
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "never brightens again");
        // After 21 frames, about a third of a second, the text is still fully opaque: the fade
        // begins later than the rise.
        Assert.Equal(1f, alphas[20]);
        Assert.True(alphas[^1] < 0.1f);
        var normal = FloatingTextDisplay.FontSizeOfKind(0);
        Assert.True(sizes.Max() > normal * 1.1f, "pops larger first");
        // The enlarged size of the pop has settled back to exactly the normal size by the end.
        Assert.Equal(normal, sizes[^1]);

        // One frame more reaches 54 / 60 = 0.9 seconds, and the label must now be off, uncounted
        // and not drawn.
        f.Step();   // 54 frames = 0.9 s
        Assert.False(label.Enabled);
        Assert.Equal(0, display.ActiveCount);
        Assert.DoesNotContain(Paint().OfKind("DrawText"), c => c.Text == "120");

        display.Show("7", 0, new Vector3(10, 10, 0));
        Assert.Equal(1, display.ActiveCount);
    }

    [Theory]
    [InlineData(0, "#ffffff")]
    [InlineData(1, "#ff9f1c")]
    [InlineData(2, "#ff4d3d")]
    [InlineData(3, "#3fe0ff")]
    [InlineData(9, "#ffffff")]
    public void Each_kind_draws_in_its_colour(int kind, string hex)
    {
        using var f = new ServicesFixture();
        var display = FloatingTextDisplay.Create();
        display.Show("42", kind, new Vector3(270, 480, 0));
        // Runs past the opening pop, so the size drawn is the normal one compared below, while the
        // text has not yet begun to fade.
        f.Step(20);

        var expected = Color.FromHex(hex);
        var drawn = Paint().OfKind("DrawText").Where(c => c.Text == "42").ToList();
        var face = drawn[^1];   // outlines and shadows go first, the face on top
        // Kind 9 has no colour of its own and is expected in the white of kind 0.
        Assert.Equal((expected.R, expected.G, expected.B), (face.Color.R, face.Color.G, face.Color.B));
        Assert.Equal(expected, FloatingTextDisplay.ColorOfKind(kind));
        // A critical hit is larger and outlined (four outline passes); the others have one shadow.
        Assert.Equal(kind == 1 ? 5 : 2, drawn.Count);
        // The recorder keeps the font size of a text call in Value.
        Assert.Equal(FloatingTextDisplay.FontSizeOfKind(kind), face.Value);
        if (kind == 1) Assert.True(face.Value > FloatingTextDisplay.FontSizeOfKind(0) * 1.2f);
    }

    [Fact]
    public void A_world_position_is_projected_through_the_main_camera_and_one_behind_it_shows_nothing()
    {
        using var f = new ServicesFixture();
        var display = FloatingTextDisplay.Create();
        // The camera is added after the display, so the display has to pick it up later than its
        // own creation. Without a rotation it looks along positive Z.
        new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        f.Step();

        display.Show("front", 0, new Vector3(0, 0, 10));
        var label = display.Labels.Single(l => l.Content == "front");
        var p = label.RectTransform.AnchoredPosition;
        // A point straight ahead lands in the middle of the 540 by 960 canvas, at (270, 480).
        Assert.Equal(270f, p.X, 2);
        Assert.Equal(480f, p.Y, 2);

        display.Show("behind", 0, new Vector3(0, 0, -10));
        // A point behind the camera must not take a label at all, so the active count stays at the
        // one text in front.
        Assert.DoesNotContain(display.Labels, l => l.Content == "behind");
        Assert.Equal(1, display.ActiveCount);

        // Higher in the world is higher on the screen.
        display.Show("up", 0, new Vector3(0, 2, 10));
        Assert.True(display.Labels.Single(l => l.Content == "up").RectTransform.AnchoredPosition.Y < 480f);
    }

    [Fact]
    public void Without_a_camera_a_position_is_a_canvas_point_and_a_screen_point_is_scaled_to_the_canvas()
    {
        using var f = new ServicesFixture();
        // Twice the canvas size in both directions, so the screen point (540, 960) should land at
        // (270, 480) on the canvas.
        Screen.SetSize(1080, 1920);
        var display = FloatingTextDisplay.Create();

        display.Show("canvas", 0, new Vector3(100, 200, 0));
        display.ShowOnScreen("screen", 3, new Vector2(540, 960));

        // A text given by canvas point stays exactly where it was put. The one given by screen
        // point may be shifted by up to 30 units sideways, but keeps its height.
        Assert.Equal(new Vector2(100, 200), display.Labels.Single(l => l.Content == "canvas").RectTransform.AnchoredPosition);
        var screen = display.Labels.Single(l => l.Content == "screen").RectTransform.AnchoredPosition;
        Assert.Equal(480f, screen.Y, 2);
        Assert.InRange(screen.X, 270f - 30f, 270f + 30f);   // beside the centre: hits in a row spread sideways
    }
}
