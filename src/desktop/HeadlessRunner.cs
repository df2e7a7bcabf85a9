using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Desktop;

/// <summary>Steps the world without a window; nothing here touches the windowing library.</summary>
internal static class HeadlessRunner
{
    public static int Run(World world, DesktopOptions options, StopSignals stop, ExitSave exit)
    {
        var frames = options.Frames ?? DesktopOptions.DEFAULT_HEADLESS_FRAMES;
        // Layout still asks for a screen size; use the window's.
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        var frame = 0;
        try
        {
            world.Scenes.LoadScene(options.Scene);
            Log.Info($"Headless: scene '{options.Scene}', {frames} frames");
            while (frame < frames && !stop.ShouldStop)
            {
                world.Step(DesktopHost.FIXED_FRAME_TIME);
                frame++;
            }
        }
        finally
        {
            exit.Quit();
        }
        Log.Info($"Stopped after {frame} frames.");
        return 0;
    }
}
