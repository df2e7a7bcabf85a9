/*
 * Compares stepping a world with a bare camera against one whose camera has a controller, a motor
 * and shakes. Build makes both with the same floor, player and camera, adding the controller parts
 * only when asked, and hands back the player's transform. Each benchmark call moves that target
 * one step round a circle and then steps its world, so both sides pay for the move.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Camera;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame of a world whose camera follows an orbit motor round a moving target, with a number
/// of running shakes laid on it, beside the same world with a plain camera and no controller.
/// </summary>
[MemoryDiagnoser]
public class CameraControllerBenchmarks
{
    private const float STEP = 1f / 60f;

    [Params(1, 10, 100)]
    public int Shakes;

    private World plain = null!;
    private World driven = null!;
    private Transform plainTarget = null!;
    private Transform drivenTarget = null!;
    /// <summary>
    /// Shared by both benchmarks and never reset, so the target moves on with each call instead of
    /// resting.
    /// </summary>
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        plain = Build(controlled: false, out plainTarget);
        driven = Build(controlled: true, out drivenTarget);
    }

    private World Build(bool controlled, out Transform target)
    {
        var w = new World(new WorldOptions { RandomSeed = 5 });
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.Size = new Vector3(50, 1, 50);
        // The box is one unit thick and centred half a unit down, which puts its top at y 0, the
        // height the target moves at.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();
        target = player.Transform;
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.AddComponent<Engine.Rendering.Camera>();
        go.AddComponent<HookCamera>();
        if (controlled)
        {
            var controller = go.AddComponent<CameraController>();
            var orbitObject = new GameObject("Orbit");
            orbitObject.AddComponent<CameraMotorTypeAdventure>();
            controller.currentCameraMotor = orbitObject.AddComponent<CameraMotor>();
            for (var i = 0; i < Shakes; i++) controller.AddShake(new CameraShake(1e9f, 5f, 0.1f, true, true));
        }
        // The first frames run here, so their start-up work stays out of the measured step.
        w.Run(10, STEP);
        return w;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        plain.Dispose();
        driven.Dispose();
    }

    /// <summary>
    /// A circle of radius 10 at 0.01 radians a frame: frame 0 is at (10, 0, 0), frame 157 close to
    /// (0, 0, 10), and a full turn takes about 628 frames.
    /// </summary>
    private static void Move(Transform target, int frame) =>
        target.Position = new Vector3(MathF.Cos(frame * 0.01f) * 10, 0, MathF.Sin(frame * 0.01f) * 10);

    [Benchmark(Baseline = true)]
    public void PlainCamera()
    {
        Move(plainTarget, ++frame);
        plain.Step(STEP);
    }

    [Benchmark]
    public void OrbitWithShakes()
    {
        Move(drivenTarget, ++frame);
        driven.Step(STEP);
    }
}
