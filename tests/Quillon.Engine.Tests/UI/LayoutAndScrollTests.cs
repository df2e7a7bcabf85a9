/*
 * Checks the layout groups, scroll views and pointer raycasters against positions worked out by
 * hand. The layout tests force a canvas update and read rectangles at once, while the scroll and
 * raycast tests play pointer input through the fixture and look at the content's offset or at the
 * events an object received. The fixture's default screen is 540 x 960 with y growing downwards,
 * so content scrolled towards its end has a negative y. Small helpers build the shared scenes: a
 * row with layout wishes, a clipped list, and a camera facing a box.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Sets the rectangle and the preferred size to the same numbers, and one flexible value for
    /// both axes. With the default of -1 a row claims no spare room, so it keeps its preferred size
    /// unless the group forces it to expand.
    /// </summary>
    private static RectTransform Row(Transform parent, string name, float w, float h, float flexible = -1)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.SizeDelta = new Vector2(w, h);
        var e = rt.GameObject.AddComponent<LayoutElement>();
        e.PreferredWidth = w;
        e.PreferredHeight = h;
        e.FlexibleWidth = flexible;
        e.FlexibleHeight = flexible;
        return rt;
    }

    [Fact]
    public void A_vertical_group_stacks_children_top_down_with_padding_and_spacing()
    {
        using var ui = new UiFixture();
        var panel = ui.Panel("List", 100, 100, 300, 500);
        var group = panel.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 0);
        group.Spacing = 4;
        // Keeps the rows at their preferred heights. Otherwise the unused part of the 500 units
        // would be shared out among them.
        group.ChildForceExpandHeight = false;
        var a = Row(panel.Transform, "A", 50, 40);
        var b = Row(panel.Transform, "B", 50, 60);
        var ignored = Row(panel.Transform, "Ignored", 50, 60);
        // Sits between B and C on purpose: C must follow B after a single gap, at 149 + 60 + 4 =
        // 213, as if this row were not there.
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var c = Row(panel.Transform, "C", 50, 30);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(new RectF(110, 105, 270, 40), a.WorldRect);   // width: 300 - 10 - 20, forced to expand
        Assert.Equal(new RectF(110, 149, 270, 60), b.WorldRect);
        Assert.Equal(new RectF(110, 213, 270, 30), c.WorldRect);
        // The group's own wish along axis 1, the vertical one: top padding, three rows and two
        // gaps, 143 in all, without the ignored row.
        Assert.Equal(5 + 40 + 4 + 60 + 4 + 30, LayoutUtility.GetPreferredSize(panel.RectTransform, 1));
    }

    /// <summary>
    /// Spare room is added on top of the preferred width: the flexible rows get 50 + 45 = 95 and 50
    /// + 135 = 185. The row that is not flexible keeps its 20 height and is centred at (100 - 20) /
    /// 2 = 40.
    /// </summary>
    [Fact]
    public void A_horizontal_group_gives_spare_room_to_flexible_children_and_aligns_the_cross_axis()
    {
        using var ui = new UiFixture();
        var panel = ui.Panel("Bar", 0, 0, 400, 100);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 10;
        var fixedA = Row(panel.Transform, "Fixed", 100, 20);
        var flex1 = Row(panel.Transform, "Flex1", 50, 40, flexible: 1);
        var flex3 = Row(panel.Transform, "Flex3", 50, 60, flexible: 3);

        Canvas.ForceUpdateCanvases();

        // 400 - 2 x 10 spacing - 200 preferred = 180 spare: 45 and 135.
        Assert.Equal(new RectF(0, 40, 100, 20), fixedA.WorldRect);
        Assert.Equal(new RectF(110, 0, 95, 100), flex1.WorldRect);   // flexible on the cross axis too: fills it
        Assert.Equal(new RectF(215, 0, 185, 100), flex3.WorldRect);
    }

    /// <summary>
    /// Nobody takes the 200 spare units, so the whole row moves right by that much. Each child is
    /// aligned on its own across the row, so the bottoms line up at 100 and the tops differ, 80 and
    /// 70.
    /// </summary>
    [Fact]
    public void Without_flexible_children_the_row_sits_where_the_child_alignment_says()
    {
        using var ui = new UiFixture();
        var panel = ui.Panel("Bar", 0, 0, 400, 100);
        var group = panel.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.LowerRight;
        var a = Row(panel.Transform, "A", 100, 20);
        var b = Row(panel.Transform, "B", 100, 30);

        Canvas.ForceUpdateCanvases();

        Assert.Equal(new RectF(200, 80, 100, 20), a.WorldRect);
        Assert.Equal(new RectF(300, 70, 100, 30), b.WorldRect);
    }

    /// <summary>
    /// Index 4 is the fifth cell, and a step from cell to cell is 50 + 10 = 60. With two rows
    /// filled downwards it opens the third column, x 120 and y 0. With three columns it is the
    /// second cell of the second row, at 60, 60.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 2, GridAxis.Horizontal, 4, 0f, 120f)]   // fifth cell: third row, first column
    [InlineData(GridConstraint.Flexible, 0, GridAxis.Horizontal, 4, 60f, 60f)]        // three columns fit
    [InlineData(GridConstraint.FixedRowCount, 2, GridAxis.Vertical, 4, 120f, 0f)]
    public void A_grid_places_cells_in_order(GridConstraint constraint, int count, GridAxis startAxis, int index, float x, float y)
    {
        using var ui = new UiFixture();
        // The last column needs no gap after it: 3 x 50 + 2 x 10 = 170 fits exactly.
        var panel = ui.Panel("Grid", 0, 0, 170, 400);   // fits 3 columns of 50 + 10 spacing
        var grid = panel.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.StartAxis = startAxis;
        var cells = Enumerable.Range(0, 6).Select(i => Row(panel.Transform, "Cell" + i, 10, 10)).ToArray();

        Canvas.ForceUpdateCanvases();

        Assert.Equal(new RectF(x, y, 50, 50), cells[index].WorldRect);
        // The cells ask for 10 x 10, but the grid's cell size overrides that.
        Assert.All(cells, c => Assert.Equal(new Vector2(50, 50), c.RectSize));
    }

    [Fact]
    public void A_content_size_fitter_grows_a_list_to_its_rows_and_texts_ask_for_their_measured_size()
    {
        using var ui = new UiFixture();
        var content = GameObject.CreateUI("Content", ui.Root).RectTransform!;
        content.AnchorMin = Vector2.Zero;
        // Stretches across the parent but not down it, so the width comes from the anchors and the
        // height is left for the fitter to set.
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<SizeToContent>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 3; i++)
        {
            var t = GameObject.CreateUI("Row" + i, content).AddComponent<Text>();
            t.FontSize = 20;
            t.Content = "Row " + i;
        }
        var label = GameObject.CreateUI("Label", ui.Root).AddComponent<Text>();
        label.FontSize = 20;
        label.Content = "abcd";
        var fit = label.GameObject.AddComponent<SizeToContent>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;

        Canvas.ForceUpdateCanvases();

        // Three rows of text at size 20 are 20 high each, with no padding or spacing. The width
        // stays the canvas's 540, as only the vertical fit was asked for.
        Assert.Equal(new Vector2(540, 60), content.RectSize);
        // The fixture's text measures 11 units a character at this size, so four characters give
        // 44.
        Assert.Equal(new Vector2(4 * 11, 20), label.RectTransform.RectSize);
    }
}

public class ScrollRectTests
{
    // A 200-unit-tall viewport at the top left showing a 500-unit list.
    private static ScrollRect MakeList(UiFixture ui, MovementType movement = MovementType.Clamped, bool inertia = false)
    {
        var view = ui.Panel("View", 0, 0, 300, 200);
        view.GameObject.AddComponent<RectClip>();
        var content = GameObject.CreateUI("Content", view.Transform).RectTransform!;
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1, 0);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = new Vector2(0, 500);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        scroll.Inertia = inertia;
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_but_never_past_its_ends()
    {
        using var ui = new UiFixture();
        var scroll = MakeList(ui);
        var content = scroll.Content!;

        ui.Down(100, 150);
        // This move passes the threshold and starts the drag at y 120, so the next one, to 50,
        // shifts the content by 70 and not by the full 100 since the press.
        ui.MoveTo(100, 120);
        ui.MoveTo(100, 50);   // 100 up, counted from where the drag began (past the threshold)
        Assert.Equal(-70f, content.AnchoredPosition.Y, 3);
        ui.MoveTo(100, -900);
        Assert.Equal(-300f, content.AnchoredPosition.Y, 3);   // the bottom: 500 - 200
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        ui.MoveTo(100, 900);
        ui.Up(100, 900);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    /// <summary>
    /// A wheel step moves the content 40 units, so two steps down give -80. The third listener
    /// value shows that setting the position from code raises the event as well.
    /// </summary>
    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_clamped_and_normalized_position_can_be_set()
    {
        using var ui = new UiFixture();
        var scroll = MakeList(ui);
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        // The wheel goes to what is under the pointer, so the pointer must be over the list first.
        ui.MoveTo(100, 100);

        ui.World.Input.AddScroll(new Vector2(0, -2));   // two steps down
        ui.Step();
        Assert.Equal(-80f, scroll.Content!.AnchoredPosition.Y, 3);
        // Ten steps would be 400 units up, but only 80 are left, so the content stops at 0.
        ui.World.Input.AddScroll(new Vector2(0, 10));
        ui.Step();
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 3);

        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(-150f, scroll.Content.AnchoredPosition.Y, 3);
        // The first value is the normalized position after 80 of the 300 units of travel. It is
        // not an exact float, hence the comparer.
        Assert.Equal(new[] { 1 - 80 / 300f, 1f, 0.5f }, seen.Select(v => v.Y), new Near());
    }

    [Fact]
    public void A_flung_list_coasts_on_with_inertia_and_stops_at_its_end()
    {
        using var ui = new UiFixture();
        var scroll = MakeList(ui, inertia: true);

        ui.Down(100, 190);
        // Even steps of 20 a move keep the pointer travelling right up to the release, which gives
        // the list a speed to coast with.
        for (var y = 170; y >= 30; y -= 20) ui.MoveTo(100, y);
        ui.Up(100, 30);
        var released = scroll.Content!.AnchoredPosition.Y;
        // A few frames show that the list still moves after the release. The long run that follows
        // gives it time to reach the end, where the velocity must become exactly zero and not keep
        // pushing.
        ui.Step(5);
        var coasted = scroll.Content.AnchoredPosition.Y;
        ui.Step(600);

        Assert.True(coasted < released - 5, $"kept moving: {released} -> {coasted}");
        Assert.Equal(-300f, scroll.Content.AnchoredPosition.Y, 3);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }

    [Fact]
    public void Elastic_content_pulled_past_the_top_springs_back()
    {
        using var ui = new UiFixture();
        var scroll = MakeList(ui, MovementType.Elastic);

        ui.Down(100, 20);
        ui.MoveTo(100, 40);
        // The pointer goes 80 further down once the drag has begun, so 80 would mean following it
        // fully. The content must move, but no more than that.
        ui.MoveTo(100, 120);
        var pulled = scroll.Content!.AnchoredPosition.Y;
        ui.Up(100, 120);
        ui.Step(120);

        Assert.InRange(pulled, 1f, 80f);   // follows the pointer less than fully
        // Rounded to one decimal only, because the spring closes in on 0 gradually.
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    /// <summary>
    /// Treats floats less than 0.001 apart as equal. The constant hash keeps the rule that equal
    /// values share a hash, which one made from the float's bits would break.
    /// </summary>
    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        public int GetHashCode(float f) => 0;
    }
}

public class RaycasterTests
{
    private sealed class ClickLog : Behaviour, IPointerClickHandler
    {
        public readonly List<RaycastResult> Hits = new();
        /// <summary>
        /// Keeps the raycast made at the press, not the release, so the tests can read the hit
        /// point, normal and distance.
        /// </summary>
        public void OnPointerClick(PointerEventData d) => Hits.Add(d.PointerPressRaycast);
    }

    /// <summary>
    /// The camera looks along +z from z -10 at a box of size 2 around the origin. The near face is
    /// therefore at z -1, 9 units away, and is hit at the centre of the screen.
    /// </summary>
    private static (Camera cam, ClickLog target) Scene3D(UiFixture ui)
    {
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        camGo.AddComponent<PointerRaycaster3D>();
        var box = new GameObject("Box");
        box.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        return (cam, box.AddComponent<ClickLog>());
    }

    [Fact]
    public void A_collider_under_the_camera_gets_the_click_with_the_world_hit_point()
    {
        using var ui = new UiFixture();
        var (_, target) = Scene3D(ui);

        ui.Click(270, 480);   // the screen centre looks straight at the box

        var hit = Assert.Single(target.Hits);
        Assert.Same(target.GameObject, hit.GameObject);
        Assert.Equal(new Vector3(0, 0, -1), hit.WorldPosition);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -1), hit.WorldNormal);
        // The pointer may count as being over an object here, since the box is one. What must not
        // hold is that the entered object has a RectTransform, which would make it a widget. The
        // event data is read only when something is under the pointer.
        Assert.False(ui.EventSystem.IsPointerOverGameObject() && ui.Module.GetLastPointerEventData(-1)!.PointerEnter!.RectTransform is not null);
    }

    [Fact]
    public void A_widget_over_the_collider_blocks_it_and_a_layer_outside_the_event_mask_is_not_hit()
    {
        using var ui = new UiFixture();
        var (cam, target) = Scene3D(ui);
        // Covers x 200 to 340 and y 400 to 560, so the click at 270, 480 hits both the widget and
        // the box behind it.
        var panel = ui.Widget<EventLog>("HUD", 200, 400, 140, 160);

        ui.Click(270, 480);
        Assert.Empty(target.Hits);
        Assert.Equal(1, panel.Count("click"));

        panel.GameObject.SetActive(false);
        // Lets every layer through but number 8, where the box is moved next. The panel is
        // inactive by now, so the mask is all that can stop the click.
        cam.GetComponent<PointerRaycaster3D>()!.EventMask = ~(1 << 8);
        target.GameObject.Layer = 8;
        ui.Click(270, 480);
        Assert.Empty(target.Hits);

        // Back on an accepted layer the same click arrives, which shows that the miss before came
        // from the layer and not from the scene.
        target.GameObject.Layer = 0;
        ui.Click(270, 480);
        Assert.Single(target.Hits);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void The_pointer_enters_and_leaves_a_collider_through_the_physics_query(string shape)
    {
        using var ui = new UiFixture();
        var camGo = new GameObject("Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(0, 0, -10);
        camGo.AddComponent<Camera>();
        camGo.AddComponent<PointerRaycaster3D>();
        var body = new GameObject("Body");
        switch (shape)
        {
            case "box": body.AddComponent<BoxCollider>(); break;
            case "sphere": body.AddComponent<SphereCollider>(); break;
            default: body.AddComponent<CapsuleCollider>(); break;
        }
        var log = body.AddComponent<EventLog>();

        // Starts away from the body, so that entering it is a change. The two-pixel move later
        // stays inside and must not raise a second enter.
        ui.MoveTo(10, 10);
        ui.MoveTo(270, 480);
        ui.MoveTo(272, 482);
        ui.MoveTo(10, 10);

        Assert.Equal(["enter", "exit"], log.Events);
    }

    [Fact]
    public void The_2D_raycaster_finds_nothing_yet()
    {
        using var ui = new UiFixture();
        var (cam, target) = Scene3D(ui);
        // With the 3D caster off, a click on the box could only come from the 2D one. The same
        // scene with it on does get the click.
        cam.GetComponent<PointerRaycaster3D>()!.Enabled = false;
        cam.GameObject.AddComponent<PointerRaycaster2D>().Enabled = true;
        ui.Click(270, 480);
        // The 2D caster derives from the 3D one but deliberately hits nothing.
        Assert.Empty(target.Hits);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_its_camera_at_its_plane()
    {
        using var ui = new UiFixture();
        var (_, _) = Scene3D(ui);
        var go = GameObject.CreateUI("World Canvas");
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        // The canvas needs its own raycaster to be hit by the pointer.
        go.AddComponent<WidgetRaycaster>();
        go.RectTransform!.SizeDelta = new Vector2(200, 100);
        go.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);   // 2 x 1 world units
        go.Transform.Position = new Vector3(0, 0, -5);
        // 100 of the canvas's 200 units at a scale of 0.01 make a sign 1 x 1 world units, from x
        // -1 to 0, so its right edge is at the centre of the screen.
        var log = ui.Widget<EventLog>("Sign", 0, 0, 100, 100, go.Transform);   // the left half

        ui.Click(260, 480);   // just left of the centre

        Assert.Equal(1, log.Count("click"));
        // The canvas plane is at z -5 and the camera at z -10.
        Assert.Equal(5f, log.LastPressRaycast.Distance, 3);
        // Right of the centre the canvas is still there but the sign is not, so its count must
        // stay at 1.
        ui.Click(300, 480);
        Assert.Equal(1, log.Count("click"));

        // Painted through the camera: 2 x 1 units at 5 units from a 60-degree camera, 960 pixels tall.
        var unit = 480f / (5f * MathF.Tan(MathF.PI / 6));
        // One unit is about 166 pixels here: half the screen height over 5 x tan 30°. The sign
        // ends at x 270, so it starts one unit to the left of that, and its height is split evenly
        // around y 480.
        var fill = ui.Paint().OfKind("FillRect").Single();
        Assert.Equal(270 - unit, fill.Rect.X, 1);
        Assert.Equal(480 - unit / 2, fill.Rect.Y, 1);
        Assert.Equal(unit, fill.Rect.Width, 1);
        Assert.Equal(unit, fill.Rect.Height, 1);
        go.Transform.Position = new Vector3(0, 0, -20);   // behind the camera: not drawn
        Assert.Empty(ui.Paint().Calls);
    }
}
