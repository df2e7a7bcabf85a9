/*
 * Builds a figure as a tree of unscaled bone objects with scaled primitive shapes hung on them,
 * and returns an animator ready to pose it. Build works from the hips outwards, because each
 * bone's offset is relative to its parent, and makes both sides' limbs in one mirrored loop. Bone
 * names each joint after its enum value, and Avatar.FromNames finds the joints by those names at
 * the end, so the names and the finished rest pose are what tie the figure to its clips.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Animation;

/// <summary>The colours of a figure: clothes on the torso, on the legs, the skin, the hair and the shoes.</summary>
public readonly record struct FigureColors(Color body, Color legs, Color skin, Color hair, Color shoes);

/// <summary>
/// A person of shaded primitives over a real bone hierarchy: hips, spine, chest, neck and head, and
/// upper and lower arms and legs down to hands and feet, each bone carrying its rounded parts, the
/// head a face so its facing reads. Feet rest at the model's origin; it faces +z.
/// </summary>
public static class HumanoidFigure
{
    /// <summary>
    /// A plain number that is not computed from the offsets in Build, so it must be kept in step
    /// with them by hand.
    /// </summary>
    public const float HEIGHT = 1.9f;

    public static Animator Build(Transform parent, FigureColors colors, string name = "Model")
    {
        var model = new GameObject(name, parent).Transform;
        // The hip height follows from the leg: 0.95 - 0.06 - 0.43 - 0.4 leaves the ankle 0.06
        // above the origin, inside the shoe. Longer legs need higher hips.
        var hips = Bone(HumanBodyBones.Hips, model, new Vector3(0, 0.95f, 0));
        Part(hips, "Pelvis", PrimitiveShape.Box, new Vector3(0, -0.02f, 0), new Vector3(0.4f, 0.2f, 0.25f), colors.legs);
        var spine = Bone(HumanBodyBones.Spine, hips, new Vector3(0, 0.1f, 0));
        Part(spine, "Belly", PrimitiveShape.Capsule, new Vector3(0, 0.1f, 0), new Vector3(0.4f, 0.14f, 0.26f), colors.body);
        Part(spine, "Belt", PrimitiveShape.Cylinder, new Vector3(0, 0.0f, 0), new Vector3(0.41f, 0.03f, 0.28f), Shade(colors.legs, 0.6f));
        var chest = Bone(HumanBodyBones.Chest, spine, new Vector3(0, 0.2f, 0));
        Part(chest, "Torso", PrimitiveShape.Capsule, new Vector3(0, 0.14f, 0), new Vector3(0.5f, 0.2f, 0.3f), colors.body);
        // Turned 90 degrees about z, the capsule's long axis runs across the body. Its y scale of
        // 0.3 then reaches 0.3 to each side, where the upper arms attach.
        Part(chest, "Shoulders", PrimitiveShape.Capsule, new Vector3(0, 0.25f, 0), new Vector3(0.16f, 0.3f, 0.16f), colors.body, new Vector3(0, 0, 90));
        // No UpperChest bone is made, so the neck hangs from the chest; the avatar leaves that
        // entry empty and still counts as human.
        var neck = Bone(HumanBodyBones.Neck, chest, new Vector3(0, 0.32f, 0));
        // This part shares its bone's name. The name search tests a parent before its children, so
        // it finds the bone first.
        Part(neck, "Neck", PrimitiveShape.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(0.12f, 0.06f, 0.12f), colors.skin);
        var head = Bone(HumanBodyBones.Head, neck, new Vector3(0, 0.1f, 0));
        var skull = Part(head, "Skull", PrimitiveShape.Sphere, new Vector3(0, 0.15f, 0.01f), new Vector3(0.3f, 0.33f, 0.31f), colors.skin);
        // The hair and face hang from the scaled skull, so their numbers are fractions of its
        // size: an eye at x 0.17 sits 0.17 * 0.3 = 0.051 from the middle.
        Part(skull, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.14f, -0.07f), new Vector3(1.04f, 0.78f, 1.0f), colors.hair);
        Part(skull, "Left Eye", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.05f, 0.44f), new Vector3(0.15f, 0.15f, 0.1f), Color.FromHex("#1a1a1a"));
        Part(skull, "Right Eye", PrimitiveShape.Sphere, new Vector3(0.17f, 0.05f, 0.44f), new Vector3(0.15f, 0.15f, 0.1f), Color.FromHex("#1a1a1a"));
        Part(skull, "Nose", PrimitiveShape.Box, new Vector3(0, -0.08f, 0.5f), new Vector3(0.08f, 0.14f, 0.12f), Shade(colors.skin, 0.88f));
        Part(skull, "Mouth", PrimitiveShape.Box, new Vector3(0, -0.26f, 0.45f), new Vector3(0.22f, 0.04f, 0.06f), Color.FromHex("#8a3b34"));

        foreach (var left in (ReadOnlySpan<bool>)[true, false])
        {
            var side = left ? -1 : 1;
            var upperLeg = Bone(left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, hips, new Vector3(0.11f * side, -0.06f, 0));
            // A segment's length must equal the next joint's downward offset, here 0.43, or a gap
            // or overlap shows at the knee. The arms follow the same rule with 0.3 and 0.27.
            Segment(upperLeg, 0.43f, 0.17f, colors.legs);
            var lowerLeg = Bone(left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, upperLeg, new Vector3(0, -0.43f, 0));
            Segment(lowerLeg, 0.4f, 0.14f, colors.legs);
            var foot = Bone(left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, lowerLeg, new Vector3(0, -0.4f, 0));
            Part(foot, "Shoe", PrimitiveShape.Box, new Vector3(0, -0.03f, 0.06f), new Vector3(0.13f, 0.1f, 0.28f), colors.shoes);

            var upperArm = Bone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, chest, new Vector3(0.3f * side, 0.24f, 0));
            Segment(upperArm, 0.3f, 0.12f, colors.body);
            var lowerArm = Bone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, upperArm, new Vector3(0, -0.3f, 0));
            Segment(lowerArm, 0.27f, 0.1f, colors.skin);
            var hand = Bone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, lowerArm, new Vector3(0, -0.27f, 0));
            Part(hand, "Fist", PrimitiveShape.Sphere, new Vector3(0, -0.04f, 0), new Vector3(0.11f, 0.12f, 0.11f), colors.skin);
        }
        var animator = model.GameObject.AddComponent<Animator>();
        // Mapping comes last because it searches the finished tree and records each bone's current
        // local pose as its rest pose. The search starts at the model itself, so the model's name
        // must not be a bone name.
        animator.avatar = Avatar.FromNames(model);
        return animator;
    }

    private static Transform Bone(HumanBodyBones bone, Transform parent, Vector3 at)
    {
        // The object's name is the key Avatar.FromNames looks up, so renaming a bone unmaps it.
        var t = new GameObject(bone.ToString(), parent).Transform;
        t.LocalPosition = at;
        return t;
    }

    // A rounded limb hanging from its bone down to the next joint.
    private static void Segment(Transform bone, float length, float thickness, Color color) =>
        Part(bone, "Segment", PrimitiveShape.Capsule, new Vector3(0, -length / 2, 0), new Vector3(thickness, length / 2, thickness), color);

    /// <summary>
    /// Size goes on a child object and not on the bone, since a scaled bone would stretch the
    /// joints below it. Returning the transform lets further parts be hung on this one.
    /// </summary>
    private static Transform Part(Transform bone, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color, Vector3 euler = default)
    {
        var go = new GameObject(name, bone);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go.Transform;
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha, so a factor below 1 darkens without adding
    /// transparency.
    /// </summary>
    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
