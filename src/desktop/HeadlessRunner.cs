using Quillon.Desktop.Replays;
using Quillon.Engine;
using Quillon.Engine.Logging;

namespace Quillon.Desktop;

/// <summary>Steps the world without a window; nothing here touches the windowing library.</summary>
internal static class HeadlessRunner
{
    public static int Run(World world, DesktopOptions options, StopSignals stop, ExitSave exit, ReplaySession? replay = null)
    {
        var playing = replay is { IsReplay: true };
        var frames = options.Frames ?? (playing ? int.MaxValue : DesktopOptions.DEFAULT_HEADLESS_FRAMES);
        // Layout still asks for a screen size; use the window's (a replay's is the recorded one).
        Screen.SetSize(options.WindowWidth, options.WindowHeight);
        var frame = 0;
        try
        {
            world.Scenes.LoadScene(options.Scene);
            Log.Info(playing ? $"Headless: replaying scene '{options.Scene}'" : $"Headless: scene '{options.Scene}', {frames} frames");
            while (frame < frames && !stop.ShouldStop)
            {
                var dt = DesktopHost.FIXED_FRAME_TIME;
                if (playing && !replay!.FeedNext(world, out dt)) break;
                world.Step(dt);
                replay?.FrameDone(world, dt);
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
