/*
 * Guards the rule that an InspectorSession costs a running world nothing while it is closed. The
 * test records the system schedule, measures allocations with a session that was never opened,
 * then opens, selects and closes it and measures again. The schedule, the missing timing hook and
 * the zero byte count must all be back after Close.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Inspector;

namespace Quillon.Framework.Tests.Inspector;

public class InspectorClosedTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 9 });

    public void Dispose() => world.Dispose();

    private sealed class Spinner : Behaviour
    {
        protected override void OnUpdate() => Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
    }

    private static string Schedule(World world) =>
        string.Join(",", Enum.GetValues<FramePhase>().SelectMany(p => world.Systems.In(p).Select(s => $"{p}:{s.GetType().Name}")));

    /// <summary>
    /// Counts managed allocations on the calling thread only, so work done on another thread would
    /// go unnoticed.
    /// </summary>
    private long BytesOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Run(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Closed_the_inspector_joins_no_system_takes_no_timestamps_and_the_frame_allocates_nothing()
    {
        world.Screen.Set(540, 960);
        for (var i = 0; i < 20; i++) new GameObject($"Spinner {i}").AddComponent<Spinner>();
        var canvas = UIFactory.CreateCanvas();
        UIFactory.CreateLabel(canvas.Transform, "Score", 24, Color.White);
        var schedule = Schedule(world);
        // These frames run before measuring so that first-use allocations do not count against the
        // zero expected below.
        world.Run(60);

        using var session = new InspectorSession(world);
        Assert.Equal(0, BytesOver(120));
        Assert.Null(world.Systems.Timing);

        session.Open();
        session.Select(GameObject.Find("Spinner 3"));
        world.Run(10);
        Assert.NotNull(world.Systems.Timing);
        session.Close();

        Assert.Equal(0, BytesOver(120));
        Assert.Null(world.Systems.Timing);
        Assert.Equal(schedule, Schedule(world));
        Assert.False(session.IsOpen);
    }
}
