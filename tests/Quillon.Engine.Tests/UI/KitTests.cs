/*
 * Checks the layout helpers (tracks, anchors, cards and modals) by comparing screen rectangles
 * with hand-worked arithmetic, and checks how widgets find their theme. The layout tests build a
 * tree under the fixture's root, step so that the layout runs, and then read the world rectangles.
 * Where a test takes several screen sizes, the expected values are written in terms of width and
 * height, so one formula must hold for each. The theme tests need no step, as the widgets already
 * carry their theme's values once created.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class KitLayoutTests
{
    /// <summary>
    /// Gives a bare rectangle with no size or anchors set, for the placement helpers to fill in.
    /// </summary>
    private static RectTransform Box(Transform parent, string name) => GameObject.CreateUI(name, parent).RectTransform!;

    // The canvas fixture has no scaler: canvas units are screen pixels, so two screen sizes give two parent sizes.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    public void A_row_gives_fixed_slots_their_units_and_splits_the_rest_by_share(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // Padding is 10 left and right and 20 above and below, with 4 between neighbouring slots.
        var row = Track.Row(ui.Root.GameObject.RectTransform!, Insets.Symmetric(10, 20), gap: 4);
        var icon = row.Cell("Icon", 50);
        var name = row.Cell("Name", Length.Fill(1));
        var price = row.Cell("Price", Length.Fill(3));
        // A length of 20 units and no share. The cross size of 30 stops the slot from filling the
        // row's height, and a cross alignment of 1 pushes it to the bottom.
        var end = row.Cell("End", new Length(20, 0), cross: 30, crossAlign: 1);

        ui.Step();

        // What is left after the side padding, three gaps and the two fixed slots: 438 at width
        // 540, split 1 to 3 into 109.5 and 328.5. The fractions are why these rectangles are
        // compared with a tolerance.
        var spare = width - 20 - 3 * 4 - 50 - 20;
        Assert.Equal(new RectF(10, 20, 50, height - 40), icon.WorldRect);
        AssertRect(new RectF(64, 20, spare / 4f, height - 40), name.WorldRect);
        AssertRect(new RectF(68 + spare / 4f, 20, spare * 3 / 4f, height - 40), price.WorldRect);
        // Fixed thickness across, at the far side inside the padding.
        AssertRect(new RectF(width - 10 - 20, height - 20 - 30, 20, 30), end.WorldRect);
    }

    /// <summary>
    /// The padding, both slots and the gap leave 300 - 20 - 168 = 112 spare units. The alignment is
    /// the part of them put before the first slot, giving tops of 10, 66 and 122.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(0.5f, 10 + (300 - 20 - 100 - 8 - 60) / 2f)]
    [InlineData(1f, 300 - 10 - 100 - 8 - 60)]
    public void A_column_of_fixed_slots_sits_at_its_alignment(float align, float firstTop)
    {
        using var ui = new UiFixture();
        var host = ui.Panel("Host", 0, 0, 200, 300).RectTransform;
        var column = Track.Column(host, Insets.All(10), gap: 8, align: align);
        var a = column.Cell("A", 100);
        var b = column.Cell("B", 60);

        ui.Step();

        AssertRect(new RectF(10, firstTop, 180, 100), a.WorldRect);
        // B starts one slot and one gap after A, 100 + 8, whatever the alignment.
        AssertRect(new RectF(10, firstTop + 108, 180, 60), b.WorldRect);
    }

    [Fact]
    public void Nested_tracks_and_spaces_follow_their_parent_when_it_resizes()
    {
        using var ui = new UiFixture();
        var host = ui.Panel("Host", 0, 0, 400, 200).RectTransform;
        var column = Track.Column(host);
        // The filling space takes the height the bar leaves, 200 - 40 = 160, and so keeps the bar
        // at the bottom. Both cells then share 400 - 10 as 195 each.
        column.Space(Length.Fill(1));
        var row = column.Row("Bar", 40, gap: 10);
        var left = row.Cell("Left", Length.Fill());
        var right = row.Cell("Right", Length.Fill());

        ui.Step();
        AssertRect(new RectF(0, 160, 195, 40), left.WorldRect);
        AssertRect(new RectF(205, 160, 195, 40), right.WorldRect);

        // Only the host's size changes and nothing is rebuilt, so the new numbers must come from
        // the next layout pass: a space of 60, and cells of (600 - 10) / 2 = 295.
        host.SizeDelta = new Vector2(600, 100);
        ui.Step();
        AssertRect(new RectF(0, 60, 295, 40), left.WorldRect);
        AssertRect(new RectF(305, 60, 295, 40), right.WorldRect);
    }

    [Fact]
    public void A_slot_length_must_be_finite_and_not_negative()
    {
        using var ui = new UiFixture();
        var row = Track.Row(ui.Root.GameObject.RectTransform!);
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Cell("A", -1));
        // The bad length is made inside the lambda, so the test passes whether the length or the
        // cell rejects it.
        Assert.Throws<ArgumentOutOfRangeException>(() => row.Cell("B", Length.Fill(float.NaN)));
        // A rejected slot must leave the row as it was, with no half-added cell counted.
        Assert.Equal(0, row.Count);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public void Anchors_place_relative_to_the_canvas_at_any_size(int width, int height)
    {
        using var ui = new UiFixture(width, height);
        // Insets run left, top, right, bottom: the width loses 1 + 3 and the height 2 + 4.
        var fill = Box(ui.Root, "Fill").Fill(new Insets(1, 2, 3, 4));
        var top = Box(ui.Root, "Top").Dock(Anchor.Top, 50, Insets.All(5));
        var bottom = Box(ui.Root, "Bottom").Dock(Anchor.Bottom, 40);
        // The right inset moves the strip in from its edge, so its left side is at width - 2 - 30,
        // while the top and bottom insets shorten it.
        var right = Box(ui.Root, "Right").Dock(Anchor.Right, 30, new Insets(0, 10, 2, 10));
        // The offset counts inwards from the corner: left is width - 6 - 20 and top is height - 8
        // - 10.
        var corner = Box(ui.Root, "Corner").Hang(Anchor.BottomRight, new Vector2(20, 10), new Vector2(6, 8));
        var centre = Box(ui.Root, "Centre").Hang(Anchor.Center, new Vector2(100, 60));
        var half = Box(ui.Root, "Half").Span(new Vector2(0.5f, 0), new Vector2(1, 0.5f));
        // The point is a fraction of the parent and is not clamped. At 540 x 960 the centre is
        // (135, 1056), below the canvas.
        var dot = Box(ui.Root, "Dot").CentreOn(new Vector2(0.25f, 1.1f), new Vector2(8, 4));

        ui.Step();

        AssertRect(new RectF(1, 2, width - 4, height - 6), fill.WorldRect);
        AssertRect(new RectF(5, 5, width - 10, 50), top.WorldRect);
        AssertRect(new RectF(0, height - 40, width, 40), bottom.WorldRect);
        AssertRect(new RectF(width - 32, 10, 30, height - 20), right.WorldRect);
        AssertRect(new RectF(width - 26, height - 18, 20, 10), corner.WorldRect);
        AssertRect(new RectF(width / 2f - 50, height / 2f - 30, 100, 60), centre.WorldRect);
        AssertRect(new RectF(width / 2f, 0, width / 2f, height / 2f), half.WorldRect);
        AssertRect(new RectF(width * 0.25f - 4, height * 1.1f - 2, 8, 4), dot.WorldRect);
    }

    /// <summary>
    /// Covers the centre and a corner, neither of which names one side to dock to. Assert.Throws
    /// wants this exact exception type, so throwing a derived one would fail the test.
    /// </summary>
    [Theory]
    [InlineData(Anchor.Center)]
    [InlineData(Anchor.TopLeft)]
    public void Docking_takes_an_edge_only(Anchor notAnEdge)
    {
        using var ui = new UiFixture();
        Assert.Throws<ArgumentException>(() => Box(ui.Root, "X").Dock(notAnEdge, 10));
    }

    [Fact]
    public void A_card_keeps_its_body_inside_the_padding_right_of_the_icon_and_below_the_caption()
    {
        using var ui = new UiFixture();
        var card = Cards.Create(ui.Root, "Card", new CardStyle { Padding = Insets.All(10), Caption = "Stats", CaptionSize = 10, Icon = 40, IconDisc = Color.White });
        card.Rect.Hang(Anchor.TopLeft, new Vector2(300, 100));

        ui.Step();

        Assert.Equal("STATS", card.Caption!.Content);
        AssertRect(new RectF(10, 10, 280, 14), card.Caption.RectTransform.WorldRect);
        AssertRect(new RectF(10, 30, 40, 40), card.Icon!.WorldRect);
        // The body starts after the padding, the icon and a gap of 12, at x 62, and runs to the
        // padding on the far sides: 290 - 62 = 228 wide and 90 - 30 = 60 high.
        AssertRect(new RectF(62, 30, 228, 60), card.Body.WorldRect);
        Assert.NotNull(card.Icon.GameObject.GetComponent<CircleGraphic>());
    }

    [Fact]
    public void A_modal_dims_the_whole_canvas_and_centres_its_card()
    {
        using var ui = new UiFixture(400, 800);
        var modal = Cards.Modal(ui.Root, "Popup", new Vector2(300, 200));

        ui.Step();

        AssertRect(new RectF(0, 0, 400, 800), modal.Dim.RectTransform.WorldRect);
        AssertRect(new RectF(50, 300, 300, 200), modal.Card.Rect.WorldRect);
        // The dim layer has to take pointer hits itself, or clicks beside the card would reach
        // what lies beneath it.
        Assert.True(modal.Dim.RaycastTarget);
    }

    /// <summary>
    /// Allows each component to be off by less than 0.01, for sums with fractions. A NaN component
    /// fails, since comparisons with NaN are false.
    /// </summary>
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}

public class ThemeScopeTests
{
    [Fact]
    public void Widgets_take_the_theme_of_the_nearest_scope_above_them_else_the_worlds_default()
    {
        using var ui = new UiFixture();
        var outer = new UITheme { Accent = Color.FromHex("#ff0000"), FontSize = 30 };
        var inner = new UITheme { Accent = Color.FromHex("#00ff00"), FontSize = 12 };
        var screen = GameObject.CreateUI("Screen", ui.Root).RectTransform!;
        ThemeScope.Push(screen, outer);
        // Has no scope of its own, so widgets in it must look further up and find the one on the
        // screen. The nested box below has a nearer one, which wins.
        var section = GameObject.CreateUI("Section", screen).RectTransform!;
        var nested = GameObject.CreateUI("Nested", section).RectTransform!;
        ThemeScope.Push(nested, inner);

        var plain = UIFactory.CreateButton(ui.Root, "Plain");
        var themed = UIFactory.CreateButton(section, "Themed");
        var deeper = UIFactory.CreateText(nested, "Deeper");

        Assert.Same(ui.World.Services.Get<UITheme>(), UITheme.Of(ui.Root));
        Assert.Equal(UITheme.Default.Accent, ((Image)plain.TargetGraphic!).Color);
        Assert.Equal(outer.Accent, ((Image)themed.TargetGraphic!).Color);
        Assert.Equal(outer.FontSize, themed.GetComponentInChildren<Text>()!.FontSize);
        Assert.Equal(inner.FontSize, deeper.FontSize);
    }

    [Fact]
    public void Each_world_has_its_own_default_and_a_canvas_built_with_a_theme_scopes_it()
    {
        using var ui = new UiFixture();
        // Changes this world's default in place, so a default shared between worlds would show up
        // as 40 in the other one.
        ui.World.Services.Get<UITheme>().FontSize = 40;
        // The inner using makes the other world current and ends first, so the fixture's world is
        // current again before the next text is created.
        using (var other = new World(new WorldOptions { StartupAssemblies = [] }))
        using (other.Use())
        {
            Assert.Equal(new UITheme().FontSize, UITheme.Default.FontSize);
        }
        Assert.Equal(40, UIFactory.CreateText(ui.Root, "a").FontSize);

        var theme = new UITheme { FontSize = 17, ReferenceResolution = new Vector2(360, 640) };
        var canvas = UIFactory.CreateCanvas("Themed", theme: theme);
        Assert.Equal(17, UIFactory.CreateText(canvas.Transform, "b").FontSize);
        Assert.Equal(new Vector2(360, 640), canvas.GetComponent<CanvasScaler>()!.ReferenceResolution);
        // Repeated after the themed canvas exists, to show that its theme stays below that canvas
        // and does not replace the world's default.
        Assert.Equal(40, UIFactory.CreateText(ui.Root, "c").FontSize);
    }
}
