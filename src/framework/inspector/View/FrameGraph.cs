using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>
/// The last frames as bars, oldest at the left: each bar stacks the frame's phases in their
/// colours, against a line at a 60 Hz frame. The view copies the frame panel's rings in; painting
/// allocates nothing.
/// </summary>
public sealed class FrameGraph : Graphic
{
    public const int PHASES = (int)FramePhase.RenderPreparation + 1;
    private const float FRAME_60 = 1000f / 60f;

    /// <summary>The colour a phase is drawn in.</summary>
    public static Color PhaseColor(FramePhase phase) => phase switch
    {
        FramePhase.Input => new Color(0.56f, 0.6f, 0.68f),
        FramePhase.FixedStep => new Color(0.31f, 0.7f, 0.85f),
        FramePhase.Update => new Color(0.36f, 0.82f, 0.44f),
        FramePhase.Animation => new Color(0.89f, 0.76f, 0.29f),
        FramePhase.LateUpdate => new Color(0.9f, 0.54f, 0.24f),
        FramePhase.UILayout => new Color(0.77f, 0.44f, 0.88f),
        _ => new Color(0.88f, 0.38f, 0.49f),
    };

    private readonly float[,] times = new float[FramePanel.FRAMES, PHASES];
    private readonly float[] sorted = new float[FramePanel.FRAMES];
    private int count;
    private float top;

    public Color Back = new(0, 0, 0, 0.35f);
    public Color Guide = new(1, 1, 1, 0.35f);

    /// <summary>Copies the panel's frames (oldest first).</summary>
    public void Take(FramePanel panel)
    {
        count = panel.Count;
        for (var i = 0; i < count; i++)
        {
            var ago = count - 1 - i;
            for (var p = 0; p < PHASES; p++) times[i, p] = panel.PhaseMilliseconds((FramePhase)p, ago);
            sorted[i] = panel.FrameMilliseconds(ago);
        }
        // Scaled to the slowest frames but a few, so one hitch (a load, the first frames) does not flatten the rest.
        Array.Sort(sorted, 0, count);
        top = MathF.Max(FRAME_60 * 1.25f, count == 0 ? 0 : sorted[(int)((count - 1) * 0.97f)] * 1.1f);
    }

    /// <summary>The milliseconds the graph's top edge stands for.</summary>
    public float Top => top;

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var r = ctx.ScreenRect;
        p.FillRect(r, ctx.Apply(Back), 4);
        var scale = (r.Height - 4) / MathF.Max(top, FRAME_60);
        var bar = r.Width / FramePanel.FRAMES;
        for (var i = 0; i < count; i++)
        {
            var x = r.X + (FramePanel.FRAMES - count + i) * bar;
            var y = r.Y + r.Height;
            for (var k = 0; k < PHASES; k++)
            {
                var h = MathF.Min(times[i, k] * scale, y - r.Y);
                if (h <= 0) continue;
                y -= h;
                p.FillRect(new RectF(x, y, MathF.Max(1, bar - 0.5f), h), ctx.Apply(PhaseColor((FramePhase)k)));
            }
        }
        var guide = r.Y + r.Height - FRAME_60 * scale;
        p.DrawLine(new System.Numerics.Vector2(r.X, guide), new System.Numerics.Vector2(r.X + r.Width, guide), 1, ctx.Apply(Guide));
    }
}
