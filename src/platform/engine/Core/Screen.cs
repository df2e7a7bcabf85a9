namespace Quillon.Engine;

/// <summary>The size of the current world's drawing surface in pixels, set by its host.</summary>
public static class Screen
{
    public static int Width => World.CurrentOrNull?.Screen.Width ?? ScreenSize.DEFAULT_WIDTH;

    public static int Height => World.CurrentOrNull?.Screen.Height ?? ScreenSize.DEFAULT_HEIGHT;

    public static void SetSize(int width, int height) => World.Current.Screen.Set(width, height);
}

/// <summary>One world's drawing surface.</summary>
public sealed class ScreenSize
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;

    public int Width { get; private set; } = DEFAULT_WIDTH;

    public int Height { get; private set; } = DEFAULT_HEIGHT;

    public void Set(int width, int height)
    {
        Width = System.Math.Max(1, width);
        Height = System.Math.Max(1, height);
    }
}
