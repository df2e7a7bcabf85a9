/*
 * Checks the parts of animation below the Animator: clips sampled into a Pose, a layer mixer that
 * blends them and fires their events, and solvers that turn joints towards a target. The clip and
 * mixer tests need only a Pose, while the solver tests create a World before they make the
 * GameObjects that serve as joints. Most results are reduced to one angle or position and compared
 * within a tolerance.
 */
using System.Numerics;
using Quillon.Engine.Animation;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.Animation;

public sealed class AnimationTests
{
    private static Quaternion Rx(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180);

    /// <summary>
    /// Measures the whole turn away from identity, whatever its axis. It stands for the X angle
    /// only because the clips here turn their bones about X.
    /// </summary>
    private static float AngleX(Quaternion q) => Rotations.Angle(Quaternion.Identity, q);

    private sealed class Recorder : IAnimationEventSink
    {
        public readonly List<(string Name, float Weight)> Fired = new();

        public void Fire(in AnimationEvent e, AnimationClip clip, float weight) => Fired.Add((e.functionName, weight));
    }

    [Theory]
    [InlineData(0.5, true, 45)]     // halfway between the keys
    [InlineData(1.5, true, 45)]     // a loop wraps round
    [InlineData(1.5, false, 90)]    // a one-shot holds its last key
    [InlineData(-1, false, 0)]
    public void Keyframes_interpolate_and_loop_or_hold(double time, bool loop, float expected)
    {
        // Three tracks run over the same second, to 90 degrees, 2 units and a weight of 1, so one
        // expected angle checks them all: 45 degrees goes with 45 / 45 = 1 unit and 45 / 90 = 0.5.
        var clip = new KeyframeClip("Nod", 1, loop)
            .Key(HumanBodyBones.Head, 0, Quaternion.Identity)
            .Key(HumanBodyBones.Head, 1, Rx(90))
            .RootKey(0, Vector3.Zero).RootKey(1, new Vector3(0, 0, 2))
            .CurveKey("Weight", 0, 0).CurveKey("Weight", 1, 1);
        var pose = new Pose();
        clip.Sample(time, pose);
        Assert.Equal(expected, AngleX(pose.Rotations[(int)HumanBodyBones.Head]), 2);
        Assert.Equal(expected / 45f, pose.Root.Z, 3);
        Assert.True(pose.TryGetCurve(AnimatorParameters.StringToHash("Weight"), out var w));
        Assert.Equal(expected / 90f, w, 3);
        // A bone the clip leaves alone rests.
        Assert.Equal(Quaternion.Identity, pose.Rotations[(int)HumanBodyBones.Hips]);
    }

    [Fact]
    public void Looping_clip_fires_each_event_once_per_lap_with_the_weight_it_shows()
    {
        var clip = new ProceduralClip("Steps", 1, true)
            .AddEvent(new AnimationEvent(0.25f, "Left"))
            .AddEvent(new AnimationEvent(0.75f, "Right"));
        // Kept in a variable because the end of the test sets its time directly.
        var node = new AnimationClipPlayable(clip);
        var mixer = new AnimationLayerMixerPlayable(2);
        mixer.ConnectInput(0, new AnimationClipPlayable(new ProceduralClip("Still", 1, true)));
        mixer.ConnectInput(1, node, 0.25f);
        var sink = new Recorder();
        var pose = new Pose();
        // Evaluated once at time 0 as a starting point. The five half-second steps then end at
        // 0.5, 1, 1.5, 2 and 2.5, and each passes exactly one event.
        mixer.Evaluate(pose, 1, sink);
        for (var i = 0; i < 5; i++)
        {
            mixer.Advance(0.5f);
            mixer.Evaluate(pose, 1, sink);
        }
        Assert.Equal(["Left", "Right", "Left", "Right", "Left"], sink.Fired.Select(f => f.Name));
        Assert.All(sink.Fired, f => Assert.Equal(0.25f, f.Weight, 4));
        // A long frame passing several laps still fires every event in order.
        sink.Fired.Clear();
        // Evaluating without a sink moves the node to 0.1 and records nothing. The jump to 2.1
        // then passes 0.25, 0.75, 1.25 and 1.75.
        node.Time = 0.1;
        mixer.Evaluate(pose, 1, null);
        node.Time = 2.1;
        mixer.Evaluate(pose, 1, sink);
        Assert.Equal(["Left", "Right", "Left", "Right"], sink.Fired.Select(f => f.Name));
    }

    [Fact]
    public void Layer_mixer_blends_by_weight_and_only_on_the_masked_bones()
    {
        var bent = new ProceduralClip("Bent", 1, true)
            .Bone(HumanBodyBones.Head, Vector3.UnitX, 80)
            .Bone(HumanBodyBones.LeftUpperLeg, Vector3.UnitX, 80);
        // The resting clip is the base and the bent one lies over it at half weight, so 80 degrees
        // come out as 40 on both bones.
        var mixer = new AnimationLayerMixerPlayable(2);
        mixer.ConnectInput(0, new AnimationClipPlayable(new ProceduralClip("Rest", 1, true)));
        mixer.ConnectInput(1, new AnimationClipPlayable(bent), 0.5f);
        var pose = new Pose();
        mixer.Evaluate(pose, 1, null);
        Assert.Equal(40, AngleX(pose.Rotations[(int)HumanBodyBones.Head]), 2);
        Assert.Equal(40, AngleX(pose.Rotations[(int)HumanBodyBones.LeftUpperLeg]), 2);

        // At full weight the head takes all 80 degrees, while the leg, outside the upper-body
        // mask, falls back to the base layer's 0.
        mixer.SetLayerMaskFromAvatarMask(1, AvatarMask.UpperBody());
        mixer.SetInputWeight(1, 1);
        mixer.Evaluate(pose, 1, null);
        Assert.Equal(80, AngleX(pose.Rotations[(int)HumanBodyBones.Head]), 2);
        Assert.Equal(0, AngleX(pose.Rotations[(int)HumanBodyBones.LeftUpperLeg]), 2);

        // A destroyed node drops out of the blend.
        mixer.GetInput(1)!.Destroy();
        mixer.Evaluate(pose, 1, null);
        Assert.Equal(0, AngleX(pose.Rotations[(int)HumanBodyBones.Head]), 2);
    }

    // Upper bone at the origin, a unit bone down to the middle joint, a unit bone on to the end.
    private static (Transform Upper, Transform Lower, Transform End) Arm(float bent = 0)
    {
        var upper = new GameObject("Upper").Transform;
        var lower = new GameObject("Lower", upper).Transform;
        lower.LocalPosition = new Vector3(0, -1, 0);
        var end = new GameObject("End", lower).Transform;
        // The slight forward offset keeps the three joints of an unbent arm off one straight line.
        // It lengthens the bone by less than a millionth, well inside the tolerances.
        end.LocalPosition = new Vector3(0, -1, 0.001f);
        lower.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -bent * MathF.PI / 180);
        return (upper, lower, end);
    }

    [Theory]
    [InlineData(1.2f, 0.3f, 0.5f, 0)]
    [InlineData(0.5f, -1.2f, 0.4f, 0)]
    [InlineData(0, -0.3f, 0.2f, 0)]       // tight fold
    [InlineData(0, -1.999f, 0, 0)]        // almost straight down, along the limb
    [InlineData(0, -1.9f, 0.2f, 90)]      // a bent limb opened
    [InlineData(0.3f, -0.6f, 0.3f, 30)]   // a bent limb folded further
    public void Two_bone_solver_puts_the_end_on_a_reachable_target(float x, float y, float z, float bent)
    {
        using var world = new World();
        var (upper, lower, end) = Arm(bent);
        // The two bones reach 2 units, and the targets lie between about 0.36 (the tight fold) and
        // 1.999 from the shoulder at the origin, so each can be met.
        var target = new Vector3(x, y, z);
        IKSolver.SolveTwoBone(upper, lower, end, target, 1, Vector3.UnitZ);
        Equal(target, end.Position, 2e-3f);
        // Bone lengths are kept.
        Assert.Equal(1, Vector3.Distance(upper.Position, lower.Position), 4);
        Assert.Equal(1, Vector3.Distance(lower.Position, end.Position), 3);
    }

    [Fact]
    public void Two_bone_solver_stretches_towards_an_unreachable_target_and_half_weight_goes_halfway()
    {
        using var world = new World();
        var (upper, lower, end) = Arm();
        // The target is 5 away and the limb 2 long, so the end stops at 2 along the same
        // direction.
        IKSolver.SolveTwoBone(upper, lower, end, new Vector3(5, 0, 0), 1, Vector3.UnitZ);
        Equal(new Vector3(2, 0, 0), end.Position, 5e-3f);

        // A fresh arm, since the first is already stretched. Its end starts near (0, -2, 0) and
        // the goal is (1, -1, 0), so half weight should leave it near (0.5, -1.5, 0).
        var (u2, l2, e2) = Arm();
        var start = e2.Position;
        var goal = new Vector3(1, -1, 0);
        IKSolver.SolveTwoBone(u2, l2, e2, goal, 0.5f, Vector3.UnitZ);
        Equal((start + goal) / 2, e2.Position, 2e-3f);
    }

    [Fact]
    public void Look_at_turns_towards_the_point_but_no_further_than_its_limit()
    {
        using var world = new World();
        var head = new GameObject("Head").Transform;
        // This point is 45 degrees off the forward axis, within the limit of 60, so the head faces
        // it fully. The second point is straight behind, 180 degrees away, and the turn stops at
        // 60.
        IKSolver.LookAt(head, Vector3.UnitZ, new Vector3(10, 0, 10), 1, 60);
        Equal(Vector3.Normalize(new Vector3(1, 0, 1)), head.ForwardDirection, 1e-3f);
        var other = new GameObject("Other").Transform;
        IKSolver.LookAt(other, Vector3.UnitZ, new Vector3(0, 0, -10), 1, 60);
        // The pattern "is var d" matches whatever the value, so it only names the dot product and
        // the 0 branch is not reached. A dot product of 0.5 gives 60 degrees.
        Assert.Equal(60, Vector3.Dot(other.ForwardDirection, Vector3.UnitZ) is var d ? MathF.Acos(d) * 180 / MathF.PI : 0, 1);
    }
}
