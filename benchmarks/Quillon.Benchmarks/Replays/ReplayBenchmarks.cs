using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Replays;

namespace Quillon.Benchmarks;

/// <summary>
/// What a recorded run adds to each frame: taking the frame's input, writing its changes, keeping
/// it in the last-minute ring, and on replay reading and feeding it; beside an empty engine frame.
/// Each should cost a small part of the frame and allocate nothing once warm.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmarks
{
    private const int Frames = 3600;
    private World world = null!;
    private readonly InputFrame frame = new();
    private readonly InputFrame previous = new();
    private ReplayRing ring = null!;
    private byte[] minute = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        world.Input.SetKey(Key.W, true);
        world.Input.SetPointerPosition(new Vector2(100, 200));
        world.Run(3);
        frame.Capture(world.Input, 1f / 60, world.Screen);
        ring = new ReplayRing(60f, Frames);
        var track = new InputTrack();
        for (var i = 0; i < Frames; i++)
        {
            frame.SetHeld(Key.D, i / 30 % 2 == 0);
            frame.Pointer = new Vector2(i % 500, 300);
            track.Append(frame);
        }
        minute = track.Bytes.ToArray();
    }

    [Benchmark(Baseline = true, Description = "empty engine frame")]
    public void EmptyFrame() => world.Step(1f / 60);

    [Benchmark(Description = "capture a frame's input")]
    public void Capture() => frame.Capture(world.Input, 1f / 60, world.Screen);

    [Benchmark(Description = "capture and keep in the ring")]
    public void CaptureIntoRing()
    {
        frame.Capture(world.Input, 1f / 60, world.Screen);
        ring.Add(frame);
    }

    [Benchmark(Description = "write a minute of frames", OperationsPerInvoke = Frames)]
    public int WriteMinute()
    {
        var track = new InputTrack();
        for (var i = 0; i < Frames; i++)
        {
            frame.Pointer = new Vector2(i % 500, 300);
            track.Append(frame);
        }
        return track.Bytes.Length;
    }

    [Benchmark(Description = "read and feed a minute of frames", OperationsPerInvoke = Frames)]
    public int FeedMinute()
    {
        var reader = InputTrack.Read(minute, Frames);
        var fed = 0;
        while (true)
        {
            previous.CopyFrom(frame);
            if (!reader.Next(frame)) break;
            frame.Feed(world.Input, previous);
            fed += ++step & 1;
        }
        return fed;
    }
}
