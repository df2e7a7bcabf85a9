using System.Numerics;
using Quillon.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>Copies the window's keyboard, mouse, wheel and typed text into the engine's input.</summary>
internal sealed class RaylibInput
{
    /// <summary>Engine keys and the window keys that press them.</summary>
    internal static readonly (Key key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// The position in this array is the button number the engine receives: 0 left, 1 right, 2
    /// middle. Reordering it would swap the buttons.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Return, KeyboardKey.Enter),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Quote, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Minus, KeyboardKey.Minus),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.BackQuote, KeyboardKey.Grave), (Key.Delete, KeyboardKey.Delete),
            (Key.UpArrow, KeyboardKey.Up), (Key.DownArrow, KeyboardKey.Down), (Key.RightArrow, KeyboardKey.Right),
            (Key.LeftArrow, KeyboardKey.Left), (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightControl, KeyboardKey.RightControl), (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightAlt, KeyboardKey.RightAlt), (Key.LeftAlt, KeyboardKey.LeftAlt),
        };
        // This and the loops below add an offset to the first member, so both enums must number
        // these runs consecutively and in the same order. With i = 3, the fourth letter of one is
        // paired with the fourth of the other.
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return map.ToArray();
    }

    /// <summary>Feeds this frame's state; call after the window has polled its events.</summary>
    public void Feed(InputState input)
    {
        // Released keys are sent as well as held ones, so the engine sees a key go up.
        foreach (var (key, raylib) in KeyMap) input.SetKey(key, IsKeyDown(raylib));
        // Buttons before the pointer: a button that went down this frame went down where the
        // pointer rested, before a quick drag carried it on.
        for (var i = 0; i < Buttons.Length; i++) input.SetMouseButton(i, IsMouseButtonDown(Buttons[i]));
        input.SetPointerPosition(PointerInRenderPixels());

        var wheel = GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddScroll(wheel);

        // GetCharPressed returns 0 once its queue is empty. Looping until then keeps several
        // characters typed within one frame, in order.
        for (var c = GetCharPressed(); c != 0; c = GetCharPressed()) TypeCodepoint(input, c);
    }

    /// <summary>The mouse in the same pixels the frame is drawn in (they differ on high-density screens).</summary>
    private static Vector2 PointerInRenderPixels()
    {
        var p = GetMousePosition();
        int sw = GetScreenWidth(), sh = GetScreenHeight();
        // A window without a size would divide by zero, so the raw position is returned. Otherwise
        // each axis is scaled: x = 100 in a window 1280 wide and rendered 2560 wide becomes 200.
        if (sw <= 0 || sh <= 0) return p;
        return new Vector2(p.X * GetRenderWidth() / sw, p.Y * GetRenderHeight() / sh);
    }

    private static void TypeCodepoint(InputState input, int codepoint)
    {
        // Control characters and delete are not text; Backspace, Tab and Enter reach the engine
        // through KeyMap.
        if (codepoint < 0x20 || codepoint == 0x7f) return;
        if (codepoint <= 0xFFFF)
        {
            input.TypeCharacter((char)codepoint);
            return;
        }
        if (codepoint > 0x10FFFF) return;
        // Code points above 0xFFFF need two chars, a surrogate pair. For 0x1F600, v is 0xF600: its
        // upper bits 0x3D give 0xD83D and its lower ten bits 0x200 give 0xDE00.
        var v = codepoint - 0x10000;
        input.TypeCharacter((char)(0xD800 + (v >> 10)));
        input.TypeCharacter((char)(0xDC00 + (v & 0x3FF)));
    }
}
