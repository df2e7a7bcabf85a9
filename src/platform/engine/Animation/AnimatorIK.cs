using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Animation;

/// <summary>Told once per layer with inverse kinematics, after the pose is applied and before the goals are solved.</summary>
public interface IAnimatorIKHandler
{
    void OnAnimatorIK(int layerIndex);
}

/// <summary>Receives the animation events fired by the clips an animator on the same object plays.</summary>
public interface IAnimationEventHandler
{
    void OnAnimationEvent(in AnimationEvent e, AnimationClip clip, float weight);
}

/// <summary>A limb goal: where the end bone should be, how firmly, and how it should be turned.</summary>
public struct IKGoal
{
    public Vector3 position;
    public Quaternion rotation;
    public float positionWeight;
    public float rotationWeight;
}

/// <summary>Analytic solvers for two-bone limbs and for turning a head to look at a point.</summary>
public static class IKSolver
{
    private const float EPS = 1e-5f;

    /// <summary>
    /// Turns the upper and lower bones so the end lands on the target (or as near as the limb reaches),
    /// keeping the plane the limb bends in; <paramref name="bendHint"/> decides the plane of a straight limb.
    /// </summary>
    public static void SolveTwoBone(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        if (weight <= 0) return;
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        var t = Vector3.Lerp(c, target, Math.Min(weight, 1));
        var lab = Vector3.Distance(a, b);
        var lcb = Vector3.Distance(b, c);
        if (lab < EPS || lcb < EPS) return;
        var lat = Math.Clamp(Vector3.Distance(a, t), EPS, (lab + lcb) * (1 - 1e-4f));

        var axis = Vector3.Cross(c - a, b - a);
        if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(c - a, bendHint);
        if (axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);

        // Open or close the middle joint until the limb spans the distance to the target.
        var abc0 = Angle(a - b, c - b);
        var abc1 = MathF.Acos(Math.Clamp((lab * lab + lcb * lcb - lat * lat) / (2 * lab * lcb), -1, 1));
        lower.Rotation = Quaternion.CreateFromAxisAngle(axis, abc1 - abc0) * lower.Rotation;

        // Then swing the whole limb so its end points at the target.
        c = end.Position;
        upper.Rotation = FromTo(c - a, t - a) * upper.Rotation;
    }

    /// <summary>Turns a bone so its forward axis moves towards a point by <paramref name="weight"/>, at most <paramref name="maxDegrees"/>.</summary>
    public static void LookAt(Transform bone, Vector3 forwardLocal, Vector3 point, float weight, float maxDegrees)
    {
        if (weight <= 0) return;
        var forward = Vector3.Transform(forwardLocal, bone.Rotation);
        var to = point - bone.Position;
        if (to.LengthSquared() < EPS) return;
        var turn = FromTo(forward, to);
        var angle = Rotations.Angle(Quaternion.Identity, turn);
        var share = Math.Min(weight, 1);
        if (angle * share > maxDegrees) share = maxDegrees / angle;
        bone.Rotation = Quaternion.Slerp(Quaternion.Identity, turn, share) * bone.Rotation;
    }

    /// <summary>The shortest rotation taking one direction to another.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 1 - 1e-6f) return Quaternion.Identity;
        if (d < -1 + 1e-6f)
        {
            var ortho = MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(from, ortho)), MathF.PI);
        }
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1 + d));
    }

    private static float Angle(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1, 1));
}
