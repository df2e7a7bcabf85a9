using Quillon.Desktop.Replays;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Engine.Storage;
using Quillon.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// The window loop: feed input, step the world, draw the 3D view and then the widgets, capture
/// screenshots, present. With a frame budget the clock is a fixed 1/60 s so that screenshots of
/// the same scene come out the same.
/// </summary>
internal sealed class DesktopHost
{
    public const float FIXED_FRAME_TIME = 1f / 60f;

    // A stall (a debugger, a dragged window) must not turn into one huge step.
    public const float MAX_FRAME_TIME = 0.1f;

    private readonly World world;
    private readonly StopSignals stop;
    private readonly DesktopOptions options;
    private readonly string assetsDirectory;
    private readonly ExitSave exit;
    private readonly string title;
    private readonly ReplaySession? replay;
    private bool paintFailed;

    public DesktopHost(World world, DesktopOptions options, string assetsDirectory, StopSignals stop, ExitSave exit, string title, ReplaySession? replay = null)
    {
        this.replay = replay;
        this.stop = stop;
        this.exit = exit;
        this.title = title;
        this.world = world;
        this.options = options;
        this.assetsDirectory = assetsDirectory;
    }

    /// <returns>The process exit code.</returns>
    public int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (options.NoFpsCap ? 0 : ConfigFlags.VSyncHint);
        SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
        using var libraryCaptures = new LibraryCaptures();
        var software = false;
        var ready = libraryCaptures.Opening(() =>
        {
            InitWindow(options.WindowWidth, options.WindowHeight, title);
            if (IsWindowReady() && GlRenderer.Name() is { } renderer && GlRenderer.IsSoftware(renderer))
            {
                software = true;
                // Multisampling costs a software renderer several times the frame; open again without it.
                CloseWindow();
                SetConfigFlags(flags);
                InitWindow(options.WindowWidth, options.WindowHeight, title);
                Log.Info($"Software OpenGL ({renderer}): drawing without multisampling.");
            }
            return IsWindowReady();
        });
        if (!ready)
        {
            Log.Error("The window could not be opened (no usable display or OpenGL driver). Run with --headless, or under xvfb-run.");
            return 2;
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.NoFpsCap ? 0 : 60);
        SetWindowMinSize(DesktopOptions.MIN_WINDOW_SIDE, DesktopOptions.MIN_WINDOW_SIDE);

        var fonts = FontSet.Load(assetsDirectory);
        var textures = new TextureCache(assetsDirectory);
        var painter = new RaylibPainter(fonts, textures);
        var scene3D = new SceneRenderer3D(fonts, textures);
        using var scale = new RenderScale(RenderScale.Choose(software, GetRenderWidth(), GetRenderHeight()));
        if (scale.Scale < 1f) Log.Info($"The 3D view is drawn at {scale.Scale:0.##} of the window's size and stretched over it (software renderer).");
        var input = new RaylibInput();
        using var audio = RaylibAudio.Open(world);
        world.Services.Set<IUrlOpener>(new DesktopUrlOpener());
        var screenshots = new ScreenshotWriter();
        world.TextMeasurer = fonts;
        world.CaptureBackend = screenshots.Backend;
        try
        {
            if (replay is { IsReplay: true }) Screen.SetSize(options.WindowWidth, options.WindowHeight);
            else Screen.SetSize(GetRenderWidth(), GetRenderHeight());
            // Made before the scene loads, so that its log panel has the loading's lines.
            using var inspector = new InspectorHost(world, fonts, Environment.GetEnvironmentVariable);
            world.Scenes.LoadScene(options.Scene);
            replay?.KeepLastMinute();
            Log.Info($"Window open: scene '{options.Scene}', {GetRenderWidth()}x{GetRenderHeight()}");
            return Loop(input, painter, scene3D, scale, screenshots, libraryCaptures, inspector);
        }
        finally
        {
            exit.Quit();
            world.CaptureBackend = null;
            world.TextMeasurer = TextMetrics.Estimate;
            scene3D.Dispose();
            textures.Dispose();
            fonts.Dispose();
            CloseWindow();
        }
    }

    private int Loop(RaylibInput input, RaylibPainter painter, SceneRenderer3D scene3D, RenderScale scale, ScreenshotWriter screenshots, LibraryCaptures libraryCaptures, InspectorHost inspector)
    {
        var frame = 0;
        var screenshotsOk = true;
        var cursor = new RaylibCursor();
        var stats = options.FrameStats ? new FrameStats(scale.Scale) : null;
        Action view = scene3D.Draw;
        var replaySteps = 0f;
        while (true)
        {
            var closing = WindowShouldClose() || stop.ShouldStop;
            cursor.Apply();
            var replayEnded = false;
            if (replay is { IsReplay: true })
            {
                // The recorded frames in place of the player's input, as many per drawn frame as the speed asks.
                replaySteps += options.ReplaySpeed;
                for (; replaySteps >= 1f; replaySteps -= 1f)
                {
                    if (!replay.FeedNext(world, out var recorded))
                    {
                        replayEnded = true;
                        break;
                    }
                    world.Step(recorded);
                    frame++;
                }
            }
            else
            {
                inspector.Feed(input, world);
                Screen.SetSize(GetRenderWidth(), GetRenderHeight());
                var dt = options.FixedTimeStep ? FIXED_FRAME_TIME : Math.Clamp(GetFrameTime(), 0f, MAX_FRAME_TIME);
                if (inspector.GameSteps)
                {
                    world.Step(dt);
                    replay?.FrameDone(world, dt);
                }
                inspector.Frame(dt);
                frame++;
            }

            BeginDrawing();
            scale.Draw(view, Engine.Rendering.Camera.All.Count > 0);
            scene3D.DrawLabels();
            painter.Begin();
            PaintWidgets(painter);
            inspector.Paint(painter);
            painter.End();
            var last = closing || replayEnded || (options.Frames is { } n && frame >= n);
            if (IsKeyPressed(KeyboardKey.F8) && replay is { IsReplay: false } keeper)
                Log.Info(keeper.SaveLastMinute(world.Options.DataDirectory ?? DataPaths.DefaultDataDirectory, measuredInWindow: true));
            var f12 = IsKeyPressed(KeyboardKey.F12);
            if (f12) screenshots.Request(ShortcutScreenshotPath());
            if (last && options.ScreenshotPath is { } path) screenshots.Request(path);
            // Before presenting: the back buffer still holds this frame.
            screenshotsOk &= screenshots.WritePending();
            EndDrawing();
            // The library takes its copy in the presenting call that first sees the key down.
            if (f12) libraryCaptures.Clear();
            stats?.FrameDone(scene3D.DrawCalls);

            if (last)
            {
                if (stats is not null) Console.WriteLine(stats.Summary());
                Log.Info($"Stopped after {frame} frames.");
                return screenshotsOk ? 0 : 1;
            }
        }
    }

    /// <summary>F12 drops a dated PNG into the data folder, where the log lives too.</summary>
    private string ShortcutScreenshotPath() =>
        Path.Combine(world.Options.DataDirectory ?? DataPaths.DefaultDataDirectory, "screenshots",
            $"quillon-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    private void PaintWidgets(RaylibPainter painter)
    {
        try
        {
            UIRenderer.PaintAll(painter);
        }
        catch (Exception e)
        {
            // Reported once: the same fault would otherwise fill the log sixty times a second.
            if (paintFailed) return;
            paintFailed = true;
            Log.Exception(e);
        }
    }
}
