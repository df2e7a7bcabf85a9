/*
 * Checks the behaviour of the standard widgets (button, toggle, slider, input field and dropdown)
 * through simulated pointer and keyboard input. Each test creates a UiFixture, builds a widget
 * with it, acts on it, and asserts on values, raised signals, tints or recorded drawing. Composite
 * widgets come from a private Make method in their test class, which creates the child objects and
 * assigns them to the widget. Tints fade over time, so tests that compare colours after an input
 * step several frames first.
 */
using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class ButtonTests
{
    [Fact]
    public void A_click_raises_OnClick_once()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", 100, 100, 200, 60);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Down(150, 120);
        Assert.Equal(0, clicks);   // not on the press
        ui.Up(150, 120);
        // Three idle frames after the release would expose a click that was raised again.
        ui.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Down_on_one_button_and_up_on_another_clicks_neither()
    {
        using var ui = new UiFixture();
        var a = ui.Widget<Button>("A", 0, 0, 100, 100);
        var b = ui.Widget<Button>("B", 300, 0, 100, 100);
        // Both listeners raise one counter, so a click on either button fails the test.
        var clicks = 0;
        a.OnClick.AddListener(() => clicks++);
        b.OnClick.AddListener(() => clicks++);

        ui.Down(50, 50);
        // Moves off A (x 0..100) onto B (x 300..400) while the button is still held, so press and
        // release have different targets.
        ui.MoveTo(350, 50);
        ui.Up(350, 50);

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("own flag")]
    [InlineData("canvas group")]
    [InlineData("outer canvas group")]
    public void A_button_that_is_not_interactable_does_not_click_and_shows_disabled(string how)
    {
        using var ui = new UiFixture();
        var outer = ui.Panel("Outer", 0, 0, 400, 400);
        var button = ui.Widget<Button>("Button", 0, 0, 200, 60, outer.Transform);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The three cases block the button from itself, from a group on its own object and from a
        // group on its parent. All must have the same outcome.
        switch (how)
        {
            case "own flag": button.Interactable = false; break;
            case "canvas group": button.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "outer canvas group": outer.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
        }

        ui.Click(50, 30);
        // Ten frames, about 0.17 s, let the tint finish fading, because the colour is then
        // compared exactly.
        ui.Step(10);

        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(button.Colors.DisabledColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_group_that_ignores_its_parents_makes_its_buttons_usable_again()
    {
        using var ui = new UiFixture();
        var outer = ui.Panel("Outer", 0, 0, 400, 400);
        outer.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        var button = ui.Widget<Button>("Button", 0, 0, 200, 60, outer.Transform);
        // The outer group switches interaction off. This inner group stops the lookup from
        // reaching it, so its own untouched setting decides.
        button.GameObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(50, 30);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Return_submits_the_selected_button_and_shows_the_pressed_state_for_the_fade_time_in_real_time()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", 0, 0, 200, 60);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.EventSystem.SetSelectedGameObject(button.GameObject);
        // Lets the tint settle on the selected colour first, so that the darkening measured below
        // comes from the submit alone.
        ui.Step(10);
        ui.World.Time.TimeScale = 0;   // paused game: the fade still runs

        ui.World.Input.SetKey(Key.Return, true);
        ui.Step();
        // Released by hand instead of through Press, which would step the release frame itself and
        // leave its tint unsampled by the loop.
        ui.World.Input.SetKey(Key.Return, false);
        // Starts at full brightness and keeps the lowest red value seen. The 20 frames, a third of
        // a second, must cover the fade to pressed and the return to the selected colour.
        var darkest = 1f;
        for (var i = 0; i < 20; i++)
        {
            ui.Step();
            darkest = MathF.Min(darkest, button.TargetGraphic!.Tint.R);
        }

        Assert.Equal(1, clicks);
        // The fade is sampled only once a frame, so its lowest point may fall just short of the
        // pressed colour. The tolerance allows for that.
        Assert.Equal(button.Colors.PressedColor.R, darkest, 0.02f);
        Assert.Equal(button.Colors.SelectedColor, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void A_button_clicked_with_the_pointer_leaves_space_and_enter_to_the_game_until_the_keyboard_selects_it()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", 0, 0, 200, 60);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(50, 30);
        Assert.Equal(1, clicks);
        Assert.Same(button.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        // The button is selected at this point, yet neither key may press it, because the
        // selection came from the pointer.
        ui.Press(Key.Space);
        ui.Press(Key.Return);
        Assert.Equal(1, clicks);

        // Chosen with Tab (here the only selectable, so Tab away and back), the keyboard presses it.
        ui.EventSystem.SetSelectedGameObject(null);
        // Nothing is selected now, so a single Tab picks the button and marks the selection as
        // made by the keyboard.
        ui.Press(Key.Tab);
        Assert.Same(button.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        ui.Press(Key.Space);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void The_tint_follows_the_pointer_through_highlighted_and_pressed()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", 0, 0, 200, 60);
        var tint = button.GetComponent<Image>()!;
        // Three clearly different colours let each state be recognised by exact equality. The with
        // expression makes a changed copy, so it has to be assigned back.
        button.Colors = button.Colors with { HighlightedColor = Color.Green, PressedColor = Color.Red, SelectedColor = Color.Blue };

        ui.MoveTo(50, 30);
        ui.Step(10);
        Assert.Equal(Color.Green, tint.Tint);
        ui.Down(50, 30);
        ui.Step(10);
        Assert.Equal(Color.Red, tint.Tint);
        ui.Up(50, 30);
        ui.Step(10);
        Assert.Equal(Color.Blue, tint.Tint);   // selected now, which wins over highlighted
    }
}

public class ToggleTests
{
    /// <summary>
    /// Builds a toggle of 100 by 100 units with a checkmark image as its child. Passing no group
    /// leaves the toggle independent.
    /// </summary>
    private static Toggle MakeToggle(UiFixture ui, string name, float x, ToggleGroup? group = null)
    {
        var toggle = ui.Widget<Toggle>(name, x, 0, 100, 100);
        toggle.Graphic = ui.Panel(name + " Check", 10, 10, 80, 80, toggle.Transform);
        // The checkmark covers the middle of the toggle, including the point the tests click, so
        // it is kept out of hit testing.
        toggle.Graphic.RaycastTarget = false;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void A_click_flips_the_toggle_raises_the_signal_and_fades_the_checkmark()
    {
        using var ui = new UiFixture();
        var toggle = MakeToggle(ui, "T", 0);
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        // No frame has run since the checkmark was assigned, so an off toggle must hide it at once
        // and not fade it out.
        Assert.Equal(0f, toggle.Graphic!.Tint.A);

        ui.Click(50, 50);
        ui.Step(10);
        Assert.True(toggle.IsOn);
        Assert.Equal(1f, toggle.Graphic.Tint.A);

        ui.Click(50, 50);
        ui.Step(10);
        Assert.False(toggle.IsOn);
        Assert.Equal(0f, toggle.Graphic.Tint.A);
        // One signal per click, each carrying the new value.
        Assert.Equal(new[] { true, false }, seen);
    }

    [Fact]
    public void SetIsOnWithoutNotify_changes_the_value_silently()
    {
        using var ui = new UiFixture();
        var toggle = MakeToggle(ui, "T", 0);
        var calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);

        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void In_a_group_turning_one_on_turns_the_other_off_and_the_last_one_on_stays_on()
    {
        using var ui = new UiFixture();
        var group = ui.CanvasObject.AddComponent<ToggleGroup>();
        var a = MakeToggle(ui, "A", 0, group);
        var b = MakeToggle(ui, "B", 200, group);
        // Switched on before the listeners are attached, so this first change is not in the
        // recorded lists.
        a.IsOn = true;
        var bChanges = new List<bool>();
        var aChanges = new List<bool>();
        a.OnValueChanged.AddListener(aChanges.Add);
        b.OnValueChanged.AddListener(bChanges.Add);

        // B covers x 200..300, so this lands on it and must switch A off as a side effect.
        ui.Click(250, 50);
        Assert.False(a.IsOn);
        Assert.True(b.IsOn);

        ui.Click(250, 50);   // switching the only on toggle off is refused
        Assert.True(b.IsOn);
        // A reports only its own switch-off, and B only its switch-on. The refused click therefore
        // raised no signal on either toggle.
        Assert.Equal(new[] { false }, aChanges);
        Assert.Equal(new[] { true }, bChanges);

        // With this set, the same click that was refused above is accepted, and the group ends
        // with no toggle on.
        group.AllowSwitchOff = true;
        ui.Click(250, 50);
        Assert.False(group.AnyTogglesOn());
    }
}

public class SliderTests
{
    private static Slider MakeSlider(UiFixture ui, SliderDirection direction = SliderDirection.LeftToRight)
    {
        // A 200-unit track from x 100 to 300 (or y 100 to 300 for vertical), with a 20-unit handle.
        var vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var slider = ui.Widget<Slider>("Slider", 100, 100, vertical ? 40 : 200, vertical ? 200 : 40);
        var area = GameObject.CreateUI("Handle Area", slider.Transform).RectTransform!.Stretch();
        var handle = GameObject.CreateUI("Handle", area).RectTransform!;
        // The slider places the handle by its anchors, so only the 20-unit length along the track
        // is given here. Zero on the other axis adds nothing to the span its anchors set.
        handle.SizeDelta = vertical ? new Vector2(0, 20) : new Vector2(20, 0);
        handle.GameObject.AddComponent<Image>();
        var fillArea = GameObject.CreateUI("Fill Area", slider.Transform).RectTransform!.Stretch();
        var fill = GameObject.CreateUI("Fill", fillArea).RectTransform!;
        fill.SizeDelta = Vector2.Zero;
        slider.HandleRect = handle;
        slider.FillRect = fill;
        // Set after both rects are assigned, so the direction is applied to a slider that already
        // has its handle and fill.
        slider.Direction = direction;
        return slider;
    }

    /// <summary>
    /// Covers both clamping ends and rounding: 4.4 goes to 4 and 4.5 goes up to 5, where rounding
    /// half to even would give 4. With whole numbers, 9.7 in -5..5 still ends at 5. The last row
    /// has its minimum above its maximum, and 12 gives 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.5f, 5f)]
    [InlineData(-5f, 5f, true, 9.7f, 5f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    public void The_value_is_clamped_to_the_range_and_rounded_with_whole_numbers(float min, float max, bool whole, float input, float expected)
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui);
        // The range and the rounding flag are set before the value, so the input is judged against
        // the row's limits and not the defaults.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = input;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Pressing_the_track_jumps_there_and_dragging_follows_the_pointer_up_to_the_ends()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The handle is centred on x 100 at value 0 and reaches only to 110, so this hits the bare
        // track: (150 - 100) / 200 = 0.25.
        ui.Down(150, 120);   // a quarter along
        Assert.Equal(0.25f, slider.Value, 3);
        // (250 - 100) / 200 = 0.75.
        ui.MoveTo(250, 120);
        Assert.Equal(0.75f, slider.Value, 3);
        ui.MoveTo(900, 120);   // past the end
        ui.Up(900, 120);

        Assert.Equal(1f, slider.Value);
        // Exactly three entries, so the release at the unchanged, clamped position raised no
        // further signal.
        Assert.Equal(new[] { 0.25f, 0.75f, 1f }, values.Select(v => MathF.Round(v, 3)));
        // At value 1 the handle's anchor sits at the far end of the track, and the fill covers the
        // slider's whole rectangle.
        Assert.Equal(new Vector2(1, 0), slider.HandleRect!.AnchorMin);
        Assert.Equal(new RectF(100, 100, 200, 40), slider.FillRect!.WorldRect);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_its_offset_so_the_value_does_not_jump()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui);
        slider.Value = 0.5f;   // handle centre at x 200, spanning 190..210

        // Six units right of the handle's centre. Treated as a track press, it would give (206 -
        // 100) / 200 = 0.53.
        ui.Down(206, 120);
        Assert.Equal(0.5f, slider.Value, 3);
        // Moving 50 units along a 200-unit track adds 0.25, and the 6-unit grab offset is kept.
        ui.MoveTo(256, 120);
        ui.Up(256, 120);

        Assert.Equal(0.75f, slider.Value, 3);
    }

    /// <summary>
    /// Y grows downwards, so 150 is a quarter of the way from the top of a vertical track. That
    /// gives 0.25 from top to bottom and 0.75 from bottom to top. Right to left mirrors x in the
    /// same way.
    /// </summary>
    [Theory]
    [InlineData(SliderDirection.RightToLeft, 150, 120, 0.75f)]
    [InlineData(SliderDirection.BottomToTop, 120, 150, 0.75f)]
    [InlineData(SliderDirection.TopToBottom, 120, 150, 0.25f)]
    public void Other_directions_map_the_pointer_the_other_way(SliderDirection direction, float x, float y, float expected)
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui, direction);

        ui.Click(x, y);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void Whole_numbers_snap_while_dragging_and_SetValueWithoutNotify_is_silent()
    {
        using var ui = new UiFixture();
        var slider = MakeSlider(ui);
        slider.MaxValue = 4;
        slider.WholeNumbers = true;
        var calls = 0;
        slider.OnValueChanged.AddListener(_ => calls++);

        ui.Click(170, 120);   // 35 % of 4 = 1.4
        // 1.4 rounds down to 1.
        Assert.Equal(1f, slider.Value);

        slider.SetValueWithoutNotify(3);
        Assert.Equal(3f, slider.Value);
        // Only the click is counted: the press changed the value once, the release did not, and
        // the silent setter added nothing.
        Assert.Equal(1, calls);
    }
}

public class InputFieldTests
{
    /// <summary>
    /// Builds a field of 300 by 50 units with a stretched label inside, and hands the label back
    /// for tests that check what is shown.
    /// </summary>
    private static InputField MakeField(UiFixture ui, out Text label)
    {
        var field = ui.Widget<InputField>("Field", 0, 0, 300, 50);
        label = GameObject.CreateUI("Text", field.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        // The label covers the whole field, so it is left out of hit testing and clicks go to the
        // field itself.
        label.RaycastTarget = false;
        field.TextComponent = label;
        return field;
    }

    [Fact]
    public void A_click_focuses_the_field_and_typing_backspace_and_the_caret_edit_the_text()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out var label);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // These characters must be dropped, not saved for later: the first recorded change below
        // is "h".
        ui.Type("ignored");   // not focused yet
        ui.Click(100, 25);
        Assert.True(field.IsFocused);
        ui.Type("hello");
        ui.Press(Key.Backspace);
        // After the backspace the text is "hell" with the caret at 4. The arrow moves it to 3, so
        // X goes between the two l's and the caret ends at 4 again.
        ui.Press(Key.LeftArrow);
        ui.Type("X");

        Assert.Equal("helXl", field.Text);
        Assert.Equal("helXl", label.Content);
        Assert.Equal(4, field.CaretPosition);
        // One entry per typed character, even though "hello" arrives in a single frame. The arrow
        // key adds none, since it changes no text.
        Assert.Equal(new[] { "h", "he", "hel", "hell", "hello", "hell", "helXl" }, changes);
    }

    /// <summary>
    /// A limit of 0 means no limit. Integers keep digits and a leading minus, so "-12.5a-3" loses
    /// the point, the letter and the second minus. Decimals also keep the first point but not a
    /// second one. A limit of 4 counts the point, so "3.14159" stops at "3.14".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "a-1.5b", "a-1.5b")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "-12.5a-3", "-1253")]
    [InlineData(ContentType.DecimalNumber, 0, "-12.5a.3-", "-12.53")]
    [InlineData(ContentType.DecimalNumber, 4, "3.14159", "3.14")]
    public void Typing_keeps_only_what_the_content_type_and_limit_allow(ContentType type, int limit, string typed, string expected)
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out _);
        field.ContentType = type;
        field.CharacterLimit = limit;

        ui.Click(100, 25);
        ui.Type(typed);

        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Return_submits_and_ends_the_edit_without_also_clicking_anything()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out _);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.OnSubmit.AddListener(submitted.Add);
        field.OnEndEdit.AddListener(ended.Add);

        ui.Click(100, 25);
        ui.Type("Quill");
        ui.Press(Key.Return);

        // Press runs a frame after the release as well, so this also shows that the same Return
        // did not focus the field again.
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Quill" }, submitted);
        Assert.Equal(new[] { "Quill" }, ended);
    }

    [Fact]
    public void A_click_elsewhere_ends_the_edit_and_Escape_restores_the_text()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out _);
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        ui.Click(100, 25);
        ui.Type("one");
        // Well outside the field, with no widget there, so losing focus does not depend on another
        // widget taking it.
        ui.Click(400, 600);
        Assert.False(field.IsFocused);

        ui.Click(100, 25);
        ui.Type("two");
        // Escape goes back to the text the field had when this edit began, which is "one", and not
        // to an empty field.
        ui.Press(Key.Escape);

        Assert.Equal("one", field.Text);
        // The cancelled edit still raises the end signal, carrying the restored text, hence "one"
        // twice.
        Assert.Equal(new[] { "one", "one" }, ended);
    }

    [Fact]
    public void A_line_longer_than_the_field_slides_so_the_caret_stays_in_view()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out var label);
        label.Wrap = false;
        label.FontSize = 20;   // 11 units a character with the headless measurer; the field is 300 wide

        ui.Click(100, 25);
        ui.Type(new string('w', 40));   // 440 units
        // The caret is the only line drawn and the label the only text, so Single also fails if
        // either is missing or drawn twice.
        var caret = ui.Paint().OfKind("DrawLine").Single();
        var line = ui.Paint().OfKind("DrawText").Single();

        Assert.Equal(300f, caret.Rect.X, 2);   // at the right edge
        // The caret stands after the last character at 440 units, and 300 - 440 = -140 is the
        // shift that brings it to the right edge.
        Assert.Equal(-140f, line.Point.X, 2);  // the start has slid out on the left
        // With the caret back at the start, the line must slide back to its unshifted position.
        ui.Press(Key.Home);
        Assert.Equal(0f, ui.Paint().OfKind("DrawText").Single().Point.X, 2);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        using var ui = new UiFixture();
        var field = MakeField(ui, out _);
        var hint = GameObject.CreateUI("Hint", field.Transform).AddComponent<Text>();
        field.Placeholder = hint;
        field.Text = "x";
        // Checked without stepping a frame, so setting the text must update the placeholder
        // straight away.
        Assert.False(hint.Enabled);
        field.Text = "";
        Assert.True(hint.Enabled);
    }
}

public class DropdownTests
{
    /// <summary>
    /// Builds a dropdown at x 100..300, y 100..140 with a caption and three options. The value
    /// starts at 0, so the caption reads "Easy".
    /// </summary>
    private static Dropdown MakeDropdown(UiFixture ui)
    {
        var dropdown = ui.Widget<Dropdown>("Dropdown", 100, 100, 200, 40);
        var caption = GameObject.CreateUI("Caption", dropdown.Transform).AddComponent<Text>();
        caption.RectTransform.Stretch();
        // The caption covers the whole dropdown and would otherwise be in the way of the click
        // that opens it.
        caption.RaycastTarget = false;
        dropdown.CaptionText = caption;
        dropdown.AddOptions(["Easy", "Normal", "Hard"]);
        return dropdown;
    }

    [Fact]
    public void A_click_opens_a_list_below_drawn_on_top_and_choosing_an_item_sets_the_value_and_closes_it()
    {
        using var ui = new UiFixture();
        var dropdown = MakeDropdown(ui);
        // Covers y 150..350 and comes after the dropdown among its siblings, so the list is
        // visible and clickable only if it is raised above ordinary siblings.
        var later = ui.Panel("Painted after the dropdown", 0, 150, 540, 200);   // would cover the list
        var chosen = new List<int>();
        dropdown.OnValueChanged.AddListener(chosen.Add);

        ui.Click(150, 120);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(3, dropdown.Items.Count);
        // The list starts where the dropdown ends, at 100 + 40 = 140, and its height is 3 * 40 + 2
        // * 4 = 128.
        Assert.Equal(new RectF(100, 140, 200, 128), dropdown.List!.RectTransform!.WorldRect);   // three 40-unit items and a 4-unit inset
        var painted = ui.Paint().Calls.Where(c => c.Kind == "DrawText").Select(c => c.Text).ToList();
        // "Easy" appears twice, once as the caption and once as the first item.
        Assert.Equal(new[] { "Easy", "Easy", "Normal", "Hard" }, painted);   // caption, then the list over everything

        ui.Click(150, 230);   // third item: 224..264
        ui.Step();

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Hard", dropdown.CaptionText!.Content);
        // One signal for the choice. Opening the list raised none.
        Assert.Equal(new[] { 2 }, chosen);
        // The caption now reads "Hard", so "Normal" could come only from a list that is still
        // being drawn.
        Assert.DoesNotContain(ui.Paint().Calls, c => c.Text == "Normal");
        _ = later;
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_changing_the_value_or_reaching_what_is_beneath()
    {
        using var ui = new UiFixture();
        var dropdown = MakeDropdown(ui);
        // Spans the full screen width at y 600..800, so the second click at (200, 700) falls
        // squarely on it.
        var beneath = ui.Widget<Button>("Beneath", 0, 600, 540, 200);
        var clicks = 0;
        beneath.OnClick.AddListener(() => clicks++);

        ui.Click(150, 120);
        ui.Click(200, 700);

        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.Value);
        // The press that closes the list is used up by that, so the button under the pointer must
        // not click.
        Assert.Equal(0, clicks);
    }
}
