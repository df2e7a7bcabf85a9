/*
 * Tests UI layout and painting: canvas scaling, anchored rectangles, paint order, alpha, clipping,
 * filled images, text and fades. UiFixture supplies a world with a canvas of a given screen size,
 * and a test adds widgets, calls Step when time or an update is needed, then Paint. Paint returns
 * the recorded draw calls, so the assertions compare their kind, order, rectangle and colour
 * instead of pixels. Layout is in canvas units, while recorded rectangles are in pixels; at a
 * scale factor of 1 the two agree.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

/// <summary>
/// The expected factors rest on ratios to a 540 x 960 reference, which the tests leave at its
/// default. The blend is linear: 1080 x 480 matched halfway gives (2 + 0.5) / 2 = 1.25, where a
/// geometric blend would give 1.
/// </summary>
public class CanvasScalerTests
{
    [Theory]
    [InlineData(540, 960, 0f, 1f)]
    [InlineData(1080, 1920, 0.5f, 2f)]
    [InlineData(1080, 960, 0f, 2f)]
    [InlineData(1080, 960, 1f, 1f)]
    [InlineData(1080, 480, 0.5f, 1.25f)]       // twice as wide, half as tall, matched halfway: (2 + 0.5) / 2
    [InlineData(2160, 960, 0.5f, 2.5f)]        // 4x wide, 1x tall: (4 + 1) / 2
    [InlineData(270, 1920, 0.25f, 0.875f)]     // 0.75 * 0.5 + 0.25 * 2
    public void Scale_with_screen_size_blends_the_width_and_height_ratios_linearly(int w, int h, float match, float expected)
    {
        using var ui = new UiFixture(w, h);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
        ui.Step();
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 4);
        // The canvas measures itself in its own units: 1080 x 1920 pixels at factor 2 make a 540 x
        // 960 rectangle.
        Assert.Equal(new RectF(0, 0, w / ui.Canvas.ScaleFactor, h / ui.Canvas.ScaleFactor), ui.Canvas.RectTransform.WorldRect);
    }

    /// <summary>
    /// At 1080 x 960 the width ratio is 2 and the height ratio is 1, so Expand gives 1 and Shrink
    /// gives 2.
    /// </summary>
    [Theory]
    [InlineData(ScreenMatchMode.Expand, 1080, 960, 1f)]
    [InlineData(ScreenMatchMode.Shrink, 1080, 960, 2f)]
    public void Expand_and_shrink_take_the_smaller_and_the_larger_ratio(ScreenMatchMode mode, int w, int h, float expected)
    {
        using var ui = new UiFixture(w, h);
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void Constant_pixel_size_uses_its_own_factor_and_painting_converts_canvas_units_to_pixels()
    {
        using var ui = new UiFixture();
        var scaler = ui.CanvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = UiScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        var panel = ui.Panel("Panel", 10, 20, 30, 40);
        panel.Color = Color.Red;

        var fill = ui.Paint().OfKind("FillRect").Single();

        // Position and size both double on the way to pixels, while the default 540 x 960 screen
        // shrinks to 270 x 480 canvas units.
        Assert.Equal(new RectF(20, 40, 60, 80), fill.Rect);
        Assert.Equal(new RectF(0, 0, 270, 480), ui.Canvas.RectTransform.WorldRect);
    }
}

/// <summary>
/// Size is the anchor span times the parent's size plus SizeDelta. The pivot sits at its fraction
/// of the anchor span plus AnchoredPosition, and the corner lies pivot times size before it. In the
/// stretched row the width is 400 - 20 = 380 and the pivot is at x = 300, so the left edge is 300 -
/// 190 = 110.
/// </summary>
public class RectTransformTests
{
    // Parent: a 400 x 200 panel at (100, 50) on a 540 x 960 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 250f, 125f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, 110f, 70f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -20f, 390f, 180f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -40f, 0f, 0f, 110f, 70f, 380f, 160f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f, 0f, 30f, 0f, 5f, 100f, 55f, 400f, 30f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 60f, 60f, 0f, 0f, 270f, 50f, 60f, 60f)]
    public void The_world_rect_follows_anchors_pivot_size_and_position(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var parent = ui.Panel("Parent", 100, 50, 400, 200);
        var rt = GameObject.CreateUI("Child", parent.Transform).RectTransform!;
        rt.AnchorMin = new Vector2(aMinX, aMinY);
        rt.AnchorMax = new Vector2(aMaxX, aMaxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        rt.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new RectF(x, y, w, h), rt.WorldRect);
    }
}

public class PaintTests
{
    [Fact]
    public void Trees_paint_depth_first_in_child_order_and_skip_inactive_objects()
    {
        using var ui = new UiFixture();
        var a = ui.Panel("A", 0, 0, 10, 10);
        // The red channel serves as each panel's identity in the recorded fills.
        ui.Panel("A1", 0, 0, 10, 10, a.Transform).Color = new Color(0.1f, 0, 0);
        ui.Panel("A2", 0, 0, 10, 10, a.Transform).Color = new Color(0.2f, 0, 0);
        ui.Panel("Hidden", 0, 0, 10, 10, a.Transform).GameObject.SetActive(false);
        ui.Panel("B", 0, 0, 10, 10).Color = new Color(0.3f, 0, 0);
        // Coloured after its children were added, yet A must still be painted before them: tree
        // order counts, not the order of changes.
        a.Color = new Color(0.05f, 0, 0);
        var second = GameObject.CreateUI("Second");
        var canvas2 = second.AddComponent<Canvas>();
        canvas2.SortingOrder = -1;   // painted first, under the main canvas
        ui.Panel("C", 0, 0, 10, 10, second.Transform).Color = new Color(0.4f, 0, 0);

        var reds = ui.Paint().OfKind("FillRect").Select(c => MathF.Round(c.Color.R, 2)).ToArray();

        Assert.Equal(new[] { 0.4f, 0.05f, 0.1f, 0.2f, 0.3f }, reds);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree_unless_a_group_ignores_its_parents()
    {
        using var ui = new UiFixture();
        var outer = ui.Panel("Outer", 0, 0, 100, 100);
        outer.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Panel("Inner", 0, 0, 50, 50, outer.Transform);
        inner.Color = new Color(1, 1, 1, 0.8f);
        inner.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var fresh = ui.Panel("Fresh", 0, 0, 50, 50, outer.Transform);
        var g = fresh.GameObject.AddComponent<CanvasGroup>();
        g.Alpha = 0.9f;
        g.IgnoreParentGroups = true;

        var alphas = ui.Paint().OfKind("FillRect").Select(c => c.Color.A).ToArray();

        // Outer is 1 x 0.5. Inner is its own 0.8 x 0.5 x 0.5 = 0.2. Fresh ignores the outer group
        // and keeps 0.9.
        Assert.Equal(new[] { 0.5f, 0.2f, 0.9f }, alphas, new ToleranceComparer(1e-5f));
        // EffectiveAlpha covers the groups alone, 0.5 x 0.5, without the graphic's own 0.8.
        Assert.Equal(0.25f, CanvasGroup.EffectiveAlpha(inner.GameObject), 5);
    }

    [Fact]
    public void A_mask_clips_its_children_with_a_push_and_a_pop_and_hides_its_own_graphic_when_asked()
    {
        using var ui = new UiFixture();
        var masked = ui.Panel("Masked", 10, 10, 100, 100);
        masked.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var inner = ui.Panel("Inner", 50, 50, 100, 100, masked.Transform);
        var nested = inner.GameObject.AddComponent<RectClip>();
        ui.Panel("Deep", 0, 0, 10, 10, inner.Transform);

        var p = ui.Paint();

        // Masked pushes its clip but paints no fill. Inner's fill comes before Inner's own clip,
        // which therefore limits only Deep. Each push needs its pop, or the clip would leak onto
        // later siblings.
        Assert.Equal(new[] { "PushClip", "FillRect", "PushClip", "FillRect", "PopClip", "PopClip" }, p.Calls.Select(c => c.Kind));
        Assert.Equal(new RectF(10, 10, 100, 100), p.Calls[0].Rect);
        // Inner starts at 10 + 50 = 60 and is 100 wide, but the outer clip ends at 110, which
        // leaves 50 each way.
        Assert.Equal(new RectF(60, 60, 50, 50), p.Calls[2].Rect);   // nested clips intersect
        Assert.Equal(0, p.ClipDepth);
        _ = nested;
    }

    [Fact]
    public void A_mask_also_clips_the_pointer()
    {
        using var ui = new UiFixture();
        var window = ui.Panel("Window", 0, 0, 100, 100);
        window.GameObject.AddComponent<RectClip>();
        // With the window itself out of hit testing, the clicks depend only on the clipped child.
        // The point x = 200 lies inside the child's 300 units but outside the window's 100.
        window.RaycastTarget = false;
        var sticking = ui.Widget<EventLog>("Sticking out", 0, 0, 300, 50, window.Transform);

        ui.Click(200, 20);
        Assert.Empty(sticking.Events);
        ui.Click(50, 20);
        Assert.Equal(1, sticking.Count("click"));
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, false)]
    public void A_radial_filled_image_paints_a_pie_of_its_fill_amount(float amount, bool clockwise)
    {
        using var ui = new UiFixture();
        var image = ui.Panel("Cooldown", 20, 30, 64, 64);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = amount;
        image.FillClockwise = clockwise;

        // Single also proves that no plain rectangle is painted along with the pie. The amount is
        // passed on as a fraction, not as an angle.
        var pie = ui.Paint().Calls.Single();

        Assert.Equal("FillRadial", pie.Kind);
        Assert.Equal(amount, pie.Value);
        Assert.Equal(clockwise, pie.Flag);
        Assert.Equal(new RectF(20, 30, 64, 64), pie.Rect);
    }

    /// <summary>
    /// Origin 0 is the left or the bottom edge, origin 1 the right or the top. As y grows
    /// downwards, half of a 40 high bar filled from the bottom starts at y = 20.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 75f, 0f, 25f, 40f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 0f, 20f, 100f, 20f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 0f, 0f, 100f, 20f)]
    public void A_bar_filled_image_paints_its_fill_amount_from_its_origin(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var image = ui.Panel("Bar", 0, 0, 100, 40);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;

        Assert.Equal(new RectF(x, y, w, h), ui.Paint().OfKind("FillRect").Single().Rect);
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_inside_its_rect_and_aligns_each_line()
    {
        using var ui = new UiFixture();
        // The headless measurer gives 0.55 x size per character: 10 units at size 18.18.. so use size 20 -> 11 per char.
        var text = GameObject.CreateUI("Text", ui.Root).AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, new Vector2(120, 100));
        text.RectTransform.Pivot = Vector2.Zero;
        text.FontSize = 20;
        text.LineSpacing = 1.5f;
        text.Alignment = TextAnchor.UpperRight;
        text.Content = "one two three fourteen";

        var lines = ui.Paint().OfKind("DrawText").ToArray();

        // At 11 units per character "one two" takes 77 of the 120 units, while adding " three"
        // would need 143. "three fourteen" would need 154, so it breaks as well.
        Assert.Equal(new[] { "one two", "three", "fourteen" }, lines.Select(l => l.Text));
        // Lines are 20 x 1.5 = 30 units apart, and the first starts at the top without extra
        // spacing.
        Assert.Equal(new[] { 0f, 30f, 60f }, lines.Select(l => l.Point.Y));
        Assert.Equal(120 - 7 * 11f, lines[0].Point.X, 3);
        Assert.Equal(120 - 8 * 11f, lines[2].Point.X, 3);
    }

    [Fact]
    public void A_shadow_is_painted_before_the_text_at_its_offset()
    {
        using var ui = new UiFixture();
        var text = GameObject.CreateUI("Text", ui.Root).AddComponent<Text>();
        text.RectTransform.Place(Vector2.Zero, new Vector2(300, 40));
        text.RectTransform.Pivot = Vector2.Zero;
        text.Content = "Hi";
        text.ShadowColor = Color.Black;
        text.ShadowOffset = new Vector2(2, 3);

        var calls = ui.Paint().OfKind("DrawText").ToArray();

        Assert.Equal(2, calls.Length);
        Assert.Equal(Color.Black, calls[0].Color);
        // The first call is the shadow, so the text drawn after it lies on top.
        Assert.Equal(calls[1].Point + new Vector2(2, 3), calls[0].Point);
    }

    [Fact]
    public void Cross_fade_alpha_reaches_its_target_over_its_duration_and_real_time_ignores_the_time_scale()
    {
        using var ui = new UiFixture();
        var scaled = ui.Panel("Scaled", 0, 0, 10, 10);
        var real = ui.Panel("Real", 0, 0, 10, 10);
        ui.Step();
        ui.World.Time.TimeScale = 0.5f;

        scaled.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        real.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: true);
        ui.Step(15);   // 0.25 s real, 0.125 s game

        // The scaled fade has run 0.125 of its 0.5 s, a quarter, which leaves 0.75. The real-time
        // fade is halfway.
        Assert.Equal(0.75f, scaled.Tint.A, 2);
        Assert.Equal(0.5f, real.Tint.A, 2);
        ui.Step(15);
        // The comparison is exact, so a finished fade must land on its target and not just near
        // it.
        Assert.Equal(0f, real.Tint.A);
        Assert.False(real.IsFading);
        // At half speed the scaled fade needs 1 s of real time, 60 steps in all: 15 + 15 + 30.
        ui.Step(30);
        Assert.Equal(0f, scaled.Tint.A);
        Assert.Empty(ui.Paint().Calls);   // fully faded widgets are not drawn at all
    }

    /// <summary>
    /// Compares alphas within a tolerance, since their products are not exact floats.
    /// </summary>
    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
