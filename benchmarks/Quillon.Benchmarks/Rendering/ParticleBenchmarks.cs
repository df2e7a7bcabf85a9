using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame of a warm emitter holding N live particles (born and dying at the rate that keeps
/// N alive), beside a plain loop moving N points under gravity.
/// </summary>
[MemoryDiagnoser]
public class ParticleBenchmarks
{
    [Params(100, 1_000, 10_000)]
    public int Count;

    private const float DT = 1f / 60f;

    private readonly ParticleSettings settings = new();
    private ParticleSimulation simulation = null!;
    private Vector3[] positions = null!;
    private Vector3[] velocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        settings.MaxParticles = Count;
        settings.Lifetime = new Vector2(1f, 1f);
        settings.Rate = Count;
        settings.Gravity = new Vector3(0, -9.8f, 0);
        simulation = new ParticleSimulation(3);
        for (var i = 0; i < 180; i++) simulation.Step(settings, DT, Vector3.Zero, Quaternion.Identity, true);
        positions = new Vector3[Count];
        velocities = new Vector3[Count];
    }

    [Benchmark(Baseline = true)]
    public void PlainPoints()
    {
        var g = settings.Gravity * DT;
        for (var i = 0; i < positions.Length; i++)
        {
            velocities[i] += g;
            positions[i] += velocities[i] * DT;
        }
    }

    [Benchmark]
    public int EmitterFrame()
    {
        simulation.Step(settings, DT, Vector3.Zero, Quaternion.Identity, true);
        return simulation.Count;
    }
}

/// <summary>
/// Sorting a frame's shapes for one camera (culling, batches by primitive, the static list and
/// its version) at N shapes, beside a plain loop that only reads each shape's position.
/// </summary>
[MemoryDiagnoser]
public class RenderBatchesBenchmarks
{
    [Params(100, 1_000, 5_000)]
    public int Count;

    private World world = null!;
    private Engine.Rendering.Camera camera = null!;
    private readonly RenderBatches batches = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        Screen.SetSize(1280, 720);
        camera = new GameObject("Eye").AddComponent<Engine.Rendering.Camera>();
        var side = (int)MathF.Ceiling(MathF.Sqrt(Count));
        for (var i = 0; i < Count; i++)
        {
            var go = new GameObject("Shape");
            go.Transform.Position = new Vector3(i % side - side / 2f, 0, i / side - side / 2f);
            var r = go.AddComponent<ShapeRenderer>();
            r.Shape = (PrimitiveShape)(i % 5);
            r.IsStatic = i % 3 == 0;
        }
        batches.Build(camera, Renderer.All);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public float ReadPositions()
    {
        var sum = 0f;
        var all = Renderer.All;
        for (var i = 0; i < all.Count; i++) sum += all[i].Transform.Position.X;
        return sum;
    }

    [Benchmark]
    public int Build()
    {
        batches.Build(camera, Renderer.All);
        return batches.Batches.Count;
    }
}
