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
    private bool paintFailed;

    public DesktopHost(World world, DesktopOptions options, string assetsDirectory, StopSignals stop, ExitSave exit, string title)
    {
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
        var ready = libraryCaptures.Opening(() =>
        {
            InitWindow(options.WindowWidth, options.WindowHeight, title);
            if (IsWindowReady() && GlRenderer.Name() is { } renderer && GlRenderer.IsSoftware(renderer))
            {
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
        var input = new RaylibInput();
        using var audio = RaylibAudio.Open(world);
        world.Services.Set<IUrlOpener>(new DesktopUrlOpener());
        var screenshots = new ScreenshotWriter();
        world.TextMeasurer = fonts;
        world.CaptureBackend = screenshots.Backend;
        try
        {
            Screen.SetSize(GetRenderWidth(), GetRenderHeight());
            world.Scenes.LoadScene(options.Scene);
            Log.Info($"Window open: scene '{options.Scene}', {GetRenderWidth()}x{GetRenderHeight()}");
            return Loop(input, painter, scene3D, screenshots, libraryCaptures);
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

    private int Loop(RaylibInput input, RaylibPainter painter, SceneRenderer3D scene3D, ScreenshotWriter screenshots, LibraryCaptures libraryCaptures)
    {
        var frame = 0;
        var screenshotsOk = true;
        var cursor = new RaylibCursor();
        var stats = options.FrameStats ? new FrameStats() : null;
        while (true)
        {
            var closing = WindowShouldClose() || stop.ShouldStop;
            cursor.Apply();
            input.Feed(world.Input);
            Screen.SetSize(GetRenderWidth(), GetRenderHeight());
            var dt = options.FixedTimeStep ? FIXED_FRAME_TIME : Math.Clamp(GetFrameTime(), 0f, MAX_FRAME_TIME);
            world.Step(dt);
            frame++;

            BeginDrawing();
            scene3D.Draw();
            painter.Begin();
            PaintWidgets(painter);
            painter.End();
            var last = closing || (options.Frames is { } n && frame >= n);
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
