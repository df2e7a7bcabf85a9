namespace Quillon.Engine.Animation;

/// <summary>The bones of a humanoid bone map, in parent-before-child order.</summary>
public enum HumanBodyBones
{
    Hips = 0,
    Spine = 1,
    Chest = 2,
    UpperChest = 3,
    Neck = 4,
    Head = 5,
    LeftUpperLeg = 6,
    LeftLowerLeg = 7,
    LeftFoot = 8,
    RightUpperLeg = 9,
    RightLowerLeg = 10,
    RightFoot = 11,
    LeftUpperArm = 12,
    LeftLowerArm = 13,
    LeftHand = 14,
    RightUpperArm = 15,
    RightLowerArm = 16,
    RightHand = 17,
    LastBone = 18,
}

/// <summary>The four limb goals of the inverse-kinematics pass.</summary>
public enum AvatarIKGoal
{
    LeftFoot = 0,
    RightFoot = 1,
    LeftHand = 2,
    RightHand = 3,
}
