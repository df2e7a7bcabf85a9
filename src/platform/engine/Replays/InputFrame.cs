using System.Numerics;
using Quillon.Engine.Input;

namespace Quillon.Engine.Replays;

/// <summary>
/// One frame's input as the engine saw it after the frame began (keys held, mouse buttons and
/// where they went down, pointer, scroll, typed text), with the frame's time and screen size.
/// </summary>
public sealed class InputFrame
{
    /// <summary>One past the highest key code.</summary>
    public const int KEY_CODES = 320;

    internal readonly ulong[] keys = new ulong[KEY_CODES / 64];
    internal readonly Vector2[] pressPoints = new Vector2[3];
    internal readonly List<char> typed = new();

    /// <summary>The frame's delta time in seconds.</summary>
    public float DeltaTime { get; set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Mouse buttons 0-2 held, one bit each.</summary>
    public int MouseButtons { get; set; }

    public Vector2 Pointer { get; set; }

    public Vector2 Scroll { get; set; }

    public IReadOnlyList<char> Typed => typed;

    public bool IsHeld(Key key) => (keys[(int)key >> 6] & (1UL << ((int)key & 63))) != 0;

    public void SetHeld(Key key, bool held)
    {
        ref var word = ref keys[(int)key >> 6];
        var bit = 1UL << ((int)key & 63);
        word = held ? word | bit : word & ~bit;
    }

    public Vector2 PressPoint(int button) => pressPoints[button];

    /// <summary>Takes what <paramref name="input"/> reports for the frame that just began.</summary>
    public void Capture(InputState input, float deltaTime, ScreenSize screen)
    {
        DeltaTime = deltaTime;
        ScreenWidth = screen.Width;
        ScreenHeight = screen.Height;
        Array.Clear(keys);
        // Every code, named or not: an unnamed one is never held, and the loop needs no table.
        for (var code = 1; code < KEY_CODES; code++)
            if (input.GetKey((Key)code)) SetHeld((Key)code, true);
        var buttons = 0;
        for (var i = 0; i < 3; i++)
        {
            if (input.GetMouseButton(i)) buttons |= 1 << i;
            pressPoints[i] = input.GetMousePressPosition(i);
        }
        MouseButtons = buttons;
        Pointer = input.PointerPosition;
        Scroll = input.ScrollDelta;
        typed.Clear();
        for (var i = 0; i < input.TypedCharacters.Count; i++) typed.Add(input.TypedCharacters[i]);
    }

    /// <summary>
    /// Feeds <paramref name="input"/> the raw state that makes its next frame report this one,
    /// given that <paramref name="previous"/> was the frame before.
    /// </summary>
    public void Feed(InputState input, InputFrame previous)
    {
        for (var w = 0; w < keys.Length; w++)
        {
            var changed = keys[w] ^ previous.keys[w];
            while (changed != 0)
            {
                var bit = System.Numerics.BitOperations.TrailingZeroCount(changed);
                changed &= changed - 1;
                var key = (Key)(w * 64 + bit);
                input.SetKey(key, IsHeld(key));
            }
        }
        for (var i = 0; i < 3; i++)
        {
            var down = (MouseButtons & (1 << i)) != 0;
            var wasDown = (previous.MouseButtons & (1 << i)) != 0;
            if (down && (!wasDown || pressPoints[i] != previous.pressPoints[i]))
            {
                // A new press, where the pointer stood when it went down.
                input.SetMouseButton(i, false);
                input.SetPointerPosition(pressPoints[i]);
                input.SetMouseButton(i, true);
            }
            else if (!down)
            {
                input.SetMouseButton(i, false);
            }
        }
        input.SetPointerPosition(Pointer);
        if (Scroll != Vector2.Zero) input.AddScroll(Scroll);
        foreach (var c in typed) input.TypeCharacter(c);
    }

    public void CopyFrom(InputFrame other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.pressPoints, pressPoints, 3);
        typed.Clear();
        typed.AddRange(other.typed);
        DeltaTime = other.DeltaTime;
        ScreenWidth = other.ScreenWidth;
        ScreenHeight = other.ScreenHeight;
        MouseButtons = other.MouseButtons;
        Pointer = other.Pointer;
        Scroll = other.Scroll;
    }
}
