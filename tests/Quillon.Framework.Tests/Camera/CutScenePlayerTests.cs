/*
 * Plays a cut-scene whose steps hand the camera to another motor and then stall, and checks that
 * it still ends with the earlier motor back in place. Build assembles the scene, and the two tests
 * end it in different ways: through the time limit on a step and through the skip key.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using static Quillon.Framework.Tests.Camera.CameraFixture;

namespace Quillon.Framework.Tests.Camera;

/// <summary>A cut-scene always ends and hands the camera back.</summary>
public sealed class CutScenePlayerTests
{
    // A scene that takes the camera to another motor and then waits far longer than any step may.
    private static (World World, CutScenePlayer Scene, CameraController Controller, CameraMotor Before, CameraMotor During) Build()
    {
        var world = new World();
        var controller = Controller(Vector3.Zero);
        var before = Fixed(new Vector3(0, 5, -5), Vector3.UnitZ, "Before");
        var during = Fixed(new Vector3(5, 5, 0), -Vector3.UnitX, "During");
        // This is the motor the scene must return to, so it has to be in place before Play.
        controller.currentCameraMotor = before;
        var host = new GameObject("Scene");
        var change = host.AddComponent<ActionCameraChange>();
        change.cameraMotor = during;
        var wait = host.AddComponent<ActionWait>();
        wait.waitTime = 1000f;
        var list = host.AddComponent<Actions>();
        list.actionsList!.actions = [change, wait];
        var scene = host.AddComponent<CutScenePlayer>();
        scene.list = list;
        scene.controller = controller;
        // A few frames let the new components set themselves up before a test calls Play.
        world.Run(3, DT);
        return (world, scene, controller, before, during);
    }

    [Fact]
    public void A_step_that_overstays_its_limit_is_stopped_and_the_camera_goes_back_to_the_motor_it_was_taken_from()
    {
        var (world, scene, controller, before, during) = Build();
        using var _ = world;
        var ended = 0;
        scene.onEnded.AddListener(() => ended++);

        scene.Play();
        Assert.Same(during, controller.currentCameraMotor);
        // Stops half a second short of the limit, where the scene must still be playing. The next
        // second carries it half a second past.
        world.RunFor(scene.stepTimeLimit - 0.5f, DT);
        Assert.True(scene.IsPlaying);
        world.RunFor(1f, DT);

        Assert.False(scene.IsPlaying);
        Assert.Same(before, controller.currentCameraMotor);
        // The listener counts calls, so an end reported twice would fail as well.
        Assert.Equal(1, ended);
    }

    [Fact]
    public void The_skip_key_ends_it_at_once()
    {
        var (world, scene, controller, before, _) = Build();
        using var ownedWorld = world;
        scene.Play();
        world.RunFor(0.5f, DT);
        // The key is held for one step and released before the next, like a short press.
        world.Input.SetKey(scene.skipKey, true);
        world.Step(DT);
        world.Input.SetKey(scene.skipKey, false);
        world.Step(DT);

        Assert.False(scene.IsPlaying);
        Assert.Same(before, controller.currentCameraMotor);
    }
}
