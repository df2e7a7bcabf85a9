/*
 * Exercises pointer input end to end, from raw mouse, touch and wheel state to the handler
 * callbacks that widgets receive. Each test builds its own UiFixture, places widgets at known
 * pixel rectangles, drives the input while stepping frames, and then reads what arrived. EventLog
 * widgets supply the ordered event names, while Button listeners count real clicks. Input set on
 * the world takes effect only when a frame is stepped, so a test that sets input directly must
 * call Step before it asserts.
 */
using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void Pointer_events_reach_the_topmost_widget_and_not_the_one_beneath()
    {
        using var ui = new UiFixture();
        var below = ui.Widget<EventLog>("Below", 100, 100, 200, 200);
        // This one spans 150..350 on both axes and the other 100..300, so (200, 200) lies in both
        // while (120, 120) lies only in the lower one.
        var above = ui.Widget<EventLog>("Above", 150, 150, 200, 200);

        ui.Click(200, 200);   // inside both: the later sibling is painted on top

        Assert.Equal(new[] { "enter", "down", "up", "click" }, above.Events);
        // The log beneath must be wholly empty, so even a hover event leaking through would fail
        // here.
        Assert.Empty(below.Events);

        ui.Click(120, 120);   // only the lower one is here
        Assert.Equal(1, below.Count("click"));
        Assert.Equal(1, above.Count("click"));
    }

    [Theory]
    [InlineData("group blocks nothing")]
    [InlineData("not a raycast target")]
    [InlineData("disabled graphic")]
    [InlineData("inactive object")]
    public void A_widget_the_pointer_cannot_hit_lets_the_press_through_to_the_one_beneath(string why)
    {
        using var ui = new UiFixture();
        var below = ui.Widget<EventLog>("Below", 100, 100, 200, 200);
        var above = ui.Widget<EventLog>("Above", 100, 100, 200, 200);
        // Widget puts an Image on the same object before the log, and that image is what the
        // pointer hits, so two of the cases switch off something on it.
        var image = above.GetComponent<Image>()!;
        switch (why)
        {
            case "group blocks nothing": above.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "not a raycast target": image.RaycastTarget = false; break;
            case "disabled graphic": image.Enabled = false; break;
            case "inactive object": above.GameObject.SetActive(false); break;
        }

        ui.Click(150, 150);

        // The two widgets have identical rectangles, so the click can reach the lower one only
        // because the upper one was passed over.
        Assert.Equal(1, below.Count("click"));
        Assert.Equal(0, above.Count("click"));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first_whatever_the_creation_order()
    {
        using var ui = new UiFixture();
        var top = ui.Widget<EventLog>("OnFirstCanvas", 0, 0, 300, 300);
        // The first canvas gets order 5 against 1 for the one created after it, so creation order
        // and sorting order disagree and the result shows which one counts.
        ui.Canvas.SortingOrder = 5;
        var second = GameObject.CreateUI("Second");
        second.AddComponent<Canvas>().SortingOrder = 1;
        second.AddComponent<WidgetRaycaster>();
        // Passing the second canvas's transform as parent overrides the default root. The
        // rectangle matches the other widget's, so both contain (50, 50).
        var lower = ui.Widget<EventLog>("OnSecondCanvas", 0, 0, 300, 300, second.Transform);

        ui.Click(50, 50);

        Assert.Equal(1, top.Count("click"));
        Assert.Empty(lower.Events);
    }

    [Fact]
    public void Moving_between_siblings_exits_one_and_enters_the_other_but_not_their_parent_again()
    {
        using var ui = new UiFixture();
        var parent = ui.Widget<EventLog>("Parent", 0, 0, 400, 200);
        var a = ui.Widget<EventLog>("A", 0, 0, 100, 100, parent.Transform);
        var b = ui.Widget<EventLog>("B", 200, 0, 100, 100, parent.Transform);

        // The path visits A (x 0..100), then B (x 200..300), then a spot inside the parent (400 by
        // 200) but below both children, then a point outside all three.
        ui.MoveTo(50, 50);
        ui.MoveTo(250, 50);
        ui.MoveTo(350, 150);   // the parent only
        ui.MoveTo(500, 500);   // nothing

        Assert.Equal(new[] { "enter", "exit" }, a.Events);
        Assert.Equal(new[] { "enter", "exit" }, b.Events);
        // A and B are children of the parent, so it counts as hovered while the pointer is over
        // either. That gives it one enter at the first move and one exit at the last.
        Assert.Equal(new[] { "enter", "exit" }, parent.Events);
        Assert.Empty(ui.Module.GetLastPointerEventData(PointerInputModule.MOUSE_LEFT_ID)!.Hovered);
    }

    [Fact]
    public void A_drag_starts_only_past_the_threshold_and_ends_with_a_drop_on_the_object_beneath()
    {
        using var ui = new UiFixture();
        var source = ui.Widget<EventLog>("Source", 0, 0, 100, 100);
        var target = ui.Widget<EventLog>("Target", 200, 0, 100, 100);

        ui.Down(50, 50);
        ui.MoveTo(55, 50);   // 5 px: still a press
        Assert.Equal(0, source.Count("begindrag"));
        // Now 70 px from the press and outside the source (x 0..100), yet the source goes on
        // receiving the drag events.
        ui.MoveTo(120, 50);
        ui.MoveTo(250, 50);
        ui.Up(250, 50);

        Assert.Equal(1, source.Count("begindrag"));
        // One drag for each of the two moves past the threshold, at x 120 and x 250. The 5 px move
        // and the release at an unchanged position add none.
        Assert.Equal(2, source.Count("drag"));
        Assert.Equal(1, source.Count("enddrag"));
        Assert.Equal(0, source.Count("click"));
        // Exits are filtered out so that the check covers only the enter and the drop, in that
        // order.
        Assert.Equal(new[] { "enter", "drop", }, target.Events.Where(e => e is not "exit").ToArray());
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_draggable_takes_the_press_away_so_it_does_not_click()
    {
        using var ui = new UiFixture();
        var list = ui.Widget<EventLog>("List", 0, 0, 300, 300);
        // The row fills the top 60 units of the list and has no drag log of its own, so the drag
        // is expected on its parent, the list.
        var button = ui.Widget<Button>("Row", 0, 0, 300, 60, list.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(50, 30);
        // 50 px down is past the threshold and off the row (y 0..60), but still inside the list.
        ui.MoveTo(50, 80);
        // The release is back over the row where the press began. Position alone would allow a
        // click, so only the press having been taken away explains a count of zero.
        ui.Up(50, 30);

        Assert.Equal(0, clicks);
        Assert.Equal(1, list.Count("begindrag"));
        Assert.False(button.IsPointerDown);
    }

    [Fact]
    public void Touches_are_separate_pointers_keyed_by_finger_id()
    {
        using var ui = new UiFixture();
        var left = ui.Widget<Button>("Left", 0, 0, 200, 200);
        var right = ui.Widget<Button>("Right", 300, 0, 200, 200);
        int l = 0, r = 0;
        left.OnClick.AddListener(() => l++);
        right.OnClick.AddListener(() => r++);

        // Both fingers begin in the same frame under ids 3 and 7, which are neither zero-based nor
        // consecutive, so looking a pointer up by list index would fail.
        ui.World.Input.SetTouches([new Touch(3, new Vector2(50, 50), Vector2.Zero, TouchPhase.Began), new Touch(7, new Vector2(350, 50), Vector2.Zero, TouchPhase.Began)]);
        ui.Step();
        Assert.Same(left.GameObject, ui.Module.GetLastPointerEventData(3)!.PointerCurrentRaycast.GameObject);
        Assert.Same(right.GameObject, ui.Module.GetLastPointerEventData(7)!.PointerPress);
        Assert.True(ui.EventSystem.IsPointerOverGameObject(7));

        // The touches end where they began, so each release lands on the button it pressed and
        // counts as a click.
        ui.World.Input.SetTouches([new Touch(3, new Vector2(50, 50), Vector2.Zero, TouchPhase.Ended), new Touch(7, new Vector2(350, 50), Vector2.Zero, TouchPhase.Ended)]);
        ui.Step();
        // The Ended touches are replaced by an empty list and one more frame runs before the test
        // expects finger 3's data to be gone.
        ui.World.Input.SetTouches([]);
        ui.Step();

        Assert.Equal((1, 1), (l, r));
        Assert.Null(ui.Module.GetLastPointerEventData(3));
    }

    [Fact]
    public void The_right_button_presses_but_does_not_click_a_button_and_uses_its_own_pointer_id()
    {
        using var ui = new UiFixture();
        var log = ui.Widget<EventLog>("Log", 0, 0, 200, 200);
        var clicks = 0;
        // The button shares the log's object, so both get the same events. The log shows that a
        // click was delivered, and the counter shows that the button ignored it.
        log.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        ui.World.Input.SetPointerPosition(new Vector2(50, 50));
        ui.World.Input.SetMouseButton(1, true);
        ui.Step();
        ui.World.Input.SetMouseButton(1, false);
        ui.Step();

        Assert.Equal(0, clicks);
        Assert.Equal(PointerButton.Right, log.Last!.Button);
        Assert.Equal(PointerInputModule.MOUSE_RIGHT_ID, log.Last.PointerId);
        Assert.Contains("click", log.Events);
    }

    [Fact]
    public void The_wheel_scrolls_the_first_scroll_handler_up_the_hierarchy()
    {
        using var ui = new UiFixture();
        var outer = ui.Widget<EventLog>("Outer", 0, 0, 300, 300);
        // Inner has only an Image and lies on top at (50, 50), so the scroll has to climb from it
        // to the log on its parent.
        ui.Panel("Inner", 0, 0, 100, 100, outer.Transform);

        ui.World.Input.SetPointerPosition(new Vector2(50, 50));
        ui.World.Input.AddScroll(new Vector2(0, 2));
        ui.Step();

        Assert.Equal(1, outer.Count("scroll"));
        Assert.Equal(new Vector2(0, 2), outer.Last!.ScrollDelta);
    }

    [Fact]
    public void Pressing_empty_space_clears_the_selection()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", 0, 0, 100, 100);

        ui.Click(50, 50);
        Assert.Same(button.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        // Outside the button's 100 by 100 area, with nothing else there to take the press.
        ui.Click(400, 400);
        Assert.Null(ui.EventSystem.CurrentSelectedGameObject);
        Assert.Equal(SelectionState.Normal, button.CurrentSelectionState);
    }
}
