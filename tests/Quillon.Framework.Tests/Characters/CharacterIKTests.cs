/*
 * Exercises the layers that adjust an animated character after its clips: head tracking, hand
 * reaching, foot placement, and the animation events that hold movement or report steps. Most
 * tests take a world and an animator from Standing, set a target or raise an event, run the world
 * for a little longer than the blend they asked for, and then read weights and bone positions.
 * Others call a single method directly and step nothing in between, so that the animation pass
 * cannot overwrite the values they prepared. Standing hands over the world with the animator, and
 * each test that uses it must dispose that world, which the discarded using variable does.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Framework.Tests.Characters.AnimatedFixture;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

/// <summary>
/// Covers where the head looks: at a target, ahead again after release, or along the aim of the
/// locomotion system. The checks use dot products of unit vectors, so a limit such as 0.6 means
/// within about 53 degrees.
/// </summary>
public sealed class HeadTrackTests
{
    private sealed class Aim(ILocomotionSystem system, Vector3 aim) : IWorldSystem
    {
        /// <summary>
        /// Writes the aim again on each run, because a value set once from the test would be open
        /// to replacement by the locomotion's own step.
        /// </summary>
        public void Run(World world) => system.aimDirection = aim;
    }

    [Fact]
    public void The_head_turns_to_a_tracked_object_and_back_ahead_when_released()
    {
        var (world, a) = Standing();
        using var _ = world;
        var head = a.GetHeadTracker()!;
        var post = new GameObject("Post").Transform;
        // Straight out along +X at about head height, a quarter turn from the +Z the character
        // faces.
        post.Position = new Vector3(6, 1.7f, 0);
        head.Track(post, 0.1f);
        world.RunFor(1.5f, DT);
        var headBone = a.GetHeadTransform()!;
        Assert.True(Vector3.Dot(headBone.ForwardDirection, Vector3.UnitX) > 0.6f, $"head faces {headBone.ForwardDirection}");
        Assert.Equal(CharacterHeadTrack.MAX_WEIGHT, head.trackInfo.currentWeight, 2);

        head.Untrack(0.1f);
        world.RunFor(1.5f, DT);
        // Release does not switch the look off: the weight stays at its maximum while the
        // looked-at point moves to one AIM_DISTANCE ahead of the head. The expected point is built
        // from the body's forward, not the head's, which may still be turning.
        var ahead = headBone.Position + a.Transform.ForwardDirection * CharacterHeadTrack.AIM_DISTANCE;
        Assert.True(Vector3.Distance(ahead, head.trackInfo.currentPosition) < 0.2f);
        Assert.Equal(CharacterHeadTrack.MAX_WEIGHT, head.trackInfo.currentWeight, 2);
        Assert.True(Vector3.Dot(headBone.ForwardDirection, Vector3.UnitZ) > 0.9f);
    }

    [Fact]
    public void A_target_behind_turns_the_head_no_further_than_its_limit_and_a_destroyed_target_ends_tracking()
    {
        var (world, a) = Standing();
        using var _ = world;
        var head = a.GetHeadTracker()!;
        var behind = new GameObject("Behind").Transform;
        // Directly behind a character facing +Z, so following it fully would give a dot product of
        // -1. The limit of -0.3 allows about 107 degrees.
        behind.Position = new Vector3(0, 1.7f, -6);
        head.Track(behind, 0.1f);
        world.RunFor(1f, DT);
        var forward = a.GetHeadTransform()!.ForwardDirection;
        // Neck and head together stop well short of looking backwards.
        Assert.True(Vector3.Dot(forward, Vector3.UnitZ) > -0.3f, $"head faces {forward}");
        EngineObject.Destroy(behind.GameObject);
        // One step is given for the tracker to meet the destroyed target before it is asked.
        world.Step(DT);
        Assert.False(head.headTarget.HasTarget());
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(120f, false)]
    public void Looking_ahead_follows_the_aim_direction_only_within_the_field_of_view(float degrees, bool used)
    {
        var (world, a) = Standing();
        using var _ = world;
        var locomotion = a.character!.characterLocomotion;
        // A zero direction selects directional locomotion without walking. The step after it must
        // come before currentLocomotionSystem is read, since the test relies on that being
        // non-null.
        locomotion.SetDirectionalDirection(Vector3.Zero);
        world.Step(DT);
        var system = locomotion.currentLocomotionSystem!;
        // Turns the body's forward about the vertical axis. The two cases bracket the limit: 100
        // degrees is still followed, 120 is ignored and the head looks straight ahead.
        var aim = Vector3.Transform(a.Transform.ForwardDirection, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180));
        var head = a.GetHeadTracker()!;
        head.Untrack(0.05f);
        // The aim a system would have: set after the locomotion's step, before the animation pass.
        world.Systems.Add(FramePhase.Animation, -1000, new Aim(system, aim));
        world.RunFor(1, DT);
        // Flattened before normalising, so a height difference between the head and the looked-at
        // point does not count against the direction.
        var looked = Vector3.Normalize((head.trackInfo.currentPosition - a.GetHeadTransform()!.Position) * new Vector3(1, 0, 1));
        var expected = used ? aim : a.Transform.ForwardDirection;
        Assert.True(Vector3.Dot(looked, expected) > 0.99f, $"looks along {looked}, expected {expected}");
    }

    [Fact]
    public void Another_character_is_looked_at_in_the_head()
    {
        var (world, a) = Standing();
        using var _ = world;
        var other = Animated(new Vector3(3, 0.05f, 3), "Other");
        world.Step(DT);
        // Given the character's root transform, the constructor resolves it to that character's
        // head bone.
        var target = new CharacterHeadTrack.TargetTransform(other.Transform);
        Assert.Same(other.GetHeadTransform(), target.transform);
    }
}

/// <summary>
/// Covers the weight and target of each hand. The run times exceed the blend times slightly, so
/// that rounding in the steps cannot leave a weight just short of 0 or 1.
/// </summary>
public sealed class HandReachTests
{
    [Fact]
    public void A_hand_reaches_its_target_in_the_given_time_and_lets_go_over_its_own()
    {
        var (world, a) = Standing();
        using var _ = world;
        var cup = new GameObject("Cup").Transform;
        var shoulder = a.animator!.GetBoneTransform(HumanBodyBones.RightUpperArm)!.Position;
        // About 0.44 from the shoulder, measured from the bone so that the target stays within the
        // arm's length wherever the figure stands.
        cup.Position = shoulder + new Vector3(0.15f, -0.1f, 0.4f);
        var hands = a.GetCharacterHandIK()!;
        hands.Reach(CharacterHandIK.Limb.RightHand, cup, 0.5f);
        world.RunFor(0.25f, DT);
        // Half of the 0.5 seconds has passed. The wide range accepts an eased blend as well as a
        // linear one, but not a jump to the end.
        Assert.InRange(hands.handR!.currentWeight, 0.2f, 0.8f);
        world.RunFor(0.3f, DT);
        Assert.Equal(1, hands.handR.currentWeight, 3);
        Assert.True(Vector3.Distance(cup.Position, a.animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position) < 0.02f);

        // No hand is named here, yet the right hand, which holds the target, must be the one
        // released. The left weight is checked too, so that it did not start a reach instead.
        hands.LetGo(CharacterHandIK.Limb.NearestHand, 0.3f);
        world.RunFor(0.35f, DT);
        Assert.Equal(0, hands.handR.currentWeight, 3);
        Assert.Equal(0, hands.handL!.currentWeight, 3);
    }

    [Fact]
    public void An_equidistant_target_goes_to_the_right_hand_and_a_nearer_left_one_to_the_left()
    {
        var (world, a) = Standing();
        using var _ = world;
        var hands = a.GetCharacterHandIK()!;
        var middle = new GameObject("Middle").Transform;
        var l = a.animator!.GetBoneTransform(HumanBodyBones.LeftHand)!.Position;
        var r = a.animator.GetBoneTransform(HumanBodyBones.RightHand)!.Position;
        // Moving the midpoint straight ahead keeps both distances equal while the hands are level
        // in Z, so this tests the tie, which goes to the right.
        middle.Position = (l + r) / 2 + new Vector3(0, 0, 0.5f);
        Assert.Same(hands.handR, hands.NearestHand(middle));
        // About 0.28 from the left hand and shifted away from the right one.
        middle.Position = l + new Vector3(-0.2f, 0, 0.2f);
        Assert.Same(hands.handL, hands.NearestHand(middle));
    }

    [Fact]
    public void A_destroyed_target_leaves_the_hand_at_the_last_place_it_was()
    {
        var (world, a) = Standing();
        using var _ = world;
        var hands = a.GetCharacterHandIK()!;
        var cup = new GameObject("Cup").Transform;
        cup.Position = a.animator!.GetBoneTransform(HumanBodyBones.RightUpperArm)!.Position + new Vector3(0.1f, 0, 0.45f);
        hands.Reach(CharacterHandIK.Limb.RightHand, cup, 0.2f);
        world.RunFor(0.3f, DT);
        // Copied by value before the object is destroyed. The hand must then keep exactly this
        // position, at full weight.
        var last = cup.Position;
        EngineObject.Destroy(cup.GameObject);
        world.RunFor(0.2f, DT);
        Assert.Equal(last, hands.handR!.targetPosition);
        Assert.Equal(1, hands.handR.currentWeight, 3);
    }
}

/// <summary>
/// Covers how ground found under each foot moves the body and the foot goals. Heights here are
/// world heights, with the floor at 0.
/// </summary>
public sealed class FootPlacementTests
{
    [Fact]
    public void Standing_over_the_edge_of_a_step_the_body_settles_lower_to_reach_the_lower_foot()
    {
        using var world = new World();
        Floor();
        // A step 0.3 high whose edge runs under the middle of the character: the left foot hangs over the floor.
        Box("Step", new Vector3(5.1f, 0.15f, 0), new Vector3(10, 0.3f, 10));
        // Built by hand: a figure stood on the ground would stand on the floor beside the step's edge.
        var a = CharacterFactory.Dress(Make<Character>(new Vector3(0.05f, 0.4f, 0)), new HumanoidOptions { Colors = Colors });
        // The step covers x from 0.1 to 10.1 and the character stands at 0.05, so its feet fall on
        // either side of the edge. Settling lands the mover first; the time after it lets the
        // body's own lowering finish.
        Settle(world, a.character!);
        world.RunFor(1.5f, DT);
        var mover = a.character!.Transform.Position.Y;
        // The mover itself stays on top of the step. Only the animated model below it is lowered,
        // so the two heights are compared separately.
        Assert.Equal(0.3f + a.character.GetComponent<CharacterController>()!.SkinWidth, mover, 1);
        var feet = a.footIK!;
        // Both feet must have found ground before their heights mean anything.
        Assert.True(feet.leftFoot!.hit && feet.rightFoot!.hit);
        Assert.Equal(0, feet.leftFoot.height, 2);
        Assert.Equal(0.3f, feet.rightFoot.height, 2);
        // 0.3 below, capsule 2 high: settles 0.15 below its default height.
        Assert.Equal(mover - 0.15f, a.animator!.Transform.Position.Y, 2);
    }

    [Fact]
    public void On_flat_ground_the_body_keeps_its_height_and_the_feet_follow_the_clip_weights()
    {
        var (world, a) = Standing();
        using var _ = world;
        world.RunFor(1f, DT);
        Assert.Equal(a.character!.Transform.Position.Y, a.animator!.Transform.Position.Y, 2);
        var goal = a.animator.GetIKGoal(AvatarIKGoal.LeftFoot);
        // The idle clip keeps both feet planted.
        Assert.Equal(1, goal.positionWeight, 2);
        var foot = a.animator.GetBoneTransform(HumanBodyBones.LeftFoot)!.Position;
        Assert.True(goal.position.Y < 0.3f, $"goal {goal.position} foot {foot} model {a.animator.Transform.Position}");
    }

    [Theory]
    [InlineData(0.05f, false)]   // a wall-like normal: the goal is left alone
    [InlineData(1f, true)]       // a 45 degree slope: the goal is placed
    public void A_near_vertical_ground_normal_leaves_the_foot_goal_alone(float up, bool placed)
    {
        var (world, a) = Standing();
        using var _ = world;
        var feet = a.footIK!;
        var animator = a.animator!;
        // Zero weight and zero position mark the goal as untouched, so the checks below can tell
        // whether SetFoot wrote to it.
        animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0);
        animator.SetIKPosition(AvatarIKGoal.LeftFoot, Vector3.Zero);
        // This parameter supplies the weight of the left foot's goal, which is why a placed goal
        // is expected at exactly 1.
        animator.SetFloat(CharacterFootIK.IK_L_FOOT, 1);
        var foot = feet.leftFoot!;
        foot.hit = true;
        foot.height = 0;
        // With up 0.05 the unit normal has a Y of about 0.05, some 87 degrees from vertical; with
        // up 1 it is (0.71, 0.71, 0).
        foot.normal = Vector3.Normalize(new Vector3(1, up, 0));
        feet.SetFoot(foot);
        var goal = animator.GetIKGoal(AvatarIKGoal.LeftFoot);
        Assert.True(float.IsFinite(goal.position.Y));
        Assert.Equal(placed ? 1 : 0, goal.positionWeight);
        Assert.Equal(placed, goal.position != Vector3.Zero);
    }

    [Fact]
    public void Turning_foot_placement_off_stops_the_work_but_keeps_the_component()
    {
        var (world, a) = Standing();
        using var _ = world;
        var feet = a.footIK!;
        var before = new List<int>();
        // The listeners record the number passed with each event. After one step the list must be
        // exactly [0]: the event before the work still fires once, the one after it does not.
        feet.eventBeforeIK.AddListener(before.Add);
        var after = new List<int>();
        feet.eventAfterIK.AddListener(after.Add);
        a.useFootIK = false;
        world.Step(DT);
        Assert.Equal([0], before);
        Assert.Empty(after);
        Assert.True(feet.IsAlive());
    }
}

/// <summary>
/// Covers animation events that reach the locomotion: timed holds on movement, and footsteps. Most
/// tests hand the event to animEvents directly, with a chosen clip weight, instead of waiting for a
/// clip to reach it.
/// </summary>
public sealed class MovementHoldTests
{
    [Fact]
    public void Overlapping_holds_are_let_go_only_by_the_newest_timer()
    {
        var (world, a) = Standing();
        using var _ = world;
        world.Step(DT);
        var events = a.animEvents!;
        var clip = Clip("Hold", 1);
        var locomotion = a.character!.characterLocomotion;
        // This hold would end at 0.5 seconds. The second starts at 0.2 and lasts 1, so it ends at
        // 1.2. The check at 0.7 falls after the first timer ran out and must still see the second
        // hold; the one at 1.3 must see none.
        events.OnAnimationEvent(new AnimationEvent(0, "Event_KeepPosition", 0.5f), clip, 1);
        world.RunFor(0.2f, DT);
        events.OnAnimationEvent(new AnimationEvent(0, "Event_KeepMovement", 1f), clip, 1);
        world.RunFor(0.5f, DT);
        Assert.Equal(CharacterLocomotion.ANIM_CONSTRAINT.KEEP_MOVEMENT, locomotion.animatorConstraint);
        world.RunFor(0.6f, DT);
        Assert.Equal(CharacterLocomotion.ANIM_CONSTRAINT.NONE, locomotion.animatorConstraint);
    }

    [Theory]
    [InlineData(0.3f, 0)]
    [InlineData(0.5f, 1)]
    public void Footsteps_count_only_from_clips_showing_enough(float weight, int steps)
    {
        var (world, a) = Standing();
        using var _ = world;
        var heard = new List<CharacterLocomotion.STEP>();
        a.character!.onStep.AddListener(heard.Add);
        // The last argument is the clip's weight: 0.3 is too little for the step to count, while
        // 0.5 is enough. No world step follows, so no other event can add to the list.
        a.animEvents!.OnAnimationEvent(new AnimationEvent(0, "Event_LeftStep"), Clip("Walk", 1), weight);
        Assert.Equal(steps, heard.Count);
    }

    [Fact]
    public void Walking_raises_left_and_right_steps_from_the_clips()
    {
        var (world, a) = Standing();
        using var _ = world;
        var heard = new List<CharacterLocomotion.STEP>();
        a.character!.onStep.AddListener(heard.Add);
        // Here the whole path is used: the direction starts a walk, the walk clips raise their own
        // events, and two seconds leave room for both feet.
        a.character.characterLocomotion.SetDirectionalDirection(new Vector3(0, 0, 1));
        world.RunFor(2f, DT);
        Assert.Contains(CharacterLocomotion.STEP.Left, heard);
        Assert.Contains(CharacterLocomotion.STEP.Right, heard);
    }
}
