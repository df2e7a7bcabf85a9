/*
 * Builds widgets through the factory, or copies them from a template, then drives them with
 * simulated pointer, wheel and key input and checks the resulting state. Each test owns a
 * UiFixture, which supplies the canvas root, the input state and the frame steps. Widgets are
 * placed first and stepped or clicked afterwards, because the asserts depend on input that has
 * already been routed to them. Positions count from the top left with y growing downwards.
 */
using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

public class FactoryTests
{
    [Fact]
    public void Factory_widgets_on_a_scaled_canvas_work_with_the_pointer_and_keyboard()
    {
        // A 1080 x 1920 window: the factory canvas scales 540 x 960 units up by 2.
        using var ui = new UiFixture(1080, 1920);
        // The click positions below are canvas units times this canvas's scale of 2, so a change
        // to a widget's placement must be carried into its click.
        var canvas = UIFactory.CreateCanvas("Gallery", sortingOrder: 1);
        var root = canvas.Transform;
        var clicks = 0;
        var button = UIFactory.CreateButton(root, "Play", onClick: () => clicks++);
        button.GameObject.RectTransform!.Place(new Vector2(0.5f, 0), new Vector2(200, 56), new Vector2(0, 100));
        var toggle = UIFactory.CreateToggle(root, "Sound");
        toggle.GameObject.RectTransform!.Place(new Vector2(0, 0), new Vector2(240, 44), new Vector2(20, 200));
        var slider = UIFactory.CreateSlider(root, 0, 10);
        // Rounds the value to whole steps, so a click half way along the 0 to 10 range must give
        // exactly 5.
        slider.WholeNumbers = true;
        slider.GameObject.RectTransform!.Place(new Vector2(0, 0), new Vector2(280, 40), new Vector2(20, 300));
        var field = UIFactory.CreateInputField(root, "Name");
        field.GameObject.RectTransform!.Place(new Vector2(0, 0), new Vector2(280, 52), new Vector2(20, 400));
        var dropdown = UIFactory.CreateDropdown(root, ["Low", "Mid", "High"]);
        dropdown.GameObject.RectTransform!.Place(new Vector2(0, 0), new Vector2(280, 52), new Vector2(20, 500));
        ui.Step();
        Assert.Equal(2f, canvas.ScaleFactor);

        ui.Click(540, 200 + 56);              // button centre (canvas 270, 128) in pixels
        ui.Click(2 * 36, 2 * 222);            // the toggle's box
        // The handle's travel is inset by 14 at both ends: 280 - 28 = 252 units, and half of that
        // is 126. The slider starts at x 20, so the middle is at canvas x 160.
        ui.Click(2 * (20 + 14 + 126), 2 * 320);   // half way along the handle's 252-unit track
        ui.Click(2 * 100, 2 * 426);
        ui.Type("Ana");
        ui.Press(Key.Return);
        // Opens the list, which the next click needs: it starts 4 units below the dropdown's
        // bottom edge at 552, with items 52 high. The third item begins at 660 and the click lands
        // 10 inside it.
        ui.Click(2 * 100, 2 * 526);
        ui.Click(2 * 100, 2 * (552 + 4 + 52 * 2 + 10));   // third item of the list

        Assert.Equal(1, clicks);
        Assert.True(toggle.IsOn);
        Assert.Equal(5f, slider.Value);
        Assert.Equal("Ana", field.Text);
        Assert.Equal("Ana", field.TextComponent!.Content);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("High", dropdown.CaptionText!.Content);
    }

    [Fact]
    public void A_factory_scroll_view_sizes_its_content_to_the_rows_and_scrolls_with_the_wheel()
    {
        using var ui = new UiFixture();
        var scroll = UIFactory.CreateScrollView(ui.Root, new Vector2(300, 200));
        scroll.GameObject.RectTransform!.Place(Vector2.Zero, new Vector2(300, 200));
        for (var i = 0; i < 10; i++) UIFactory.CreateButton(scroll.Content!, "Row " + i, new Vector2(0, 40));
        ui.Step();

        // Padding of 8 at each end, ten rows of 40 and nine gaps of 8 make 488.
        Assert.Equal(8 + 10 * 40 + 9 * 8 + 8, scroll.Content!.RectSize.Y);
        ui.MoveTo(150, 100);
        // Far more than the 288 units of travel (488 - 200), so the content must stop at its end,
        // where the normalized position is 0.
        ui.World.Input.AddScroll(new Vector2(0, -100));
        ui.Step();
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(200f - 488f, scroll.Content.WorldRect.Y, 3);
    }

    [Fact]
    public void Tab_moves_the_selection_through_interactable_selectables_and_shift_goes_back()
    {
        using var ui = new UiFixture();
        var a = UIFactory.CreateButton(ui.Root, "A");
        var b = UIFactory.CreateButton(ui.Root, "B");
        // B sits between the other two, so both directions have to step over it.
        b.Interactable = false;
        var c = UIFactory.CreateButton(ui.Root, "C");

        ui.Press(Key.Tab);
        Assert.Same(a.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        ui.Press(Key.Tab);
        Assert.Same(c.GameObject, ui.EventSystem.CurrentSelectedGameObject);
        // Shift stays down while Press sends Tab, which turns the step backwards from C to A.
        ui.World.Input.SetKey(Key.LeftShift, true);
        ui.Press(Key.Tab);
        Assert.Same(a.GameObject, ui.EventSystem.CurrentSelectedGameObject);
    }
}

public class TemplateTests
{
    private sealed class Counter : Behaviour
    {
        public int Count;
    }

    [Fact]
    public void A_copied_widget_template_points_at_its_own_parts_and_carries_its_bound_click()
    {
        // The same click serves two components on one object, the button and the slider, so one
        // press checks both the copied binding and the copied part reference.
        using var ui = new UiFixture();
        var template = GameObject.CreateTemplate("Slider Template", rect: true);
        template.RectTransform!.Place(Vector2.Zero, new Vector2(200, 40));
        template.RectTransform.Pivot = Vector2.Zero;
        var fill = GameObject.CreateUI("Fill", template.Transform).RectTransform!;
        fill.SizeDelta = Vector2.Zero;
        var slider = template.AddComponent<Slider>();
        slider.FillRect = fill;
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        // The handler works on its argument and captures nothing, so the copy's click can be given
        // the copy's own Counter. Using the outer variable in the lambda would count on the
        // template instead.
        button.OnClick.Bind(counter, c => c.Count++);
        template.AddComponent<Image>();

        var copy = EngineObject.Instantiate(template, ui.Root);
        var copySlider = copy.GetComponent<Slider>()!;
        // The copy is 200 wide from x 0, so x 50 gives 50 / 200 = 0.25, seen below as the fill's
        // right anchor.
        ui.Click(50, 20);   // clicks the button and presses the slider a quarter along

        Assert.NotSame(fill, copySlider.FillRect);
        Assert.Same(copy.Transform.Find("Fill"), copySlider.FillRect);
        Assert.Equal(new Vector2(0.25f, 1), copySlider.FillRect!.AnchorMax);
        Assert.Equal(Vector2.One * 0.5f, fill.AnchorMax);   // the template's own fill is untouched
        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }
}
