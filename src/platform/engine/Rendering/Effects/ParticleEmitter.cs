namespace Quillon.Engine.Rendering;

/// <summary>
/// Particles in the 3D view, born at the transform and sent along its rotation; once born they
/// move in world space, so a moving emitter leaves a trail. The hosts draw each live particle
/// as a quad facing the camera. It plays from the moment it is enabled when
/// <see cref="PlayOnEnable"/> is set, so a pooled copy starts afresh each time it is picked.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public ParticleSettings Settings = new();

    public bool PlayOnEnable = true;

    [NonSerialized] private ParticleSimulation? simulation;
    [NonSerialized] private bool emitting;

    public ParticleSimulation Simulation => simulation ??= new ParticleSimulation(InstanceId);

    /// <summary>Whether the rate is letting out particles; the live ones run their course either way.</summary>
    public bool IsEmitting => emitting;

    /// <summary>The live particles, in world space.</summary>
    public ReadOnlySpan<Particle> Particles => Simulation.Particles;

    /// <summary>Starts the steady rate and lets out the burst.</summary>
    public void Play()
    {
        emitting = true;
        Emit(Settings.Burst);
    }

    /// <summary>Stops the rate; the particles already out live on.</summary>
    public void Stop() => emitting = false;

    /// <summary>Lets out <paramref name="count"/> particles now, at the transform.</summary>
    public void Emit(int count)
    {
        var t = Transform;
        Simulation.Burst(Settings, count, t.Position, t.Rotation);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Simulation.Clear();
        emitting = false;
        if (PlayOnEnable) Play();
    }

    protected internal override void OnUpdate()
    {
        var t = Transform;
        Simulation.Step(Settings, Time.DeltaTime, t.Position, t.Rotation, emitting);
    }
}
