namespace Quillon.Engine;

/// <summary>Whether the pointer is locked to the window's centre (its motion still reads on the mouse axes).</summary>
public static class Cursor
{
    private sealed class CursorState
    {
        public bool Locked;
    }

    public static bool Locked
    {
        get => World.CurrentOrNull?.Services.Find<CursorState>() is { } s && s.Locked;
        set => World.Current.Services.Get<CursorState>().Locked = value;
    }
}
