using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>
/// Reading the world position of a clean leaf at depth 1, 10 and 100, beside reading a Vector3
/// field of a plain object; and the old walk up the chain for comparison.
/// </summary>
[MemoryDiagnoser]
public class TransformReadBenchmarks
{
    private const int Reads = 1000;
    private World world = null!;
    private Transform leaf = null!;
    private Holder holder = null!;
    private readonly Vector3[] copies = new Vector3[Reads];

    [Params(1, 10, 100)]
    public int Depth { get; set; }

    private sealed class Holder
    {
        public Vector3 Value = new(1, 2, 3);
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1, StartupAssemblies = [] });
        leaf = Chains.Build(Depth)[^1];
        holder = new Holder();
        _ = leaf.Position;
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    // Each read is copied out to its own slot: a running sum would be spilled around the refresh
    // call and measure the spill instead of the read.
    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public void PlainField()
    {
        var h = holder;
        var into = copies;
        for (var i = 0; i < into.Length; i++) into[i] = h.Value;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public void CleanLeafPosition()
    {
        var t = leaf;
        var into = copies;
        for (var i = 0; i < into.Length; i++) into[i] = t.Position;
    }

    // One read per invoke: at depth 100 a walk costs tens of microseconds.
    [Benchmark]
    public Vector3 WalkedLeafPosition() => Chains.Walked(leaf);
}

/// <summary>
/// Moving the root of a chain of 10, 100 and 1,000 transforms, then reading the world position of
/// the leaf, or of every node; beside composing the same poses down an array of plain local poses.
/// </summary>
[MemoryDiagnoser]
public class TransformChainBenchmarks
{
    private World world = null!;
    private Transform[] chain = null!;
    private LocalPose[] locals = null!;
    private Vector3[] composed = null!;
    private int frame;

    [Params(10, 100, 1000)]
    public int Depth { get; set; }

    private struct LocalPose
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector3 Scale;
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1, StartupAssemblies = [] });
        chain = Chains.Build(Depth);
        locals = chain.Select(t => new LocalPose { Position = t.LocalPosition, Rotation = t.LocalRotation, Scale = t.LocalScale }).ToArray();
        composed = new Vector3[Depth];
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    private Vector3 NextRootPosition() => new(0, ++frame & 1, 0);

    [Benchmark(Baseline = true)]
    public Vector3 PlainComposition()
    {
        locals[0].Position = NextRootPosition();
        var position = locals[0].Position;
        var rotation = locals[0].Rotation;
        var scale = locals[0].Scale;
        composed[0] = position;
        for (var i = 1; i < locals.Length; i++)
        {
            ref readonly var l = ref locals[i];
            position += Vector3.Transform(l.Position * scale, rotation);
            rotation *= l.Rotation;
            scale *= l.Scale;
            composed[i] = position;
        }
        return composed[^1];
    }

    [Benchmark]
    public Vector3 MoveRootReadLeaf()
    {
        chain[0].LocalPosition = NextRootPosition();
        return chain[^1].Position;
    }

    [Benchmark]
    public Vector3 MoveRootReadEveryNode()
    {
        chain[0].LocalPosition = NextRootPosition();
        var sum = Vector3.Zero;
        foreach (var t in chain) sum += t.Position;
        return sum;
    }
}
