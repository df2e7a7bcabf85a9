/*
 * Builds the scene pieces the camera tests share: a tagged camera object with its controller, and
 * motors of a chosen type. The objects join the world that is current, so a test must create its
 * World before calling in here.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Framework.Tests.Camera;

/// <summary>A camera with its controller and hook, and motors to follow.</summary>
public static class CameraFixture
{
    /// <summary>
    /// One frame at 60 per second, so 0.5 s is 30 steps.
    /// </summary>
    public const float DT = 1f / 60f;

    public static CameraController Controller(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        go.AddComponent<Engine.Rendering.Camera>();
        go.AddComponent<HookCamera>();
        return go.AddComponent<CameraController>();
    }

    public static (CameraMotor Motor, T Type) Motor<T>(Vector3 at, string name = "Motor") where T : ICameraMotorType, new()
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var type = go.AddComponent<T>();
        var motor = go.AddComponent<CameraMotor>();
        return (motor, type);
    }

    /// <summary>A fixed motor standing at a point, looking along its own forward axis.</summary>
    public static CameraMotor Fixed(Vector3 at, Vector3 lookAlong, string name = "Fixed")
    {
        // The type is discarded because callers only need the motor. lookAlong must not be
        // parallel to the y axis, which serves as the up direction.
        var (motor, _) = Motor<CameraMotorTypeFixed>(at, name);
        motor.Transform.Rotation = Transform.LookRotation(lookAlong, Vector3.UnitY);
        return motor;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, was {actual}");
}
