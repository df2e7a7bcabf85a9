using Quillon.Engine;

namespace Quillon.Desktop;

/// <summary>Steps the world without a window; nothing here touches the windowing library.</summary>
internal static class HeadlessRunner
{
    public const int SCREEN_WIDTH = DesktopHost.WINDOW_WIDTH;
    public const int SCREEN_HEIGHT = DesktopHost.WINDOW_HEIGHT;

    public static int Run(World world, DesktopOptions options)
    {
        var frames = options.Frames ?? DesktopOptions.DEFAULT_HEADLESS_FRAMES;
        // Layout still asks for a screen size; use the window's.
        Screen.SetSize(SCREEN_WIDTH, SCREEN_HEIGHT);
        world.Scenes.LoadScene(options.Scene);
        Log.Info($"Headless: scene '{options.Scene}', {frames} frames");
        var frame = 0;
        while (frame < frames && !StopSignals.Requested)
        {
            world.Step(DesktopHost.FIXED_FRAME_TIME);
            frame++;
        }
        world.Quit();
        Log.Info($"Stopped after {frame} frames.");
        return 0;
    }
}
