using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Animation;

/// <summary>
/// A humanoid bone map over scene-object transforms: which transform is which bone, and the pose
/// each bone had when mapped (clips rotate bones relative to it). Bones left unmapped stay none;
/// only the hips, spine, head and the four limbs make the map humanoid.
/// </summary>
public sealed class Avatar
{
    public const int BONES = (int)HumanBodyBones.LastBone;

    private readonly Transform?[] bones = new Transform?[BONES];
    private readonly Quaternion[] restRotations = new Quaternion[BONES];
    private readonly Vector3[] restPositions = new Vector3[BONES];

    public Transform? GetBone(HumanBodyBones bone) => bone is >= 0 and < HumanBodyBones.LastBone ? bones[(int)bone] : null;

    public Quaternion RestRotation(HumanBodyBones bone) => restRotations[(int)bone];

    public Vector3 RestPosition(HumanBodyBones bone) => restPositions[(int)bone];

    /// <summary>Maps a bone to a transform, taking its current local pose as the rest pose.</summary>
    public void Map(HumanBodyBones bone, Transform? transform)
    {
        if (bone is < 0 or >= HumanBodyBones.LastBone) throw new ArgumentOutOfRangeException(nameof(bone));
        var i = (int)bone;
        bones[i] = transform;
        restRotations[i] = transform?.LocalRotation ?? Quaternion.Identity;
        restPositions[i] = transform?.LocalPosition ?? Vector3.Zero;
    }

    public bool IsHuman
    {
        get
        {
            foreach (var b in Required)
                if (!bones[(int)b].IsAlive()) return false;
            return true;
        }
    }

    private static ReadOnlySpan<HumanBodyBones> Required =>
    [
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
    ];

    /// <summary>Maps every bone whose name is found below <paramref name="root"/> (the bone's own name, e.g. "LeftUpperArm").</summary>
    public static Avatar FromNames(Transform root)
    {
        var avatar = new Avatar();
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++)
            avatar.Map(b, FindDeep(root, b.ToString()));
        return avatar;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }
}

/// <summary>Which bones a layer may move; the root motion and curves count as one more entry.</summary>
public sealed class AvatarMask
{
    private readonly bool[] active = new bool[Avatar.BONES];

    public AvatarMask(bool all = true) => Array.Fill(active, all);

    public bool Root { get; set; } = true;

    public bool this[HumanBodyBones bone]
    {
        get => active[(int)bone];
        set => active[(int)bone] = value;
    }

    /// <summary>The spine, chest, neck, head and both arms: gestures made while the legs keep walking.</summary>
    public static AvatarMask UpperBody()
    {
        var mask = new AvatarMask(false) { Root = false };
        for (var b = HumanBodyBones.Spine; b <= HumanBodyBones.Head; b++) mask[b] = true;
        for (var b = HumanBodyBones.LeftUpperArm; b <= HumanBodyBones.RightHand; b++) mask[b] = true;
        return mask;
    }
}
