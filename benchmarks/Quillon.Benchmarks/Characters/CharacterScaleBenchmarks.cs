using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Benchmarks;

/// <summary>
/// One 0.02 s frame of 50 / 200 / 800 characters walking in slow circles on one floor. Spread out,
/// the floor grows with their number so they never meet: what is left is the characters layer's own
/// cost, which should be the same per character at every size. Crowded, they share a 40 x 40 floor
/// and bump into each other more the more there are: that is the contacts' cost, measured apart.
/// </summary>
[MemoryDiagnoser]
public class CharacterScaleBenchmarks
{
    private const float STEP = 0.02f;
    private const float SPACING = 6f;

    [Params(50, 200, 800)]
    public int Characters;

    private World spread = null!;
    private World crowded = null!;
    private Character[] spreadOut = [];
    private Character[] crowd = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(Characters));
        (spread, spreadOut) = Build(side * SPACING, i => new Vector3((i % side - side / 2f) * SPACING, 0.05f, (i / side - side / 2f) * SPACING));
        var random = new Random(5);
        (crowded, crowd) = Build(40, _ => new Vector3(random.NextSingle() * 36 - 18, 0.05f, random.NextSingle() * 36 - 18));
    }

    private (World, Character[]) Build(float floor, Func<int, Vector3> place)
    {
        var w = new World(new WorldOptions { RandomSeed = 3, FixedDeltaTime = STEP });
        var box = new GameObject("Floor").AddComponent<BoxCollider>();
        box.Size = new Vector3(floor + 20, 1, floor + 20);
        box.Transform.Position = new Vector3(0, -0.5f, 0);
        var characters = new Character[Characters];
        for (var i = 0; i < Characters; i++)
        {
            var go = new GameObject("Walker");
            go.Transform.Position = place(i);
            go.AddComponent<CharacterController>().Center = new Vector3(0, 1, 0);
            characters[i] = go.AddComponent<Character>();
        }
        w.Run(20, STEP);
        return (w, characters);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        spread.Dispose();
        crowded.Dispose();
    }

    // Each walker turns slowly: a circle about a metre and a half across, well inside its own cell.
    private void Steer(Character[] characters)
    {
        frame++;
        for (var i = 0; i < characters.Length; i++)
        {
            var angle = (frame + i * 37) * 0.05f;
            characters[i].characterLocomotion.SetDirectionalDirection(new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 0.5f);
        }
    }

    [Benchmark(Baseline = true)]
    public void SpreadOut()
    {
        Steer(spreadOut);
        spread.Step(STEP);
    }

    [Benchmark]
    public void Crowded()
    {
        Steer(crowd);
        crowded.Step(STEP);
    }
}
