using System.Numerics;

namespace Quillon.Engine;

public enum CursorMode
{
    Auto = 0,
    ForceSoftware = 1,
}

/// <summary>The pointer image of the current world: none is the platform's default image.</summary>
public sealed class Cursor
{
    public Texture2D? Texture { get; private set; }

    /// <summary>The pixel of the image that sits on the pointer's position.</summary>
    public Vector2 Hotspot { get; private set; }

    public CursorMode Mode { get; private set; }

    public static Cursor Current => World.Current.Services.Get<Cursor>();

    public static void SetCursor(Texture2D? texture, Vector2 hotspot, CursorMode mode)
    {
        var cursor = Current;
        cursor.Texture = texture;
        cursor.Hotspot = hotspot;
        cursor.Mode = mode;
    }
}
