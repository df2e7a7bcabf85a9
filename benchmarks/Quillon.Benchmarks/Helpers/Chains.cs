using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>Chains of transforms, one child per level, each a step along x and a small turn.</summary>
internal static class Chains
{
    public static Transform[] Build(int depth)
    {
        var chain = new Transform[depth];
        for (var i = 0; i < depth; i++)
        {
            chain[i] = new GameObject($"node {i}", i == 0 ? null : chain[i - 1]).Transform;
            chain[i].LocalPosition = new Vector3(1, 0, 0);
            chain[i].LocalEulerAngles = new Vector3(0, 3, 0);
        }
        return chain;
    }

    // The world position composed by walking up the chain on every read, as it was done before
    // transforms kept their pose.
    public static Vector3 Walked(Transform t)
    {
        if (t.Parent is not { } p) return t.LocalPosition;
        return Walked(p) + Vector3.Transform(t.LocalPosition * WalkedScale(p), WalkedRotation(p));
    }

    private static Quaternion WalkedRotation(Transform t) => t.Parent is { } p ? WalkedRotation(p) * t.LocalRotation : t.LocalRotation;

    private static Vector3 WalkedScale(Transform t) => t.Parent is { } p ? WalkedScale(p) * t.LocalScale : t.LocalScale;
}
