/*
 * Checks the Adventure's help panels at several screen sizes, and the key that folds the list of
 * keys. Open builds a fresh world for the given size; OnScreen turns an element's canvas rectangle
 * into screen pixels, and Within compares such rectangles, so all the layout checks share one
 * space.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

public class AdventureHelpTests
{
    private const float Frame = 1f / 60f;

    private static World Open(int width, int height)
    {
        var world = new World(new WorldOptions { RandomSeed = 1 });
        SampleScenes.Register(world);
        // The size is set before the scene loads, so the panels are laid out for it, and the five
        // frames after that let the layout settle. The caller disposes the world.
        Screen.SetSize(width, height);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(5, Frame);
        return world;
    }

    /// <summary>
    /// Allows half a pixel on each side for rounding: an inner edge at -0.4 against an outer one at
    /// 0 passes, -0.6 fails.
    /// </summary>
    private static bool Within(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.YMax <= outer.YMax + 0.5f;

    private static RectF OnScreen(GameObject go) => Canvas.Of(go)!.CanvasToScreen(go.RectTransform!.WorldRect);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(360, 640)]
    public void The_keys_and_camera_panels_fit_the_screen_hold_their_text_and_cover_nothing_of_each_other(int width, int height)
    {
        using var world = Open(width, height);
        var keys = GameObject.Find("Keys Panel")!;
        var camera = GameObject.Find("Camera Help")!;
        var screen = new RectF(0, 0, width, height);
        var k = OnScreen(keys);
        var c = OnScreen(camera);

        Assert.True(Within(screen, k), $"keys panel {k} leaves the {width}x{height} screen");
        Assert.True(Within(screen, c), $"camera panel {c} leaves the screen");
        Assert.False(k.Overlaps(c), $"keys panel {k} and camera panel {c} overlap");
        // Neither takes more than the top half of a landscape view.
        if (width > height) Assert.True(MathF.Max(k.YMax, c.YMax) < height * 0.5f, $"the panels reach down to {MathF.Max(k.YMax, c.YMax)}");

        foreach (var panel in new[] { keys, camera })
        {
            var face = OnScreen(panel);
            foreach (var text in panel.GetComponentsInChildren<Text>())
            {
                // Hidden or empty texts draw nothing, so their boxes are not held to the panel.
                if (!text.GameObject.ActiveInHierarchy || text.Content.Length == 0) continue;
                var box = OnScreen(text.GameObject);
                Assert.True(Within(face, box), $"'{text.Content}' at {box} leaves its panel {face}");
                // Screen pixels per canvas unit, needed because text is measured in canvas units
                // and the box in pixels: 300 pixels for a 200-unit box gives 1.5.
                var scale = box.Width / text.RectTransform.RectSize.X;
                foreach (var line in text.Lines)
                    Assert.True(TextMetrics.Measure(line, text.EffectiveFontSize, text.Weight).X * scale <= box.Width + 0.5f, $"'{line}' is wider than its box");
                var lines = text.Lines.Count * text.EffectiveFontSize * text.LineSpacing * scale;
                // Leaves one font size of slack: four lines of size 20 at spacing 1.2 and scale 1
                // take 96, which a box 76 high still passes.
                Assert.True(lines <= box.Height + text.EffectiveFontSize * scale, $"the {text.Lines.Count} lines of '{text.GameObject.Name}' run out of their box");
            }
        }
        var shake = OnScreen(camera.GetComponentInChildren<Button>()!.GameObject);
        Assert.True(Within(c, shake), "the Shake button sits in the camera panel");
    }

    [Fact]
    public void K_folds_the_keys_away_and_back_and_the_hint_says_which_key()
    {
        using var world = Open(1280, 720);
        var keys = GameObject.Find("Keys")!;
        var hint = GameObject.Find("Hint")!.GetComponent<Text>()!;
        // Taken before folding, as the measure for both the folded and the reopened panel.
        var open = OnScreen(GameObject.Find("Keys Panel")!).Height;
        Assert.True(keys.ActiveInHierarchy);
        Assert.Equal("K hides the keys", hint.Content);

        world.Input.SetKey(AdventureHelp.HELP_KEY, true);
        world.Step(Frame);
        world.Input.SetKey(AdventureHelp.HELP_KEY, false);
        // The key is released before these frames, so the next press folds the panel back, and the
        // layout has time to follow the change.
        world.Run(2, Frame);
        Assert.False(keys.ActiveInHierarchy);
        Assert.Equal("K shows the keys", hint.Content);
        Assert.True(OnScreen(GameObject.Find("Keys Panel")!).Height < open / 2, "the folded panel shrinks to its title");

        world.Input.SetKey(AdventureHelp.HELP_KEY, true);
        world.Step(Frame);
        world.Input.SetKey(AdventureHelp.HELP_KEY, false);
        world.Run(2, Frame);
        Assert.True(keys.ActiveInHierarchy);
        Assert.Equal(open, OnScreen(GameObject.Find("Keys Panel")!).Height, 0.5f);
    }
}
