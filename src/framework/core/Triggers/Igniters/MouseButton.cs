namespace Quillon.Core;

/// <summary>The mouse buttons by their key codes.</summary>
public enum MouseButton
{
    Left = 323,
    Right = 324,
    Middle = 325,
}

/// <summary>Turns the mouse-button key codes into the engine's button indexes.</summary>
public static class MouseButtons
{
    /// <summary>The engine's mouse-button index (0 left, 1 right, 2 middle) of a key code.</summary>
    public static int Index(MouseButton button) => (int)button - (int)MouseButton.Left;
}
