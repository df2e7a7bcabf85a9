using System.Diagnostics;
using System.Globalization;

namespace Quillon.Desktop;

/// <summary>
/// The frame rate and the 3D draw calls of a run, after a warm-up (scene load, first uploads),
/// summed as they come so that keeping them costs nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    public const int WARM_UP_FRAMES = 60;

    private readonly float renderScale;
    private long lastTick;
    private long firstTimedTick;
    private TimeSpan firstTimedCpu;
    private TimeSpan lastCpu;
    private int seen;
    private int timed;
    private double worstMs;
    private long drawCallSum;
    private int drawCallMin = int.MaxValue;
    private int drawCallMax;

    /// <param name="renderScale">The share of the window's size the 3D view is drawn at, shown in the summary.</param>
    public FrameStats(float renderScale = 1f) => this.renderScale = renderScale;

    /// <summary>Called once a frame has been presented, with the draw calls it took.</summary>
    public void FrameDone(int drawCalls)
    {
        var now = Stopwatch.GetTimestamp();
        seen++;
        if (seen == WARM_UP_FRAMES)
        {
            firstTimedTick = now;
            firstTimedCpu = ProcessCpu();
        }
        else if (seen > WARM_UP_FRAMES)
        {
            timed++;
            worstMs = Math.Max(worstMs, Stopwatch.GetElapsedTime(lastTick, now).TotalMilliseconds);
            drawCallSum += drawCalls;
            drawCallMin = Math.Min(drawCallMin, drawCalls);
            drawCallMax = Math.Max(drawCallMax, drawCalls);
        }
        lastTick = now;
    }

    // Every thread of the process, the software renderer's workers too: unlike the wall clock it
    // hardly moves when other programs share the cores.
    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public string Summary()
    {
        lastCpu = ProcessCpu();
        if (timed == 0) return $"Frame stats: {seen} frames, too few to time (the first {WARM_UP_FRAMES} are a warm-up).";
        var seconds = Stopwatch.GetElapsedTime(firstTimedTick, lastTick).TotalSeconds;
        var fps = timed / Math.Max(seconds, 1e-9);
        return string.Format(CultureInfo.InvariantCulture,
            "Frame stats: {0} frames timed after {1} of warm-up: {2:F1} fps, {3:F2} ms a frame, slowest {4:F1} ms, processor {8:F1} ms a frame; 3D draw calls per frame {5:F1} (min {6}, max {7}); 3D view at {9:0.##} of the window",
            timed, WARM_UP_FRAMES, fps, seconds * 1000 / timed, worstMs, drawCallSum / (double)timed, drawCallMin, drawCallMax,
            (lastCpu - firstTimedCpu).TotalMilliseconds / timed, renderScale);
    }
}
