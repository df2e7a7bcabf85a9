/*
 * Builds humanoid clips in code by chaining bone turns, root shifts, named curves and events onto
 * a ProceduralClip. Locomotion gathers the moving set: Cycle makes walk and run from one recipe
 * with different numbers, Strafe and Dash make their variants from a sign or an axis, and Idle,
 * Jump, Fall and Land are written out by hand. The two stand-up clips stay outside that set and
 * are asked for directly. The only shared state is constants, so the methods can be called in any
 * order.
 */
using System.Numerics;

namespace Quillon.Engine.Animation;

/// <summary>
/// Procedural clips for a humanoid whose bones rest aligned with the model (forward +z, up +y,
/// right +x): turning about x by a negative angle swings a hanging limb forward and bends the
/// torso or head backward; about z by a positive angle lifts a hanging limb out to the right.
/// Each call makes new clips; share them between characters.
/// </summary>
public static class HumanoidClips
{
    /// <summary>
    /// Idle, Land and the step cycles write both foot curves; Strafe, Jump, Fall, Dash and the
    /// stand-up clips do not, so whatever reads them has to cope with clips that lack them.
    /// </summary>
    public const string LEFT_FOOT_CURVE = "IK_leftFoot";
    public const string RIGHT_FOOT_CURVE = "IK_rightFoot";

    private static readonly Vector3 X = Vector3.UnitX;
    private static readonly Vector3 Y = Vector3.UnitY;
    /// <summary>
    /// The sign reads the other way round on an upright bone: +18 about z tips the spine to the
    /// left, though it lifts a hanging arm to the right.
    /// </summary>
    private static readonly Vector3 Z = Vector3.UnitZ;

    /// <summary>
    /// Walk and run both go through Cycle, so their feet strike at the same fraction of the clip
    /// while pace and reach differ: a thigh swings 28 degrees each way in the walk and 48 in the
    /// run.
    /// </summary>
    public static LocomotionClips Locomotion() => new()
    {
        idle = Idle(),
        walk = Cycle("Walk", 1.0f, legs: 28, knees: 22, arms: 22, lean: 3, bob: 0.035f),
        run = Cycle("Run", 0.66f, legs: 48, knees: 45, arms: 45, lean: 12, bob: 0.07f),
        strafeLeft = Strafe("Strafe Left", -1),
        strafeRight = Strafe("Strafe Right", 1),
        jump = Jump(),
        fall = Fall(),
        land = Land(),
        dashForward = Dash("Dash Forward", X, 28),
        dashBackward = Dash("Dash Backward", X, -22),
        dashLeft = Dash("Dash Left", Z, 18),
        dashRight = Dash("Dash Right", Z, -18),
    };

    /// <summary>
    /// The arms rest 6 degrees out on opposite signs, and the right one runs half a cycle behind,
    /// so both widen and close together: left at -7.5 while right is at 7.5. Each wave makes one
    /// whole cycle, which lets the loop close without a jump.
    /// </summary>
    public static ProceduralClip Idle() => new ProceduralClip("Idle", 3f, true)
        .Bone(HumanBodyBones.Spine, X, 0, 1.5f, 1)
        .Bone(HumanBodyBones.Chest, X, 0, 1.5f, 1, 0.1f)
        .Bone(HumanBodyBones.Head, Y, 0, 4, 1, 0.3f)
        .Bone(HumanBodyBones.LeftUpperArm, Z, -6, 1.5f, 1)
        .Bone(HumanBodyBones.RightUpperArm, Z, 6, 1.5f, 1, 0.5f)
        .Bone(HumanBodyBones.LeftLowerArm, X, -8)
        .Bone(HumanBodyBones.RightLowerArm, X, -8)
        .Root(Y, 0, 0.008f, 1)
        .Curve(LEFT_FOOT_CURVE, 1)
        .Curve(RIGHT_FOOT_CURVE, 1);

    /// <summary>A step cycle: the left leg is forward at a quarter, the right at three quarters, when each foot strikes.</summary>
    public static ProceduralClip Cycle(string name, float length, float legs, float knees, float arms, float lean, float bob)
    {
        // Left and right thighs swing with opposite signs, and each arm opposes the leg on its own
        // side, as in a natural stride. A knee's base and swing are the same number, so its bend
        // runs from 0 to twice that (0 to 44 for the walk) and never folds the wrong way. The root
        // bobs twice per cycle, once for each step, and the foot curves are half a cycle apart so
        // the feet take turns. Keep cycle counts whole, or the loop will jump at its seam.
        var clip = new ProceduralClip(name, length, true)
            .Bone(HumanBodyBones.LeftUpperLeg, X, 0, -legs, 1)
            .Bone(HumanBodyBones.RightUpperLeg, X, 0, legs, 1)
            // A knee bends most while its leg swings through, a quarter cycle before it strikes.
            .Bone(HumanBodyBones.LeftLowerLeg, X, knees, knees, 1, 0f)
            .Bone(HumanBodyBones.RightLowerLeg, X, knees, knees, 1, 0.5f)
            .Bone(HumanBodyBones.LeftFoot, X, 0, -knees * 0.3f, 1, 0.25f)
            .Bone(HumanBodyBones.RightFoot, X, 0, -knees * 0.3f, 1, 0.75f)
            .Bone(HumanBodyBones.LeftUpperArm, X, 0, arms, 1)
            .Bone(HumanBodyBones.RightUpperArm, X, 0, -arms, 1)
            .Bone(HumanBodyBones.LeftUpperArm, Z, -5)
            .Bone(HumanBodyBones.RightUpperArm, Z, 5)
            .Bone(HumanBodyBones.LeftLowerArm, X, -arms * 0.8f)
            .Bone(HumanBodyBones.RightLowerArm, X, -arms * 0.8f)
            .Bone(HumanBodyBones.Spine, X, lean)
            .Bone(HumanBodyBones.Spine, Y, 0, 6, 1)
            .Root(Y, 0, bob, 2, 0.25f)
            .Curve(LEFT_FOOT_CURVE, 0.5f, 0.7f, 1, 0.5f)
            .Curve(RIGHT_FOOT_CURVE, 0.5f, 0.7f, 1, 0f);
        // Event times scale with the length, so they stay on the strikes when the pace changes:
        // 0.25 and 0.75 in the walk, 0.165 and 0.495 in the run.
        clip.AddEvent(new AnimationEvent(length * 0.25f, "Event_LeftStep"));
        clip.AddEvent(new AnimationEvent(length * 0.75f, "Event_RightStep"));
        return clip;
    }

    private static ProceduralClip Strafe(string name, float side)
    {
        // Only the sideways turns carry the side: with 1 the spine turns -4 about z, which leans
        // it right, into the movement, and -1 mirrors it. Knee bends and arm spread are the same
        // both ways.
        var clip = new ProceduralClip(name, 0.8f, true)
            .Bone(HumanBodyBones.LeftUpperLeg, Z, 0, 14 * side, 1)
            .Bone(HumanBodyBones.RightUpperLeg, Z, 0, 14 * side, 1, 0.5f)
            .Bone(HumanBodyBones.LeftLowerLeg, X, 12, 12, 2)
            .Bone(HumanBodyBones.RightLowerLeg, X, 12, 12, 2, 0.5f)
            .Bone(HumanBodyBones.Spine, Z, -4 * side)
            .Bone(HumanBodyBones.LeftUpperArm, Z, -8)
            .Bone(HumanBodyBones.RightUpperArm, Z, 8)
            .Root(Y, 0, 0.03f, 2);
        // These are a quarter and three quarters of the 0.8 length, written as plain numbers, so
        // they must be changed along with it.
        clip.AddEvent(new AnimationEvent(0.2f, "Event_LeftStep"));
        clip.AddEvent(new AnimationEvent(0.6f, "Event_RightStep"));
        return clip;
    }

    /// <summary>
    /// The left leg tucks far more than the right (45 against 10 at the hip, 70 against 25 at the
    /// knee), which keeps the leap from looking like a two-footed hop.
    /// </summary>
    public static ProceduralClip Jump() => new ProceduralClip("Jump", 0.5f, false)
        .Bone(HumanBodyBones.LeftUpperLeg, X, -45, envelope: Envelope.In)
        .Bone(HumanBodyBones.RightUpperLeg, X, -10, envelope: Envelope.In)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 70, envelope: Envelope.In)
        .Bone(HumanBodyBones.RightLowerLeg, X, 25, envelope: Envelope.In)
        .Bone(HumanBodyBones.LeftUpperArm, Z, -35, envelope: Envelope.In)
        .Bone(HumanBodyBones.RightUpperArm, Z, 35, envelope: Envelope.In)
        .Bone(HumanBodyBones.LeftUpperArm, X, -40, envelope: Envelope.In)
        .Bone(HumanBodyBones.RightUpperArm, X, -40, envelope: Envelope.In)
        .Bone(HumanBodyBones.Spine, X, 6, envelope: Envelope.In);

    /// <summary>
    /// Loops, because a fall has no set duration. The arms' swings are mirrored, so they rise and
    /// sink together, while the thighs move against each other: left between -33 and -17, right
    /// between -3 and 13.
    /// </summary>
    public static ProceduralClip Fall() => new ProceduralClip("Fall", 1.2f, true)
        .Bone(HumanBodyBones.LeftUpperArm, Z, -65, 8, 1)
        .Bone(HumanBodyBones.RightUpperArm, Z, 65, -8, 1)
        .Bone(HumanBodyBones.LeftLowerArm, Z, -15)
        .Bone(HumanBodyBones.RightLowerArm, Z, 15)
        .Bone(HumanBodyBones.LeftUpperLeg, X, -25, 8, 1)
        .Bone(HumanBodyBones.RightUpperLeg, X, 5, -8, 1)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 35)
        .Bone(HumanBodyBones.RightLowerLeg, X, 20)
        .Bone(HumanBodyBones.Spine, X, -4);

    /// <summary>
    /// Hip, knee and ankle turns add up to zero (-45 + 80 - 35), and they share one envelope, so
    /// the feet stay level through the whole crouch. The root drop has to fit the bend: on a
    /// HumanoidFigure leg of 0.43 and 0.4, these angles shorten the reach from 0.83 to about 0.63,
    /// close to the 0.22 drop. Change the angles and the drop together.
    /// </summary>
    public static ProceduralClip Land() => new ProceduralClip("Land", 0.45f, false)
        .Bone(HumanBodyBones.LeftUpperLeg, X, -45, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightUpperLeg, X, -45, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 80, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightLowerLeg, X, 80, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.LeftFoot, X, -35, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightFoot, X, -35, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.Spine, X, 25, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.LeftUpperArm, Z, -25, envelope: Envelope.Bell)
        .Bone(HumanBodyBones.RightUpperArm, Z, 25, envelope: Envelope.Bell)
        .Root(Y, -0.22f, envelope: Envelope.Bell)
        .Curve(LEFT_FOOT_CURVE, 1)
        .Curve(RIGHT_FOOT_CURVE, 1);

    // A dash leans the body into its direction and throws the arms the other way.
    private static ProceduralClip Dash(string name, Vector3 axis, float lean) => new ProceduralClip(name, 0.3f, true)
        .Bone(HumanBodyBones.Spine, axis, lean)
        .Bone(HumanBodyBones.LeftUpperArm, axis, lean * 1.5f)
        .Bone(HumanBodyBones.RightUpperArm, axis, lean * 1.5f)
        .Bone(HumanBodyBones.LeftUpperLeg, axis, -lean * 0.8f)
        .Bone(HumanBodyBones.RightUpperLeg, axis, lean * 0.4f)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 30);

    /// <summary>From lying on the front: push up on the arms, knees under, rise.</summary>
    public static ProceduralClip StandUpFromFront() => new ProceduralClip("Stand Up Front", 1.6f, false)
        .Bone(HumanBodyBones.Spine, X, 70, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftUpperLeg, X, -95, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightUpperLeg, X, -70, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 120, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightLowerLeg, X, 100, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftUpperArm, X, -60, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightUpperArm, X, -60, envelope: Envelope.Out)
        .Root(Y, -0.55f, envelope: Envelope.Out);

    /// <summary>From lying on the back: sit up, feet under, rise.</summary>
    public static ProceduralClip StandUpFromBack() => new ProceduralClip("Stand Up Back", 1.6f, false)
        .Bone(HumanBodyBones.Spine, X, 45, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftUpperLeg, X, -100, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightUpperLeg, X, -100, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftLowerLeg, X, 130, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightLowerLeg, X, 130, envelope: Envelope.Out)
        .Bone(HumanBodyBones.LeftUpperArm, X, -30, envelope: Envelope.Out)
        .Bone(HumanBodyBones.RightUpperArm, X, -30, envelope: Envelope.Out)
        .Root(Y, -0.6f, envelope: Envelope.Out);
}
