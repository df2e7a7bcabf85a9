using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;

namespace Quillon.Game;

/// <summary>
/// Straight beams that flare and fade: a wide glow with a white core from one point to another,
/// in canvas units round the widget's centre with y up (as the particles on the same layer).
/// A handful at once, kept in a fixed set; the pointer passes through.
/// </summary>
public sealed class BeamGraphic : Graphic
{
    public const int MAX_BEAMS = 8;

    public float width = 16f;
    public float seconds = 0.18f;

    private struct Beam
    {
        public Vector2 From, To;
        public Tween Life;
    }

    [NonSerialized] private readonly Beam[] beams = new Beam[MAX_BEAMS];

    public BeamGraphic() => RaycastTarget = false;

    /// <summary>Beams still fading.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var b in beams) if (b.Life.IsRunning) n++;
            return n;
        }
    }

    /// <summary>Fires a beam; when all are in use the oldest gives way.</summary>
    public void Fire(Vector2 from, Vector2 to)
    {
        var slot = 0;
        for (var i = 0; i < beams.Length; i++)
        {
            if (!beams[i].Life.IsRunning) { slot = i; break; }
            if (beams[i].Life.Progress > beams[slot].Life.Progress) slot = i;
        }
        beams[slot].From = from;
        beams[slot].To = to;
        beams[slot].Life.Start(seconds, TweenCurve.EaseIn);
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var dt = Time.DeltaTime;
        for (var i = 0; i < beams.Length; i++) beams[i].Life.Step(dt);
    }

    public override bool Raycast(Vector2 canvasPoint) => false;

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var centre = ctx.ScreenRect.Center;
        var scale = ctx.Scale;
        var c = ctx.Apply(PaintColor);
        foreach (var b in beams)
        {
            if (!b.Life.IsRunning) continue;
            var fade = 1f - b.Life.Value;
            var from = centre + new Vector2(b.From.X, -b.From.Y) * scale;
            var to = centre + new Vector2(b.To.X, -b.To.Y) * scale;
            p.DrawLine(from, to, width * fade * scale, c.WithAlpha(c.A * 0.45f * fade));
            p.DrawLine(from, to, width * 0.3f * fade * scale, new Color(1, 1, 1, c.A * fade));
        }
    }
}
