using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The sample's camera: a controller on the main camera and one motor of each of the seven
/// types, the orbit camera first; two markers to walk to and a short cut-scene that uses them.
/// </summary>
public static class AdventureCamera
{
    /// <summary>Names a motor (1 to 7, or its name) to start with instead of the orbit camera; the screen captures use it.</summary>
    public const string START_VARIABLE = "QUILLON_ADVENTURE_CAMERA";

    /// <summary>Where the player starts instead, "x,y,z" or "x,y,z,yaw" (the screen captures use it to stand in the tunnel, on the ledge, on the lift).</summary>
    public const string PLACE_VARIABLE = "QUILLON_ADVENTURE_AT";

    public const float FIELD_OF_VIEW = 55f;

    private static readonly Color MarkerColor = Color.FromHex("#f2d13a");

    public static AdventureCameraControls Build(PlayerCharacter player, Character follower)
    {
        PlaceFromEnvironment(player);
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = player.Transform.Position + new Vector3(0, 6, -9);
        var camera = go.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = FIELD_OF_VIEW;
        camera.BackgroundColor = AdventureScene.Sky;
        go.AddComponent<HookCamera>();
        var controller = go.AddComponent<CameraController>();

        var motors = new[]
        {
            Orbit(),
            FirstPerson(),
            FixedHigh(),
            Follow(),
            Railway(),
            OverTheShoulder(),
            FlyIn(),
        };
        var start = StartIndex(motors);
        controller.currentCameraMotor = motors[start];

        var well = Marker("Well Marker", new Vector3(-3, 0, 2), 90);
        var gate = Marker("Gate Marker", new Vector3(3, 0, 2), -90);
        var controls = go.AddComponent<AdventureCameraControls>();
        controls.motors = motors;
        controls.current = start;
        controls.cutScene = CutScene.Build(player, follower, well, gate, motors[5], controller);
        return controls;
    }

    private static void PlaceFromEnvironment(PlayerCharacter player)
    {
        var wanted = Environment.GetEnvironmentVariable(PLACE_VARIABLE);
        if (string.IsNullOrWhiteSpace(wanted)) return;
        var parts = wanted.Split(',');
        var values = new float[parts.Length];
        var ok = parts.Length is 3 or 4;
        for (var i = 0; ok && i < parts.Length; i++)
            ok = float.TryParse(parts[i], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out values[i]) && float.IsFinite(values[i]);
        if (!ok)
        {
            Log.Warning($"{PLACE_VARIABLE} should read x,y,z or x,y,z,yaw; '{wanted}' is left alone.");
            return;
        }
        player.Transform.Position = new Vector3(values[0], values[1], values[2]);
        if (values.Length == 4) player.Transform.EulerAngles = new Vector3(0, values[3], 0);
    }

    private static int StartIndex(CameraMotor[] motors)
    {
        var wanted = Environment.GetEnvironmentVariable(START_VARIABLE);
        if (string.IsNullOrWhiteSpace(wanted)) return 0;
        if (int.TryParse(wanted, out var n) && n >= 1 && n <= motors.Length) return n - 1;
        for (var i = 0; i < motors.Length; i++)
            if (motors[i].GameObject.Name.Contains(wanted.Trim(), StringComparison.OrdinalIgnoreCase)) return i;
        Log.Warning($"No camera motor is called '{wanted}'; the orbit camera is used.");
        return 0;
    }

    private static (CameraMotor Motor, T Type) Motor<T>(string name, Vector3 at) where T : ICameraMotorType, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var type = go.AddComponent<T>();
        type.setCameraProperties = true;
        type.fieldOfView = FIELD_OF_VIEW;
        var motor = go.AddComponent<CameraMotor>();
        motor.cameraMotorType = type;
        return (motor, type);
    }

    // Round the player; the right mouse button or comma and full stop turn it, the wheel zooms.
    private static CameraMotor Orbit()
    {
        var (motor, orbit) = Motor<CameraMotorTypeAdventure>("Orbit Camera", Vector3.Zero);
        motor.isMainCameraMotor = true;
        orbit.orbitInput = CameraMotorTypeAdventure.OrbitInput.HoldRightMouse;
        orbit.targetOffset = new Vector3(0, 1.6f, 0);
        orbit.pivotOffset = new Vector3(0, 1.4f, 0);
        orbit.initialZoom = 7f;
        orbit.zoomLimits = new Vector2(2.5f, 14f);
        orbit.zoomSensitivity = 1.5f;
        orbit.sensitivity = new Variables.Vector2Property(new Vector2(6, 6));
        return motor;
    }

    private static CameraMotor FirstPerson()
    {
        var (motor, eyes) = Motor<CameraMotorTypeFirstPerson>("First Person Camera", Vector3.Zero);
        // Just in front of the face: the figure's head would fill the view from inside it.
        eyes.positionOffset = new Vector3(0, 1.85f, 0.3f);
        eyes.rotateInput = CameraMotorTypeFirstPerson.RotateInput.HoldRightMouse;
        eyes.modelManipulator = CameraMotorTypeFirstPerson.ModelManipulator.None;
        eyes.headbobAmount = new Vector3(0.05f, 0.04f, 0.01f);
        eyes.headbobPeriod = 0.3f;
        eyes.fieldOfView = 70f;
        return motor;
    }

    // High over the south-east corner, drawn without perspective, always turned to the player.
    private static CameraMotor FixedHigh()
    {
        var (motor, still) = Motor<CameraMotorTypeFixed>("Fixed Camera", new Vector3(22, 24, -22));
        still.lookAt = new TargetDirection(TargetDirection.Target.Player);
        still.projection = ICameraMotorType.Projection.Orthographic;
        still.cameraSize = 13f;
        return motor;
    }

    private static CameraMotor Follow()
    {
        var (motor, follow) = Motor<CameraMotorTypeFollow>("Follow Camera", Vector3.Zero);
        follow.anchorOffset = new Vector3(0, 9, -8);
        follow.lookAt = new TargetDirection(TargetDirection.Target.Player);
        return motor;
    }

    // Along the south wall: as the player goes from west to east the camera slides with it.
    private static CameraMotor Railway()
    {
        var (motor, rail) = Motor<CameraMotorTypeRailway>("Railway Camera", new Vector3(-17, 5, -19));
        rail.cameraEndPoint = new Vector3(17, 5, -19);
        rail.targetPoints = [new Vector3(-17, 0, 0), new Vector3(17, 0, 0)];
        rail.lookAt = new TargetDirection(TargetDirection.Target.Player);
        return motor;
    }

    // Over the player's shoulder, looking past it at the ledge.
    private static CameraMotor OverTheShoulder()
    {
        var (motor, aim) = Motor<CameraMotorTypeTarget>("Target Camera", Vector3.Zero);
        aim.anchorOffset = new Vector3(0, 2.2f, 0);
        aim.anchorDistance = 4f;
        aim.horizontalOffset = 1.2f;
        aim.target = new TargetPosition(TargetPosition.Target.Position) { targetPosition = new Vector3(-10, 1.5f, 7) };
        return motor;
    }

    // Down from high above the north to a low view of the field, eased, each time it is chosen.
    private static CameraMotor FlyIn()
    {
        var (motor, tween) = Motor<CameraMotorTypeTween>("Tween Camera", new Vector3(0, 30, 30));
        tween.cameraEndPoint = new Vector3(0, 7, 16);
        tween.duration = 4f;
        tween.easing = Easing.EaseType.QuadInOut;
        tween.lookAt = new TargetDirection(TargetDirection.Target.Player);
        return motor;
    }

    private static NavigationMarker Marker(string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var marker = go.AddComponent<NavigationMarker>();
        marker.color = MarkerColor;
        marker.stopThreshold = 0.15f;
        // A post and a flat disc so the spot shows in the scene.
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(go.Transform, false);
        disc.Transform.LocalPosition = new Vector3(0, 0.02f, 0);
        disc.Transform.LocalScale = new Vector3(0.9f, 0.03f, 0.9f);
        disc.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Cylinder;
        disc.GetComponent<ShapeRenderer>()!.Color = MarkerColor;
        var arrow = new GameObject("Facing");
        arrow.Transform.SetParent(go.Transform, false);
        arrow.Transform.LocalPosition = new Vector3(0, 0.05f, 0.45f);
        arrow.Transform.LocalScale = new Vector3(0.15f, 0.06f, 0.3f);
        var shape = arrow.AddComponent<ShapeRenderer>();
        shape.Color = AdventureScene.Shade(MarkerColor, 0.7f);
        return marker;
    }
}
