/*
 * Casts one prepared set of rays in two ways against the same boxes: the baseline asks the tree of
 * the Jitter world that lies under the engine world, so both benchmarks search the same data. Each
 * returns its hit count, which keeps the casts from being optimised away, and times are divided by
 * the number of rays.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2.LinearMath;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Benchmarks;

/// <summary>
/// 1,000 rays through a field of boxes: our query (layer mask, trigger rule, a hit record)
/// beside the same ray straight on the physics package's tree.
/// </summary>
[MemoryDiagnoser]
public class RayQueryBenchmarks
{
    private const int RAYS = 1000;

    [Params(500, 2000, 8000)]
    public int Boxes;

    private World world = null!;
    private Jitter2.World jitter = null!;
    private Ray[] rays = [];

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 5 });
        var random = new Random(17);
        for (var i = 0; i < Boxes; i++)
        {
            var box = new GameObject("Box").AddComponent<BoxCollider>();
            box.Transform.Position = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
        }
        rays = new Ray[RAYS];
        for (var i = 0; i < RAYS; i++)
        {
            // Rays start and end 10 units outside the box centres' z range, so they cross the full
            // depth. The longest is about 297 units, well within the 500 reach used by both
            // queries.
            var from = new Vector3(random.NextSingle() * 200 - 100, 2, -110);
            var to = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, 110);
            rays[i] = new Ray(from, Vector3.Normalize(to - from));
        }
        world.Run(2);
        // Borrowed from the engine world, so Cleanup disposes only that world.
        jitter = PhysicsScene.Of(world).jitter;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = RAYS)]
    public int StraightOnJitter()
    {
        var hits = 0;
        for (var i = 0; i < rays.Length; i++)
        {
            var r = rays[i];
            // The two nulls leave out Jitter's filters, so this is the bare tree search.
            if (jitter.DynamicTree.RayCast(new JVector(r.Origin.X, r.Origin.Y, r.Origin.Z), new JVector(r.Direction.X, r.Direction.Y, r.Direction.Z), 500f, null, null, out _, out _, out _)) hits++;
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = RAYS)]
    public int ThroughOurLayer()
    {
        var hits = 0;
        for (var i = 0; i < rays.Length; i++)
            if (Physics.Raycast(rays[i], out _, 500f, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore)) hits++;
        return hits;
    }
}
