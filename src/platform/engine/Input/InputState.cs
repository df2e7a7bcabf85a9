using System.Numerics;

namespace Quillon.Engine.Input;

/// <summary>
/// Keys, mouse buttons 0-2, pointer position, scroll, named axes and touches. The host (or a
/// test) feeds raw state between frames; <see cref="World.Step"/> turns it into this frame's
/// held / pressed / released answers. On the desktop the mouse is also touch 0.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> heldLastFrame = new();
    private readonly HashSet<Key> rawHeld = new();
    private readonly HashSet<Key> pressedBetweenFrames = new();
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] mouseLast = new bool[3];
    private readonly bool[] rawMouse = new bool[3];
    private readonly bool[] clickedBetweenFrames = new bool[3];
    private readonly Vector2[] rawPressPoint = new Vector2[3];
    private readonly Vector2[] pressPoint = new Vector2[3];
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = new();
    private readonly List<char> typed = new();
    private readonly List<char> rawTyped = new();
    private Vector2 rawPointer;
    private Vector2 rawScroll;
    private Vector2 pointerLast;
    private bool pointerSeen;

    public InputState()
    {
        DefineAxis("Horizontal", Key.D, Key.A, Key.RightArrow, Key.LeftArrow);
        DefineAxis("Vertical", Key.W, Key.S, Key.UpArrow, Key.DownArrow);
    }

    /// <summary>When set, the mouse is reported as touch 0 (the desktop does this).</summary>
    public bool MouseIsTouch { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public Vector2 ScrollDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>True when this frame's touches are the mouse standing in as touch 0.</summary>
    public bool TouchesFromMouse { get; private set; }

    /// <summary>Characters typed this frame, in order (for text fields).</summary>
    public IReadOnlyList<char> TypedCharacters => typed;

    // Feeding, between frames. A press is remembered until the next frame even when it is
    // released before: a quick tap between two frames is down on one frame and up on the next.
    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            // Add is true only when the key was up, so a repeated down report is not a new press.
            // Without that test, a repeat followed by a release before the next frame would keep
            // the key held one frame too long.
            if (rawHeld.Add(key)) pressedBetweenFrames.Add(key);
        }
        else
        {
            rawHeld.Remove(key);
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if (button is < 0 or >= 3) return;
        if (down && !rawMouse[button])
        {
            clickedBetweenFrames[button] = true;
            // Where the pointer stood when the button went down: a move fed after this came later.
            rawPressPoint[button] = rawPointer;
        }
        rawMouse[button] = down;
    }

    public void SetPointerPosition(Vector2 position) => rawPointer = position;

    public void AddScroll(Vector2 delta) => rawScroll += delta;

    public void TypeCharacter(char c) => rawTyped.Add(c);

    /// <summary>Replaces the touches reported this frame (touch screens).</summary>
    public void SetTouches(IEnumerable<Touch> list)
    {
        // The list stays in force over later frames until the next call replaces it; passing an
        // empty one lets the mouse stand in again.
        externalTouches.Clear();
        externalTouches.AddRange(list);
    }

    private readonly List<Touch> externalTouches = new();

    // Queries.
    public bool GetKey(Key key) => held.Contains(key);

    /// <summary>
    /// Stays true for the whole frame, so code run in several fixed steps of one frame sees the
    /// same press in each of them.
    /// </summary>
    public bool GetKeyDown(Key key) => held.Contains(key) && !heldLastFrame.Contains(key);

    public bool GetKeyUp(Key key) => !held.Contains(key) && heldLastFrame.Contains(key);

    public bool AnyKey => held.Count > 0 || mouse[0] || mouse[1] || mouse[2];

    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in held)
                if (!heldLastFrame.Contains(k)) return true;
            for (var i = 0; i < 3; i++)
                if (mouse[i] && !mouseLast[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && mouse[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && mouse[button] && !mouseLast[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !mouse[button] && mouseLast[button];

    /// <summary>
    /// Where the pointer was when the button last went down. It differs from <see cref="PointerPosition"/>
    /// on the frame of the press when the pointer moved on after the press before the frame began.
    /// </summary>
    public Vector2 GetMousePressPosition(int button) => button is >= 0 and < 3 ? pressPoint[button] : PointerPosition;

    /// <summary>
    /// Takes a position in this frame's list, 0 to TouchCount - 1; anything else throws.
    /// </summary>
    public Touch GetTouch(int index) => touches[index];

    /// <summary>A named axis in -1..1 ("Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel").</summary>
    public float GetAxis(string name)
    {
        switch (name)
        {
            // These three names win over an axis defined under the same name. Their values are not
            // clamped: a PointerDelta.X of 30 gives 3. The vertical one flips sign, so a
            // PointerDelta.Y of 20 gives -2.
            case "Mouse X": return PointerDelta.X * 0.1f;
            case "Mouse Y": return -PointerDelta.Y * 0.1f;
            case "Mouse ScrollWheel": return ScrollDelta.Y;
        }
        if (!axes.TryGetValue(name, out var axis)) return 0f;
        var v = 0f;
        // Main and alternative keys count once together, and opposite directions cancel: D with
        // RightArrow gives 1, D with A gives 0.
        if (GetKey(axis.Positive) || GetKey(axis.AltPositive)) v += 1;
        if (GetKey(axis.Negative) || GetKey(axis.AltNegative)) v -= 1;
        return v;
    }

    public float GetAxisRaw(string name) => GetAxis(name);

    public bool HasAxis(string name) => axes.ContainsKey(name) || name is "Mouse X" or "Mouse Y" or "Mouse ScrollWheel";

    /// <summary>
    /// Defining a name again replaces its keys at once, without waiting for the next frame.
    /// </summary>
    public void DefineAxis(string name, Key positive, Key negative, Key altPositive = Key.None, Key altNegative = Key.None) =>
        axes[name] = new AxisBinding(positive, negative, altPositive, altNegative);

    private readonly record struct AxisBinding(Key Positive, Key Negative, Key AltPositive, Key AltNegative);

    internal void BeginFrame()
    {
        heldLastFrame.Clear();
        heldLastFrame.UnionWith(held);
        held.Clear();
        held.UnionWith(rawHeld);
        held.UnionWith(pressedBetweenFrames);
        pressedBetweenFrames.Clear();
        Array.Copy(mouse, mouseLast, 3);
        for (var i = 0; i < 3; i++)
        {
            if (clickedBetweenFrames[i]) pressPoint[i] = rawPressPoint[i];
            mouse[i] = rawMouse[i] || clickedBetweenFrames[i];
            clickedBetweenFrames[i] = false;
        }
        var previous = pointerSeen ? pointerLast : rawPointer;
        PointerPosition = rawPointer;
        PointerDelta = rawPointer - previous;
        pointerLast = rawPointer;
        pointerSeen = true;
        ScrollDelta = rawScroll;
        rawScroll = Vector2.Zero;
        typed.Clear();
        typed.AddRange(rawTyped);
        rawTyped.Clear();

        touches.Clear();
        touches.AddRange(externalTouches);
        TouchesFromMouse = false;
        if (MouseIsTouch && externalTouches.Count == 0)
        {
            TouchesFromMouse = true;
            if (GetMouseButtonDown(0)) touches.Add(new Touch(0, PointerPosition, Vector2.Zero, TouchPhase.Began));
            else if (mouse[0]) touches.Add(new Touch(0, PointerPosition, PointerDelta, PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            else if (GetMouseButtonUp(0)) touches.Add(new Touch(0, PointerPosition, PointerDelta, TouchPhase.Ended));
        }
    }

    internal void EndFrame()
    {
    }
}

/// <summary>The current world's input.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each call, so the answer follows the world being stepped; throws when no world
    /// is running.
    /// </summary>
    private static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool GetMouseButton(int button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);
    public static float GetAxis(string name) => State.GetAxis(name);
    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 ScrollDelta => State.ScrollDelta;
    public static int TouchCount => State.TouchCount;
    public static Touch GetTouch(int index) => State.GetTouch(index);
    public static bool AnyKeyDown => State.AnyKeyDown;
}
