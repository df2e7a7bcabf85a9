/*
 * Builds the same seeded arena twice, once without walkers and once with them, and times one Step
 * of each. Both worlds are built once per Boxes value and stay alive between calls, so walkers
 * carry on from wherever the previous step left them. WithCharacters gives every walker a new
 * direction before it steps the world, so that steering loop is part of the measured time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Benchmarks;

/// <summary>
/// One fixed step (0.02 s of frame with one physics step) of a walled floor holding static
/// boxes: the world alone, beside the same world with 200 characters walking among the boxes.
/// </summary>
[MemoryDiagnoser]
public class CharacterStepBenchmarks
{
    private const float STEP = 0.02f;
    private const int CHARACTERS = 200;

    [Params(500, 1000, 2000)]
    public int Boxes;

    private World world = null!;
    private World empty = null!;
    private Character[] characters = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        empty = Build(withCharacters: false);
        world = Build(withCharacters: true);
    }

    private World Build(bool withCharacters)
    {
        var w = new World(new WorldOptions { RandomSeed = 3, FixedDeltaTime = STEP });
        // The fixed seed, with all box draws made before any walker draw, gives both worlds
        // identical boxes; drawing walkers first would break the comparison.
        var random = new Random(11);
        Box(new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120));
        for (var i = 0; i < 4; i++)
        {
            // Walls 0 and 1 run along x at z = 60 and -60; walls 2 and 3 run along z at x = 60 and
            // -60.
            var along = i < 2 ? new Vector3(120, 2, 1) : new Vector3(1, 2, 120);
            var at = i switch { 0 => new Vector3(0, 1, 60), 1 => new Vector3(0, 1, -60), 2 => new Vector3(60, 1, 0), _ => new Vector3(-60, 1, 0) };
            Box(at, along);
        }
        for (var i = 0; i < Boxes; i++)
            Box(new Vector3(random.NextSingle() * 110 - 55, 0.5f, random.NextSingle() * 110 - 55), new Vector3(1, 1, 1));
        if (withCharacters)
        {
            characters = new Character[CHARACTERS];
            for (var i = 0; i < CHARACTERS; i++)
            {
                var go = new GameObject("Walker");
                go.Transform.Position = new Vector3(random.NextSingle() * 100 - 50, 0.05f, random.NextSingle() * 100 - 50);
                go.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
                characters[i] = go.AddComponent<Character>();
            }
        }
        w.Run(20, STEP);
        return w;
    }

    private static void Box(Vector3 at, Vector3 size)
    {
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = at;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void WorldAlone()
    {
        empty.Step(STEP);
    }

    [Benchmark]
    public void WithCharacters()
    {
        // Each walker turns slowly, so they keep meeting boxes, walls and each other.
        frame++;
        for (var i = 0; i < characters.Length; i++)
        {
            // A heading turns 0.01 rad per call, about 628 calls for a full circle, and neighbours
            // differ by 0.37 rad: on frame 1, walker 0 heads at 0.01 and walker 10 at 3.71.
            var angle = (frame + i * 37) * 0.01f;
            characters[i].characterLocomotion.SetDirectionalDirection(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)));
        }
        world.Step(STEP);
    }
}
