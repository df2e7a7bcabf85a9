using System.Numerics;
using Quillon.Characters;
using Quillon.Engine.Animation;

namespace Quillon.Samples.Adventure;

/// <summary>The clips and the base controller the scene's figures share, made once per scene build.</summary>
public sealed class AdventureAnimations
{
    public readonly LocomotionController locomotion = new(CharacterAnimator.LAYER_BASE, HumanoidClips.Locomotion());
    public readonly AnimationClip wave = GestureClips.Wave();
    public readonly AnimationClip point = GestureClips.Point();
    public readonly AnimationClip cheer = GestureClips.Cheer();

    /// <summary>A guard stance held as a state on the first layer: fists up, knees bent.</summary>
    public readonly AnimationClip guard = new ProceduralClip("Guard", 2f, true)
        .Bone(HumanBodyBones.LeftUpperArm, Vector3.UnitX, -55)
        .Bone(HumanBodyBones.RightUpperArm, Vector3.UnitX, -60)
        .Bone(HumanBodyBones.LeftLowerArm, Vector3.UnitX, -95)
        .Bone(HumanBodyBones.RightLowerArm, Vector3.UnitX, -100)
        .Bone(HumanBodyBones.Spine, Vector3.UnitX, 10, 2, 1)
        .Bone(HumanBodyBones.Head, Vector3.UnitX, -8);

    public readonly AvatarMask upperBody = AvatarMask.UpperBody();

    /// <summary>A walking figure of shaded primitives on bones, standing on the ground below <paramref name="at"/>, on the shared controller.</summary>
    public T Figure<T>(string name, Vector3 at, float yaw, FigureColors colors) where T : Character, new() =>
        CharacterFactory.Create<T>(at, new HumanoidOptions { Name = name, Yaw = yaw, Colors = colors, Controller = locomotion });
}
