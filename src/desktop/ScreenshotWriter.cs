using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Quillon.Desktop;

/// <summary>
/// Writes PNGs of the frame being drawn. It reads the back buffer before the frame is presented:
/// after the buffers swap, what the back buffer holds is undefined (under a virtual X server it
/// is often the frame before, or black).
/// </summary>
internal sealed class ScreenshotWriter
{
    private readonly List<string> pending = new();

    /// <summary>Installed as the engine's capture backend while the window is open.</summary>
    public void Request(string path)
    {
        lock (pending) pending.Add(path);
    }

    /// <summary>Where the game's own capture requests queue up (handed to the world).</summary>
    public ScreenCaptureBackend Backend { get; } = new();

    public bool HasPending
    {
        get
        {
            lock (pending) return pending.Count > 0;
        }
    }

    /// <summary>Captures the current frame into every requested file; call before the frame ends.</summary>
    /// <returns>False when a file could not be written.</returns>
    public bool WritePending()
    {
        foreach (var p in Backend.TakeRequests()) Request(p);
        string[] paths;
        lock (pending)
        {
            if (pending.Count == 0) return true;
            paths = pending.ToArray();
            pending.Clear();
        }

        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        var ok = true;
        try
        {
            foreach (var path in paths)
            {
                try
                {
                    var full = Path.GetFullPath(path);
                    var dir = Path.GetDirectoryName(full);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (ExportImage(image, full))
                    {
                        Log.Info($"Screenshot written: {full} ({image.Width}x{image.Height})");
                    }
                    else
                    {
                        Log.Error($"Screenshot could not be written: {full}");
                        ok = false;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Log.Error($"Screenshot could not be written: {path}: {e.Message}");
                    ok = false;
                }
            }
        }
        finally
        {
            UnloadImage(image);
        }
        return ok;
    }
}
