using System.Numerics;
using Quillon.Camera;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Meadow;

/// <summary>The characters page's camera example: a camera following the player, then switched to a view from above, checked by a test.</summary>
public static class CamerasExamples
{
    public const float DT = 1f / 60f;

    /// <summary>Where the camera is a second after the player moved, and two seconds after the switch to the view from above.</summary>
    public static (Vector3 Following, Vector3 Above) FollowThenLookFromAbove()
    {
        using var world = new World();
        var player = new GameObject("Player");
        player.AddComponent<HookPlayer>();

        // The camera: tagged, hooked (so the camera target finds it) and moved by its controller.
        var camera = new GameObject("Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.AddComponent<HookCamera>();
        var controller = camera.AddComponent<CameraController>();

        // A motor behind the player: 2 up and 3 back from it, looking at it.
        var behind = new GameObject("Behind");
        behind.AddComponent<CameraMotorTypeFollow>().anchorOffset = new Vector3(0, 2, -3);
        var follow = behind.AddComponent<CameraMotor>();
        controller.currentCameraMotor = follow;

        world.Step(DT);
        player.Transform.Position = new Vector3(4, 0, 0);
        world.RunFor(1f, DT);
        var following = camera.Transform.Position;

        // A fixed motor high above, looking down; the camera moves there over one second.
        var above = new GameObject("Above");
        above.Transform.Position = new Vector3(0, 10, 0);
        above.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        above.AddComponent<CameraMotorTypeFixed>();
        controller.ChangeCameraMotor(above.AddComponent<CameraMotor>(), 1f);
        world.RunFor(2f, DT);

        return (following, camera.Transform.Position);
    }
}
