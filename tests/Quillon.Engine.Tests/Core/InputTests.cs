/*
 * Checks how raw input fed to a World becomes the per-frame state that game code reads from the
 * static Input class. The feeding calls change nothing visible by themselves; the next Step takes
 * them in, and the tests read the result after it. QuickPressTests covers a press and release that
 * both arrive before one Step. The Input alias sits inside the namespace because the name would
 * otherwise resolve to the Quillon.Engine.Input namespace.
 */
using System.Numerics;
using Quillon.Engine.Input;

namespace Quillon.Engine.Tests.Core;

using Input = Quillon.Engine.Input.Input;

public sealed class InputTests
{
    private const float DT = 1f / 60;

    [Fact]
    public void A_key_is_down_on_its_first_frame_held_while_pressed_and_up_on_the_frame_it_is_released()
    {
        using var world = new World();
        var input = world.Input;
        (bool down, bool held, bool up) Frame() => (Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space));

        // The press passes through four frames: down and held, held only, up only, then nothing.
        // Down and up each last a single frame, and held is already false on the frame that
        // reports up.
        input.SetKey(Key.Space, true);
        Assert.Equal((false, false, false), Frame()); // nothing changes between frames
        world.Step(DT);
        Assert.Equal((true, true, false), Frame());
        Assert.True(Input.AnyKeyDown);
        world.Step(DT);
        Assert.Equal((false, true, false), Frame());
        Assert.False(Input.AnyKeyDown);
        input.SetKey(Key.Space, false);
        world.Step(DT);
        Assert.Equal((false, false, true), Frame());
        world.Step(DT);
        Assert.Equal((false, false, false), Frame());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Mouse_buttons_go_down_held_and_up_across_frames(int button)
    {
        using var world = new World();
        world.Input.SetMouseButton(button, true);
        world.Step(DT);
        Assert.True(Input.GetMouseButtonDown(button));
        Assert.True(Input.GetMouseButton(button));
        world.Step(DT);
        Assert.False(Input.GetMouseButtonDown(button));
        Assert.True(Input.GetMouseButton(button));
        world.Input.SetMouseButton(button, false);
        world.Step(DT);
        Assert.True(Input.GetMouseButtonUp(button));
        Assert.False(Input.GetMouseButton(button));
        // Picks a neighbouring button, wrapping from 2 back to 0, to show that a press does not
        // leak into another button.
        Assert.False(Input.GetMouseButton((button + 1) % 3));
    }

    [Fact]
    public void The_left_mouse_button_is_touch_zero_with_its_phases()
    {
        using var world = new World();
        var input = world.Input;
        // A pointer that moves without a pressed button is no touch, so the count stays 0.
        input.SetPointerPosition(new Vector2(10, 20));
        world.Step(DT);
        Assert.Equal(0, Input.TouchCount);

        input.SetMouseButton(0, true);
        world.Step(DT);
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Input.GetTouch(0));

        // The touch's delta is the move since the previous frame: from (10, 20) to (15, 20) gives
        // (5, 0). With no new position, the next frame reports Stationary.
        input.SetPointerPosition(new Vector2(15, 20));
        world.Step(DT);
        Assert.Equal(new Touch(0, new Vector2(15, 20), new Vector2(5, 0), TouchPhase.Moved), Input.GetTouch(0));

        world.Step(DT);
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);

        // The touch is still counted on the frame in which it ends, so a reader can see the Ended
        // phase. It goes one frame later, while the pointer position stays.
        input.SetMouseButton(0, false);
        world.Step(DT);
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(1, Input.TouchCount);

        world.Step(DT);
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(new Vector2(15, 20), Input.PointerPosition);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.LeftArrow }, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 0f)]
    [InlineData(new Key[0], 0f)]
    [InlineData(new[] { Key.W }, 0f)]
    public void The_horizontal_axis_reads_the_right_and_left_keys(Key[] keys, float expected)
    {
        using var world = new World();
        foreach (var k in keys) world.Input.SetKey(k, true);
        world.Step(DT);
        // Opposite keys cancel, so A with D gives -1 + 1 = 0, and W does not belong to this axis.
        // An unknown axis name reads as 0 and does not throw.
        Assert.Equal(expected, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("No such axis"));
    }

    [Fact]
    public void Scroll_and_typed_characters_last_one_frame()
    {
        using var world = new World();
        world.Input.AddScroll(new Vector2(0, 1));
        // Scroll adds up between frames, so 1 and 2 are read as 3, and typed characters keep the
        // order in which they came. The next Step empties both.
        world.Input.AddScroll(new Vector2(0, 2));
        world.Input.TypeCharacter('h');
        world.Input.TypeCharacter('i');
        world.Step(DT);
        Assert.Equal(new Vector2(0, 3), Input.ScrollDelta);
        Assert.Equal(['h', 'i'], world.Input.TypedCharacters);
        world.Step(DT);
        Assert.Equal(Vector2.Zero, Input.ScrollDelta);
        Assert.Empty(world.Input.TypedCharacters);
    }
}

/// <summary>
/// Covers presses shorter than a frame, which would be lost if only the latest state were taken in
/// at each Step.
/// </summary>
public sealed class QuickPressTests
{
    private const float DT = 1f / 60;

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_is_down_on_one_frame_and_up_on_the_next()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        // Both changes arrive before the first Step. The press is shown on that frame and the
        // release is held back to the next, so the click still has a down, an up and a touch that
        // begins and ends.
        world.Input.SetMouseButton(0, true);
        world.Input.SetMouseButton(0, false);

        world.Step(DT);
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);

        world.Step(DT);
        Assert.True(Input.GetMouseButtonUp(0));
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);

        world.Step(DT);
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_then_up_and_a_held_key_is_not_pressed_twice()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        world.Input.SetKey(Key.Space, true);
        world.Input.SetKey(Key.Space, false);
        world.Step(DT);
        Assert.True(Input.GetKeyDown(Key.Space));
        world.Step(DT);
        Assert.True(Input.GetKeyUp(Key.Space));

        // Fed as held on every frame (as the desktop does): one press only.
        world.Input.SetKey(Key.A, true);
        world.Step(DT);
        world.Input.SetKey(Key.A, true);
        // The key was already held on the previous frame, so feeding true again is no change and
        // gives no second down.
        world.Step(DT);
        Assert.False(Input.GetKeyDown(Key.A));
        Assert.True(Input.GetKey(Key.A));
    }
}
