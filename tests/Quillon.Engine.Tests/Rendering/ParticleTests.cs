/*
 * Tests particles at three levels: a ParticleSimulation stepped by hand, a ParticleEmitter run by
 * a World, and a ParticleGraphic painted into a recording painter. Most tests take the baseline
 * from Still, which emits and moves nothing, and switch on just what they examine, so that the
 * expected numbers can be worked out on paper. Settings are handed to each Burst and Step call,
 * which lets a test change them midway through a run.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tests.UI;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.Rendering;

public class ParticleTests
{
    private const float DT = 1f / 60f;

    /// <summary>
    /// Both ends of the lifetime range are equal, so all particles die at the same known age. The
    /// default of 100 seconds outlasts the runs that use it, so no deaths disturb their counts.
    /// </summary>
    private static ParticleSettings Still(float lifetime = 100f) => new()
    {
        Rate = 0,
        Lifetime = new Vector2(lifetime, lifetime),
        Speed = Vector2.Zero,
        StartSize = 1f,
        EndSize = 1f,
        MaxParticles = 1000,
    };

    [Theory]
    [InlineData(10f, 1f, 10)]
    [InlineData(60f, 0.5f, 30)]
    [InlineData(7f, 3f, 21)]
    [InlineData(0f, 2f, 0)]
    public void The_rate_lets_out_that_many_particles_a_second(float rate, float seconds, int expected)
    {
        var settings = Still();
        settings.Rate = rate;
        var sim = new ParticleSimulation();
        // Rounded, because dividing by an inexact 1/60 can land just under a whole number, and the
        // cast alone would then drop a frame.
        var frames = (int)MathF.Round(seconds / DT);
        // One frame more than the span, so a count due on the last frame is not lost to rounding.
        for (var i = 0; i <= frames; i++) sim.Step(settings, DT, Vector3.Zero, Quaternion.Identity, emitting: true);
        // The upper bound admits what the extra frame may let out: 30 or 31 for a rate of 60 over
        // half a second, but exactly 0 for a rate of 0.
        Assert.InRange(sim.Count, expected, expected + (int)MathF.Ceiling(rate * DT));
    }

    [Fact]
    public void A_burst_is_capped_by_the_pool_and_particles_die_at_the_end_of_their_life()
    {
        var settings = Still(lifetime: 0.5f);
        settings.MaxParticles = 16;
        var sim = new ParticleSimulation();
        sim.Burst(settings, 100, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(16, sim.Count);
        Assert.Equal(16, sim.Capacity);

        // 29 frames are 0.483 s, just short of the 0.5 s life. The double step then brings the age
        // to 31 frames, 0.517 s, so rounding at exactly 30 frames cannot decide the result.
        for (var i = 0; i < 29; i++) sim.Step(settings, DT, Vector3.Zero, Quaternion.Identity, false);
        Assert.Equal(16, sim.Count);
        sim.Step(settings, 2 * DT, Vector3.Zero, Quaternion.Identity, false);
        Assert.Equal(0, sim.Count);
        // Not emitting: nothing new comes.
        settings.Rate = 100;
        sim.Step(settings, 1f, Vector3.Zero, Quaternion.Identity, false);
        Assert.Equal(0, sim.Count);
    }

    [Fact]
    public void Speed_gravity_and_drag_move_a_particle_and_size_and_colour_follow_its_life()
    {
        var settings = Still(lifetime: 2f);
        // Equal speed limits and no spread leave nothing to chance: the particle starts at exactly
        // 10 along x.
        settings.Speed = new Vector2(10, 10);
        settings.SpreadAngle = 0;
        settings.Direction = Vector3.UnitX;
        settings.Gravity = new Vector3(0, -10, 0);
        settings.StartSize = 1f;
        settings.EndSize = 0f;
        settings.StartColor = new Color(1, 0, 0, 1);
        settings.EndColor = new Color(0, 0, 1, 0);
        var sim = new ParticleSimulation();
        sim.Burst(settings, 1, new Vector3(0, 5, 0), Quaternion.Identity);
        // Sixty steps make one second. With the speed updated before the position, the fall is 10
        // * DT * DT * (1 + ... + 60) = 5.083, which puts y near -0.083.
        for (var i = 0; i < 60; i++) sim.Step(settings, DT, Vector3.Zero, Quaternion.Identity, false);

        var p = sim.Particles[0];
        Assert.Equal(10f, p.Position.X, 0.01f);
        // Fallen about g t^2 / 2 = 5 in one second (a little more, stepping the speed first).
        Assert.InRange(p.Position.Y, -0.2f, 0.01f);
        Assert.Equal(-10f, p.Velocity.Y, 0.01f);
        // One second is half of the two-second life, so size and each changing colour channel
        // stand midway between start and end.
        Assert.Equal(0.5f, p.Size, 0.01f);
        Assert.Equal(0.5f, p.Color.R, 0.01f);
        Assert.Equal(0.5f, p.Color.B, 0.01f);
        Assert.Equal(0.5f, p.Color.A, 0.01f);

        settings.Drag = 1f;
        var slowed = new ParticleSimulation();
        slowed.Burst(settings, 1, Vector3.Zero, Quaternion.Identity);
        for (var i = 0; i < 30; i++) slowed.Step(settings, DT, Vector3.Zero, Quaternion.Identity, false);
        // Half a second at drag 1 leaves about 10 * e^-0.5 = 6.07, or 6.04 if each step takes off
        // 1/60. The range accepts both.
        Assert.InRange(slowed.Particles[0].Velocity.X, 5.5f, 6.5f);
    }

    /// <summary>
    /// The spread is the angle from the axis to the cone's edge, not the full width: 0 is the axis
    /// alone, 90 a half sphere, 180 any direction.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void Particles_leave_within_the_cone_turned_by_the_rotation(float spread)
    {
        var settings = Still();
        settings.Speed = new Vector2(1, 1);
        settings.SpreadAngle = spread;
        settings.Direction = Vector3.UnitY;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);   // turns +y to +z
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        var sim = new ParticleSimulation(7);
        sim.Burst(settings, 500, Vector3.Zero, rotation);
        var cosMax = MathF.Cos(spread * MathF.PI / 180f);
        // A smaller cosine means a wider angle, so this starts on the axis and keeps the minimum.
        // For a spread of 30, some particle must end up more than 15 degrees off.
        var widest = 1f;
        foreach (var p in sim.Particles)
        {
            var cos = Vector3.Dot(Vector3.Normalize(p.Velocity), axis);
            Assert.True(cos >= cosMax - 1e-3f, $"a particle left {MathF.Acos(cos) * 180 / MathF.PI} degrees off the axis");
            widest = MathF.Min(widest, cos);
        }
        // The cone is filled, not just its axis.
        if (spread > 0) Assert.True(widest < MathF.Cos(spread * 0.5f * MathF.PI / 180f));
    }

    [Fact]
    public void An_emitter_leaves_its_particles_where_they_were_born_and_starts_afresh_when_enabled_again()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        var go = new GameObject("Trail");
        var emitter = go.AddComponent<ParticleEmitter>();
        // Five seconds outlasts the whole test, so particles born at x = 0 are still alive when
        // the positions are read.
        emitter.Settings = Still(lifetime: 5f);
        emitter.Settings.Burst = 3;
        emitter.Settings.Rate = 60;
        emitter.PlayOnEnable = true;
        // Enabled before its settings were set: play again with the burst in place.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(3, emitter.Particles.Length);

        for (var i = 0; i < 30; i++)
        {
            go.Transform.Position = new Vector3(i, 0, 0);
            world.Step(DT);
        }
        var xs = emitter.Particles.ToArray().Select(p => p.Position.X).ToList();
        Assert.Contains(0f, xs);
        // The emitter ends at x = 29 and moves one unit a frame, so 28 leaves one frame of slack.
        Assert.True(xs.Max() >= 28f, "the last particles were born where the emitter is now");

        emitter.Stop();
        var count = emitter.Particles.Length;
        world.Run(10, DT);
        // An equal count means Stop ended the births without removing the living, none of which is
        // old enough to die yet.
        Assert.Equal(count, emitter.Particles.Length);

        go.SetActive(false);
        go.SetActive(true);
        // Exactly 3 shows that the old particles were cleared and the burst played again. Enabling
        // also undoes the earlier Stop.
        Assert.Equal(3, emitter.Particles.Length);
        Assert.True(emitter.IsEmitting);
    }

    [Fact]
    public void A_warm_emitter_allocates_nothing_per_frame()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        var emitter = new GameObject("Fountain").AddComponent<ParticleEmitter>();
        // At 200 a second, lives averaging 0.75 s would call for about 150 particles, more than
        // the 128 allowed, so the pool is kept under pressure.
        emitter.Settings = new ParticleSettings { Rate = 200, Lifetime = new Vector2(0.5f, 1f), Gravity = new Vector3(0, -9.8f, 0), MaxParticles = 128 };
        emitter.Play();
        var sim = emitter.Simulation;
        // Warm: the pool has reached its size and particles are dying and being born each frame.
        world.Run(120, DT);
        Assert.Equal(128, sim.Capacity);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the simulation directly, so that allocations elsewhere in the world do not count.
        // The counter covers this thread only.
        for (var i = 0; i < 300; i++) sim.Step(emitter.Settings, DT, Vector3.Zero, Quaternion.Identity, true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_screen_emitter_paints_its_particles_with_y_up_round_its_centre_and_lets_the_pointer_through()
    {
        using var ui = new UiFixture();
        var graphic = ui.Widget<ParticleGraphic>("Sparks", 100, 200, 200, 200);
        graphic.Settings = Still();
        graphic.Settings.StartSize = 10;
        graphic.Settings.EndSize = 10;
        graphic.HaloSize = 1f;
        graphic.Origin = new Vector2(20, 30);
        graphic.Emit(1);
        ui.Step();

        var painter = new RecordingPainter();
        UIRenderer.PaintAll(painter);
        var disc = Assert.Single(painter.OfKind("FillCircle"));
        var centre = graphic.RectTransform.WorldRect.Center;
        var screen = ui.Canvas.CanvasToScreen(centre);
        // 30 up the screen is 30 fewer pixels down (the canvas is one pixel a unit here).
        Assert.Equal(screen.X + 20, disc.Point.X, 0.5f);
        Assert.Equal(screen.Y - 30, disc.Point.Y, 0.5f);
        // The recorded value is half the particle's size of 10.
        Assert.Equal(5f, disc.Value, 0.01f);
        Assert.False(graphic.Raycast(centre));
    }
}
