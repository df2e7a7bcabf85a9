using System.Numerics;
using Quillon.Engine.UI;

namespace Quillon.Engine.Rendering;

/// <summary>
/// Particles on a screen: the same simulation as <see cref="ParticleEmitter"/>, in canvas units
/// round the widget's centre with y up, so gravity (0, -g) pulls down the screen. Particles are
/// born at <see cref="Origin"/>, which may move (a trail) while the widget stays put. Each is
/// painted as a soft disc: a faint halo and a core. It lets the pointer through.
/// </summary>
public sealed class ParticleGraphic : Graphic
{
    public ParticleSettings Settings = new();

    /// <summary>Where particles are born, in canvas units from the widget's centre (y up).</summary>
    public Vector2 Origin;

    /// <summary>The halo's size, as a multiple of the particle's, and its share of the particle's alpha.</summary>
    public float HaloSize = 1.9f;
    public float HaloAlpha = 0.3f;

    [NonSerialized] private ParticleSimulation? simulation;
    [NonSerialized] private bool emitting;

    public ParticleGraphic() => RaycastTarget = false;

    public ParticleSimulation Simulation => simulation ??= new ParticleSimulation(InstanceId);

    public bool IsEmitting => emitting;

    public int Count => Simulation.Count;

    public void Play()
    {
        emitting = true;
        Emit(Settings.Burst);
    }

    public void Stop() => emitting = false;

    public void Emit(int count) => Simulation.Burst(Settings, count, new Vector3(Origin, 0), Quaternion.Identity);

    /// <summary>Lets out <paramref name="count"/> particles at a given point instead of the origin.</summary>
    public void EmitAt(Vector2 at, int count) => Simulation.Burst(Settings, count, new Vector3(at, 0), Quaternion.Identity);

    /// <summary>Drops every live particle and stops the rate.</summary>
    public void Clear()
    {
        Simulation.Clear();
        emitting = false;
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        Simulation.Step(Settings, Time.DeltaTime, new Vector3(Origin, 0), Quaternion.Identity, emitting);
    }

    public override bool Raycast(Vector2 canvasPoint) => false;

    public override void Paint(IPainter p, UIPaintContext ctx)
    {
        var particles = Simulation.Particles;
        if (particles.Length == 0) return;
        var centre = ctx.ScreenRect.Center;
        var scale = ctx.Scale;
        var tint = ctx.Apply(PaintColor);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var q = ref particles[i];
            var c = q.Color * tint;
            if (c.A <= 0 || q.Size <= 0) continue;
            var at = centre + new Vector2(q.Position.X, -q.Position.Y) * scale;
            var radius = q.Size * 0.5f * scale;
            if (HaloSize > 1f && HaloAlpha > 0f) p.FillCircle(at, radius * HaloSize, c.WithAlpha(c.A * HaloAlpha));
            p.FillCircle(at, radius, c);
        }
    }
}
