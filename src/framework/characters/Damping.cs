using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Characters;

internal static class Damping
{
    /// <summary>The engine's critically damped spring on a vector, with a speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float deltaTime) =>
        Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);

    /// <summary>The engine's spring on one number.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        Smoothing.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

    /// <summary>The spring on an angle in degrees, along the shortest way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, current + DeltaAngle(current, target), ref velocity, smoothTime, deltaTime);

    /// <summary>The shortest signed turn from one angle to another, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    /// <summary>An angle brought into (-180, 180].</summary>
    public static float WrapAngle(float degrees) => DeltaAngle(0f, degrees);

    /// <summary>The smooth-damp of each component, with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}
