/*
 * Turns an enemy's look and life flag into a drawing made anew on each paint. Hit raises the flash
 * and the shake, and OnUpdate lets them decay and moves the death fade towards what the animal's
 * isAlive says. Paint only reads those values: it works out a centre, a half size and an alpha,
 * hands them to a Draw, and lays the shape down back to front, so the order of the calls decides
 * what covers what. Shape coordinates run from about -1 to 1 with y growing downward. Raycast
 * limits presses to a circle, and OnPointerDown passes them to the hero.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.UI;
using Quillon.Game.Content;

namespace Quillon.Game;

/// <summary>
/// An enemy drawn from circles, rounded blocks and strokes: it breathes, flashes and shakes when
/// hit, sinks and fades when it dies. A press on it is a tap on the attack.
/// </summary>
public sealed class CreatureGraphic : Graphic, IPointerDownHandler
{
    public CreatureLook Look = new(CreatureShape.Slime, Color.Green, Color.Gray, Color.White);
    public bool Boss;
    /// <summary>
    /// Source of the death fade, read on each update; while it is null the creature counts as
    /// alive.
    /// </summary>
    public Animal? animal;

    // Hit feedback decays in game time, so a paused game freezes it.
    [NonSerialized] private float flash;
    /// <summary>
    /// In canvas units, not in shares of the creature's size: Paint multiplies it by the context's
    /// scale.
    /// </summary>
    [NonSerialized] private float shake;
    /// <summary>
    /// Runs from 0 (standing) to 1 (fully sunk and faded).
    /// </summary>
    [NonSerialized] private float death;
    /// <summary>
    /// Seconds of updates so far; it serves only as the phase of the sine waves in Paint.
    /// </summary>
    [NonSerialized] private float age;

    public float Flash => flash;
    public float Shake => shake;

    /// <summary>A hit: a white flash and a shake, both stronger for a critical.</summary>
    public void Hit(float strength)
    {
        // Max keeps a weak hit from cutting short a stronger flash still fading. Strength 1 gives
        // 0.6, and 2 would give 1.2 but is capped at 1, since the flash is used as a blend share.
        flash = MathF.Max(flash, MathF.Min(1f, 0.6f * strength));
        // No cap here: strength 1 shakes by 5 units and strength 2 by 10.
        shake = MathF.Max(shake, 5f * strength);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        var player = PlayerAutoAttack.instance;
        if (player.IsAlive()) player.clickAttack();
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        age += dt;
        // At 5 per second a flash of 0.6 is gone after 0.12 seconds; the floor at 0 stops a long
        // frame from turning it negative.
        flash = MathF.Max(0f, flash - dt * 5f);
        shake = MathF.Max(0f, shake - dt * 40f);
        var dead = animal.IsAlive() && !animal.isAlive;
        // Dying takes a quarter of a second and coming back a sixth. The value moves from wherever
        // it stands, so a revival in the middle of the fade turns round without a jump.
        death = dead ? MathF.Min(1f, death + dt * 4f) : MathF.Max(0f, death - dt * 6f);
    }

    /// <summary>
    /// Takes presses within the circle that fits the shorter side: a 200 by 100 rect answers within
    /// 50 of its centre, and its corners let the press through. Squared distances spare the root.
    /// </summary>
    public override bool Raycast(Vector2 canvasPoint)
    {
        var r = RectTransform.WorldRect;
        var radius = MathF.Min(r.Width, r.Height) * 0.5f;
        return Vector2.DistanceSquared(canvasPoint, r.Center) <= radius * radius;
    }

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var r = ctx.ScreenRect;
        // Death takes away at most 85 percent, so a dead creature stays faintly visible at 0.15 of
        // the context's alpha.
        var alpha = ctx.Alpha * (1f - 0.85f * death);
        if (alpha <= 0.01f) return;
        var s = MathF.Min(r.Width, r.Height) * 0.5f;
        // Swings between 0.975 and 1.025 about every two seconds.
        var breathe = 1f + 0.025f * MathF.Sin(age * 3.1f);
        var shakeX = shake * ctx.Scale * MathF.Sin(age * 70f);
        // The body sits a tenth of the half size below the rect's centre and sinks by another
        // quarter as death reaches 1. The shadow below takes its height from the rect instead, so
        // it stays on the ground while the body sinks, yet follows the shake sideways.
        var c = new Vector2(r.Center.X + shakeX, r.Center.Y + s * 0.1f + death * s * 0.25f);
        var d = new Draw(p, c, s, breathe, flash, alpha);

        // The ground shadow, flattened by stacking two wide blocks.
        p.FillRect(new RectF(c.X - s * 0.62f, r.Center.Y + s * 0.78f, s * 1.24f, s * 0.16f), new Color(0, 0, 0, 0.28f * alpha), s * 0.08f);

        var body = Look.Body;
        var accent = Look.Accent;
        switch (Look.Shape)
        {
            case CreatureShape.Slime:
                d.Circle(0f, 0.28f, 0.62f, body);
                d.Block(-0.62f, 0.28f, 1.24f, 0.5f, body, 0.25f);
                d.Circle(-0.3f, 0.05f, 0.2f, Lighten(body, 0.35f));
                d.Circle(0.38f, 0.62f, 0.12f, accent);
                Eyes(d, 0f, 0.22f, 0.2f, 0.12f);
                d.Line(-0.14f, 0.5f, 0.14f, 0.5f, 0.05f, accent);
                break;
            case CreatureShape.Bat:
                // Wings go first so that the body covers their roots. The flap is multiplied by i:
                // the innermost circle keeps still and the outermost, i = 3, moves by 0.15.
                for (var i = 0; i < 4; i++)
                {
                    var x = 0.38f + i * 0.17f;
                    var y = 0.1f - i * 0.1f + MathF.Sin(age * 8f) * 0.05f * i;
                    d.Circle(-x, y, 0.24f - i * 0.03f, accent);
                    d.Circle(x, y, 0.24f - i * 0.03f, accent);
                }
                d.Line(-0.22f, -0.3f, -0.3f, -0.62f, 0.09f, body);
                d.Line(0.22f, -0.3f, 0.3f, -0.62f, 0.09f, body);
                d.Circle(0f, 0.1f, 0.45f, body);
                Eyes(d, 0f, 0.0f, 0.17f, 0.1f);
                d.Line(-0.08f, 0.3f, -0.04f, 0.4f, 0.04f, Color.White);
                d.Line(0.08f, 0.3f, 0.04f, 0.4f, 0.04f, Color.White);
                break;
            case CreatureShape.Mushroom:
                d.Block(-0.28f, 0.05f, 0.56f, 0.75f, Lighten(accent, 0f), 0.18f);
                // The clip cuts the circle flat 0.12 below its centre, which leaves a cap over the
                // stem.
                d.Circle(0f, -0.05f, 0.7f, body, clipBelow: 0.12f);
                d.Circle(-0.35f, -0.28f, 0.11f, accent);
                d.Circle(0.12f, -0.48f, 0.09f, accent);
                d.Circle(0.42f, -0.15f, 0.1f, accent);
                Eyes(d, 0f, 0.38f, 0.13f, 0.08f);
                break;
            case CreatureShape.Wisp:
                // Counts down so that the tail is laid from its tip up: i = 5 is a circle of 0.12
                // at y 0.8, i = 1 one of 0.36 at y 0.4. Adding i to the phase makes the sway
                // ripple along it.
                for (var i = 5; i >= 1; i--)
                {
                    var wave = MathF.Sin(age * 4f + i) * 0.06f;
                    d.Circle(wave, 0.3f + i * 0.1f, 0.42f - i * 0.06f, body.WithAlpha(0.35f));
                }
                d.Circle(0f, 0f, 0.62f, body.WithAlpha(0.35f));
                d.Circle(0f, 0f, 0.45f, body);
                d.Circle(0f, -0.05f, 0.28f, Lighten(body, 0.5f));
                Eyes(d, 0f, -0.02f, 0.15f, 0.09f);
                break;
            case CreatureShape.Beetle:
                for (var i = 0; i < 3; i++)
                {
                    var y = 0.1f + i * 0.2f;
                    d.Line(-0.4f, y, -0.78f, y + 0.18f, 0.05f, accent);
                    d.Line(0.4f, y, 0.78f, y + 0.18f, 0.05f, accent);
                }
                d.Circle(0f, 0.25f, 0.5f, body);
                d.Line(0f, -0.1f, 0f, 0.72f, 0.03f, accent);
                d.Circle(0f, -0.35f, 0.28f, accent);
                d.Line(0f, -0.5f, 0.08f, -0.85f, 0.07f, Lighten(accent, 0.3f));
                Eyes(d, 0f, -0.38f, 0.12f, 0.07f);
                break;
            case CreatureShape.Golem:
                d.Block(-0.5f, -0.2f, 1.0f, 0.9f, body, 0.12f);
                d.Block(-0.3f, -0.62f, 0.6f, 0.45f, Lighten(body, 0.12f), 0.1f);
                d.Block(-0.82f, -0.15f, 0.3f, 0.7f, accent, 0.1f);
                d.Block(0.52f, -0.15f, 0.3f, 0.7f, accent, 0.1f);
                d.Line(-0.2f, 0.1f, 0.1f, 0.35f, 0.03f, accent);
                d.Line(0.1f, 0.35f, 0.25f, 0.2f, 0.03f, accent);
                Eyes(d, 0f, -0.42f, 0.13f, 0.08f, glow: true);
                break;
            case CreatureShape.Eye:
                // Only the lower ends sway. The upper ends lie at most 0.57 from the centre, so
                // the ball of 0.58 drawn next hides them.
                for (var i = 0; i < 5; i++)
                {
                    var x = -0.4f + i * 0.2f;
                    var wave = MathF.Sin(age * 3f + i) * 0.08f;
                    d.Line(x, 0.4f, x + wave, 0.85f, 0.06f, accent);
                }
                d.Circle(0f, 0f, 0.58f, body);
                d.Circle(0f, 0.02f, 0.32f, accent);
                d.Circle(0f, 0.02f, 0.15f, Color.Black);
                d.Circle(-0.08f, -0.06f, 0.06f, Color.White);
                break;
            case CreatureShape.Crab:
                for (var i = 0; i < 3; i++)
                {
                    var x = 0.3f + i * 0.14f;
                    d.Line(-x, 0.35f, -x - 0.2f, 0.75f, 0.05f, accent);
                    d.Line(x, 0.35f, x + 0.2f, 0.75f, 0.05f, accent);
                }
                d.Line(-0.45f, 0.0f, -0.7f, -0.35f, 0.07f, body);
                d.Line(0.45f, 0.0f, 0.7f, -0.35f, 0.07f, body);
                d.Circle(-0.72f, -0.45f, 0.2f, body);
                d.Circle(0.72f, -0.45f, 0.2f, body);
                d.Circle(-0.72f, -0.6f, 0.09f, accent);
                d.Circle(0.72f, -0.6f, 0.09f, accent);
                d.Block(-0.55f, 0.0f, 1.1f, 0.45f, body, 0.22f);
                // The dome is cut at y 0.2, inside the block that spans 0 to 0.45, so the flat
                // edge does not show.
                d.Circle(0f, 0.1f, 0.45f, body, clipBelow: 0.1f);
                d.Line(-0.15f, -0.2f, -0.15f, -0.42f, 0.04f, accent);
                d.Line(0.15f, -0.2f, 0.15f, -0.42f, 0.04f, accent);
                Eyes(d, 0f, -0.45f, 0.15f, 0.07f);
                break;
            case CreatureShape.Dragon:
                d.Circle(-0.55f, -0.15f, 0.32f, accent.WithAlpha(0.85f));
                d.Circle(0.55f, -0.15f, 0.32f, accent.WithAlpha(0.85f));
                d.Circle(0f, 0.3f, 0.5f, body);
                d.Circle(0f, 0.38f, 0.3f, Lighten(accent, 0.25f));
                d.Circle(0f, -0.35f, 0.34f, body);
                d.Line(-0.2f, -0.55f, -0.35f, -0.85f, 0.06f, accent);
                d.Line(0.2f, -0.55f, 0.35f, -0.85f, 0.06f, accent);
                d.Block(-0.18f, -0.3f, 0.36f, 0.2f, Lighten(body, 0.15f), 0.08f);
                Eyes(d, 0f, -0.42f, 0.13f, 0.07f, glow: true);
                break;
            case CreatureShape.Lich:
                d.Line(0.62f, -0.6f, 0.62f, 0.8f, 0.05f, new Color(0.45f, 0.33f, 0.22f));
                d.Circle(0.62f, -0.68f, 0.13f, accent);
                d.Block(-0.48f, -0.1f, 0.96f, 0.9f, accent, 0.2f);
                // A negative amount darkens: this inner panel is the accent taken a quarter of the
                // way to black.
                d.Block(-0.34f, -0.1f, 0.68f, 0.9f, Lighten(accent, -0.25f), 0.15f);
                d.Circle(0f, -0.35f, 0.3f, body);
                d.Block(-0.15f, -0.15f, 0.3f, 0.16f, body, 0.05f);
                Eyes(d, 0f, -0.38f, 0.12f, 0.08f, glow: true);
                break;
        }

        if (Boss)
        {
            // A crown marks the bosses.
            var top = Look.Shape is CreatureShape.Slime ? -0.38f : -0.78f;
            // Drawn after the shape so that it lies on top. The slime's body reaches up only to
            // -0.34, hence its lower crown.
            d.Block(-0.28f, top, 0.56f, 0.14f, Look.Eye, 0.03f);
            d.Circle(-0.26f, top - 0.04f, 0.07f, Look.Eye);
            d.Circle(0f, top - 0.1f, 0.08f, Look.Eye);
            d.Circle(0.26f, top - 0.04f, 0.07f, Look.Eye);
            d.Circle(0f, top + 0.07f, 0.04f, new Color(0.9f, 0.2f, 0.3f));
        }
    }

    /// <summary>
    /// Glowing eyes are plain discs without pupils. Otherwise both pupils shift the same way, right
    /// and down, and stay inside the white: a shift of 0.25 of the size plus a radius of 0.55 makes
    /// 0.8.
    /// </summary>
    private static void Eyes(Draw d, float x, float y, float apart, float size, bool glow = false)
    {
        if (glow)
        {
            d.Circle(x - apart, y, size, new Color(1f, 0.85f, 0.3f));
            d.Circle(x + apart, y, size, new Color(1f, 0.85f, 0.3f));
            return;
        }
        d.Circle(x - apart, y, size, Color.White);
        d.Circle(x + apart, y, size, Color.White);
        d.Circle(x - apart + size * 0.2f, y + size * 0.15f, size * 0.55f, new Color(0.1f, 0.1f, 0.15f));
        d.Circle(x + apart + size * 0.2f, y + size * 0.15f, size * 0.55f, new Color(0.1f, 0.1f, 0.15f));
    }

    /// <summary>
    /// The sign picks the target, white or black, and the size is the share of the way there, so 0
    /// returns the colour unchanged. The alpha of c is put back because the blend may move it.
    /// </summary>
    public static Color Lighten(Color c, float amount) => amount >= 0f
        ? Color.Lerp(c, Color.White, amount).WithAlpha(c.A)
        : Color.Lerp(c, Color.Black, -amount).WithAlpha(c.A);

    /// <summary>Drawing in units of the creature's half size around its centre, with the hit flash mixed in.</summary>
    private readonly struct Draw(IPainter p, Vector2 c, float s, float breathe, float flash, float alpha)
    {
        /// <summary>
        /// Even a full flash leaves a fifth of the colour. Alphas multiply, so a part of 0.35 on a
        /// creature faded to 0.15 ends near 0.05.
        /// </summary>
        private Color Tint(Color color) => Color.Lerp(color, Color.White, flash * 0.8f).WithAlpha(color.A * alpha);

        /// <summary>
        /// Width and height breathe against each other: at 1.025 wide the creature is 0.975 tall,
        /// so it squashes rather than grows.
        /// </summary>
        private Vector2 At(float x, float y) => new(c.X + x * s * breathe, c.Y + y * s * (2f - breathe));

        /// <summary>
        /// The radius takes one factor for both axes, so circles stay round. NaN stands for no
        /// clip, as 0 is a valid cut through the centre.
        /// </summary>
        public void Circle(float x, float y, float radius, Color color, float clipBelow = float.NaN)
        {
            var at = At(x, y);
            var rad = radius * s * breathe;
            if (float.IsNaN(clipBelow))
            {
                p.FillCircle(at, rad, Tint(color));
                return;
            }
            // The clip starts at the circle's top and ends clipBelow half sizes under its centre.
            // Each push needs its pop, or later drawing would stay clipped.
            p.PushClip(new RectF(at.X - rad, at.Y - rad, rad * 2f, rad + clipBelow * s));
            p.FillCircle(at, rad, Tint(color));
            p.PopClip();
        }

        /// <summary>
        /// Here x and y are the top left corner, not the centre. Both corners go through At, so the
        /// block breathes with the circles.
        /// </summary>
        public void Block(float x, float y, float w, float h, Color color, float radius)
        {
            var a = At(x, y);
            var b = At(x + w, y + h);
            p.FillRect(new RectF(a.X, a.Y, b.X - a.X, b.Y - a.Y), Tint(color), radius * s);
        }

        /// <summary>
        /// The ends breathe but the width does not, so strokes keep their thickness.
        /// </summary>
        public void Line(float x0, float y0, float x1, float y1, float width, Color color) =>
            p.DrawLine(At(x0, y0), At(x1, y1), width * s, Tint(color));
    }
}
