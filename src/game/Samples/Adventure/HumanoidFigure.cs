/*
 * Builds a body from primitive shapes under an owner object and animates it in code, without
 * clips. Build adds the behaviour, creates the fixed parts and keeps the four limb pivots, which
 * OnUpdate then turns about their tops. Speed and ground contact come from the owner's Character;
 * without one the figure stands still with its limbs hanging.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;

namespace Quillon.Game.Samples.Adventure;

/// <summary>
/// A figure of shaded primitives standing on its object's base: legs, hips, torso, arms, neck
/// and head with a face, so which way it looks is plain. The limbs swing with the character's speed.
/// </summary>
public sealed class HumanoidFigure : Behaviour
{
    public Character? character;

    private Transform? leftArm, rightArm, leftLeg, rightLeg;
    private float phase;

    public static HumanoidFigure Build(GameObject owner, Color body, Color limbs, Color skin)
    {
        var figure = owner.AddComponent<HumanoidFigure>();
        figure.character = owner.GetComponent<Character>();
        var root = new GameObject("Figure", owner.Transform).Transform;
        Part(root, "Hips", PrimitiveShape.Box, new Vector3(0, 0.95f, 0), new Vector3(0.42f, 0.22f, 0.26f), limbs);
        Part(root, "Torso", PrimitiveShape.Box, new Vector3(0, 1.32f, 0), new Vector3(0.5f, 0.55f, 0.3f), body);
        Part(root, "Belt", PrimitiveShape.Box, new Vector3(0, 1.06f, 0), new Vector3(0.52f, 0.06f, 0.32f), Color.FromHex("#3b2a1e"));
        Part(root, "Neck", PrimitiveShape.Cylinder, new Vector3(0, 1.64f, 0), new Vector3(0.12f, 0.1f, 0.12f), skin);
        var head = Part(root, "Head", PrimitiveShape.Sphere, new Vector3(0, 1.82f, 0), new Vector3(0.32f, 0.34f, 0.32f), skin);
        // The parts of the face are children of the scaled head, so their numbers are fractions of
        // its size: an eye at z 0.44 sits 0.44 * 0.32 = 0.14 in front of the head's centre.
        Part(head, "Hair", PrimitiveShape.Sphere, new Vector3(0, 0.12f, -0.05f), new Vector3(1.02f, 0.8f, 1.0f), Color.FromHex("#2d2016"));
        Part(head, "Left Eye", PrimitiveShape.Sphere, new Vector3(-0.17f, 0.05f, 0.44f), new Vector3(0.16f, 0.16f, 0.1f), Color.FromHex("#1a1a1a"));
        Part(head, "Right Eye", PrimitiveShape.Sphere, new Vector3(0.17f, 0.05f, 0.44f), new Vector3(0.16f, 0.16f, 0.1f), Color.FromHex("#1a1a1a"));
        Part(head, "Nose", PrimitiveShape.Box, new Vector3(0, -0.08f, 0.5f), new Vector3(0.08f, 0.14f, 0.12f), AdventureScene.Shade(skin, 0.9f));
        figure.leftArm = Limb(root, "Left Arm", new Vector3(-0.33f, 1.56f, 0), 0.6f, 0.13f, body, skin);
        figure.rightArm = Limb(root, "Right Arm", new Vector3(0.33f, 1.56f, 0), 0.6f, 0.13f, body, skin);
        // Pivot height and length belong together: 0.9 - 0.86 leaves the centre of the foot 0.04
        // above the base.
        figure.leftLeg = Limb(root, "Left Leg", new Vector3(-0.12f, 0.9f, 0), 0.86f, 0.17f, limbs, Color.FromHex("#2b2b2b"));
        figure.rightLeg = Limb(root, "Right Leg", new Vector3(0.12f, 0.9f, 0), 0.86f, 0.17f, limbs, Color.FromHex("#2b2b2b"));
        return figure;
    }

    private static Transform Part(Transform parent, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = color;
        return go.Transform;
    }

    // A limb hangs from a pivot at its top, so turning the pivot swings it; its end is the hand or the foot.
    private static Transform Limb(Transform parent, string name, Vector3 pivot, float length, float thickness, Color color, Color end)
    {
        // The joint keeps a scale of one, so the segment and the end below it are not stretched
        // when it turns.
        var joint = new GameObject(name, parent).Transform;
        joint.LocalPosition = pivot;
        Part(joint, "Segment", PrimitiveShape.Capsule, new Vector3(0, -length / 2, 0), new Vector3(thickness, length / 2, thickness), color);
        Part(joint, "End", PrimitiveShape.Sphere, new Vector3(0, -length, 0.02f), new Vector3(thickness * 1.1f, thickness * 1.1f, thickness * 1.3f), end);
        return joint;
    }

    protected override void OnUpdate()
    {
        var speed = character?.GetCharacterState().forwardSpeed.Length() ?? 0;
        var grounded = character?.IsGrounded() ?? true;
        // The phase is summed step by step, so a change of speed alters the pace of the swing
        // without making the limbs jump.
        phase += Time.DeltaTime * (2f + speed * 2.2f);
        // The swing grows with speed up to 4 and then stays at 0.7 radians: speed 2 gives at most
        // 0.35, and speed 0 gives none though the phase runs on.
        var swing = grounded ? MathF.Min(speed / 4f, 1f) * 0.7f * MathF.Sin(phase) : 0.5f;
        var arms = grounded ? swing : -1.2f;
        // On the ground the left arm moves with the right leg and against the left one, as in a
        // walk. In the air the limbs hold a fixed pose instead.
        Swing(leftArm, arms, -0.08f);
        Swing(rightArm, -arms, 0.08f);
        Swing(leftLeg, grounded ? -swing : -0.5f, 0);
        Swing(rightLeg, grounded ? swing : 0.3f, 0);
    }

    private static void Swing(Transform? joint, float pitch, float roll)
    {
        if (joint is null) return;
        joint.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, pitch, roll);
    }
}
