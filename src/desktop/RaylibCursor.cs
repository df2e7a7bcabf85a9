using Quillon.Engine;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>Shows the pointer as the game asks (visibility and lock), telling the window only of changes.</summary>
internal sealed class RaylibCursor
{
    private bool shown = true;
    private CursorLockMode locked = CursorLockMode.None;

    public void Apply()
    {
        var lockState = Cursor.lockState;
        if (lockState != locked)
        {
            locked = lockState;
            // The window has no confined mode; confined keeps the pointer free.
            if (lockState == CursorLockMode.Locked) DisableCursor();
            else EnableCursor();
        }
        var visible = Cursor.visible && lockState != CursorLockMode.Locked;
        if (visible == shown) return;
        shown = visible;
        if (visible) ShowCursor();
        else HideCursor();
    }
}
