using System.Numerics;
using Quillon.Engine.Animation;

namespace Quillon.Samples.Adventure;

/// <summary>
/// The adventure's demo gestures for a humanoid in the engine's rest pose (see
/// <see cref="HumanoidClips"/>): a wave, a point and a cheer. Each call makes a new clip.
/// </summary>
public static class GestureClips
{
    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>The right hand raised and waving side to side, then lowered.</summary>
    public static ProceduralClip Wave() => new ProceduralClip("Wave", 2.2f, false)
        .Bone(HumanBodyBones.RightUpperArm, Z, 150, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightLowerArm, Z, 0, 30, 5, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Head, Z, 6, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Spine, Z, -4, envelope: Envelope.Bell);

    /// <summary>The right arm held straight out forward.</summary>
    public static ProceduralClip Point() => new ProceduralClip("Point", 1.8f, false)
        .Bone(HumanBodyBones.RightUpperArm, X, -88, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightLowerArm, X, -5, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Spine, Y, -12, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Head, X, 5, envelope: Envelope.Bell);

    /// <summary>Both arms thrown up, bouncing, the head back.</summary>
    public static ProceduralClip Cheer() => new ProceduralClip("Cheer", 2f, false)
        .Bone(HumanBodyBones.LeftUpperArm, Z, -160, 12, 4, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightUpperArm, Z, 160, -12, 4, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Head, X, -18, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Spine, X, -6, envelope: Envelope.Bell)
        .Root(Y, 0.05f, 0.05f, 4, envelope: Envelope.Bell);
}
