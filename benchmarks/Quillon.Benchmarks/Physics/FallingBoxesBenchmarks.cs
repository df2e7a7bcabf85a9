/*
 * Times the same drop in two separately built worlds, one made of game objects and one of bare
 * Jitter bodies, both placed by Start so their layouts match. Each benchmark has its own setup and
 * cleanup, tied to it by Target. With one invocation per iteration, every timed run of 600 steps
 * gets a newly built world that is disposed afterwards.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Benchmarks;

/// <summary>
/// 200 boxes dropped in a loose stack onto a floor, stepped 600 times at 60 a second: through our
/// physics layer (colliders, bodies, transforms pulled back, contact callbacks) beside the same
/// bodies straight on the physics package. Each run starts from a fresh drop.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class FallingBoxesBenchmarks
{
    private const int BOXES = 200;
    private const int STEPS = 600;
    private const float DT = 1f / 60f;

    private World? world;
    private Jitter2.World? jitter;

    /// <summary>
    /// Ten columns, 20 layers high. Box 23 is column 3 of layer 2: x = 3 * 1.3 - 6 = -2.1, y = 1 +
    /// 2 * 1.2 = 3.4, z = (161 % 10) * 0.13 = 0.13.
    /// </summary>
    private static Vector3 Start(int i) => new((i % 10) * 1.3f - 6f, 1f + (i / 10) * 1.2f, ((i * 7) % 10) * 0.13f);

    [IterationSetup(Target = nameof(ThroughOurLayer))]
    public void SetupOurs()
    {
        world = new World(new WorldOptions { RandomSeed = 1, FixedDeltaTime = DT });
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(60, 1, 60);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        for (var i = 0; i < BOXES; i++)
        {
            var box = new GameObject("Box");
            box.Transform.Position = Start(i);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
        }
        // Whatever the world does on its first step happens here, outside the timing and with no
        // time passed.
        world.Step(0f);
    }

    [IterationSetup(Target = nameof(StraightOnJitter))]
    public void SetupJitter()
    {
        jitter = new Jitter2.World();
        var floor = jitter.CreateRigidBody();
        floor.AddShape(new BoxShape(60, 1, 60));
        floor.Position = new JVector(0, -0.5f, 0);
        // Jitter bodies start out dynamic, so without this the floor would fall along with the
        // boxes.
        floor.MotionType = MotionType.Static;
        for (var i = 0; i < BOXES; i++)
        {
            var body = jitter.CreateRigidBody();
            body.AddShape(new BoxShape(1));
            var p = Start(i);
            body.Position = new JVector(p.X, p.Y, p.Z);
        }
    }

    [IterationCleanup(Target = nameof(ThroughOurLayer))]
    public void CleanupOurs() => world?.Dispose();

    [IterationCleanup(Target = nameof(StraightOnJitter))]
    public void CleanupJitter() => jitter?.Dispose();

    [Benchmark(Baseline = true)]
    public void StraightOnJitter()
    {
        // False turns off Jitter's multithreading, so the baseline is a single-threaded figure.
        for (var i = 0; i < STEPS; i++) jitter!.Step(DT, false);
    }

    [Benchmark]
    public void ThroughOurLayer()
    {
        for (var i = 0; i < STEPS; i++) world!.Step(DT);
    }
}
