/*
 * Follows a character's ragdoll from its construction out of the bones, through falling and lying,
 * to standing up again. Ready supplies a standing character with two recognisable get-up clips,
 * SetRagdoll switches the state, and stepping the world lets physics and recovery proceed. While
 * the ragdoll is active the animator is disabled and detached from the character; recovery enables
 * it and parents it again. The last test uses a character with no ragdoll at all.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Logging;
using Quillon.Engine.Physics;
using static Quillon.Framework.Tests.Characters.AnimatedFixture;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

public sealed class CharacterRagdollTests
{
    /// <summary>
    /// The clips are named Up and Down so that a test can tell from the gesture's name which one
    /// was chosen. The caller takes over the world and must dispose it.
    /// </summary>
    private static (World World, CharacterAnimator Animator) Ready()
    {
        var (world, a) = Standing();
        a.standFaceUp = new ProceduralClip("Up", 1, false);
        a.standFaceDown = new ProceduralClip("Down", 1, false);
        return (world, a);
    }

    [Fact]
    public void The_ragdoll_is_built_from_the_bone_map_with_joints_and_the_whole_mass()
    {
        var (world, a) = Ready();
        using var _ = world;
        var ragdoll = a.character!.ragdoll!;
        Assert.True(ragdoll.isInitialized);
        Assert.Equal(11, ragdoll.bones.Length);
        Assert.Equal(a.ragdollMass, ragdoll.bones.Sum(b => b.rigidbody!.Mass), 2);
        // The colliders stay disabled until the ragdoll is switched on.
        Assert.All(ragdoll.bones, b => Assert.False(b.collider!.Enabled));
        // One fewer than the 11 bones, because the root has no parent to be joined to.
        Assert.Equal(10, ragdoll.bones.Count(b => b.joint is not null));
        Assert.Equal(CharacterRagdoll.Bone.L_Hip, ragdoll.bones[(int)CharacterRagdoll.Bone.L_Knee].parent);
    }

    [Fact]
    public void A_second_ragdoll_request_is_ignored_and_the_body_stands_up_by_itself_once_at_rest()
    {
        var (world, a) = Ready();
        using var _ = world;
        var c = a.character!;
        c.SetRagdoll(true, true);
        // The time of the last state change. An ignored second request must leave it as it is,
        // whereas a restart 0.1 seconds later would move it.
        var since = c.ragdoll!.changeTime;
        world.RunFor(0.1f, DT);
        c.SetRagdoll(true, true);
        Assert.Equal(since, c.ragdoll.changeTime);
        Assert.True(c.IsRagdoll());
        Assert.True(c.characterLocomotion.isBusy);
        Assert.False(a.animator!.Enabled);
        Assert.Null(a.animator.Transform.Parent);

        var recovered = false;
        var lowest = float.MaxValue;
        // Up to eight seconds of steps, ending early on recovery. Nothing here calls
        // SetRagdoll(false), so the recovery comes from the second argument given above.
        for (var i = 0; i < 60 * 8 && !recovered; i++)
        {
            world.Step(DT);
            lowest = MathF.Min(lowest, c.ragdoll.root!.anchor.Position.Y);
            recovered = c.ragdoll.GetState() == CharacterRagdoll.State.Recover;
        }
        // The hips, about a metre up standing, came down to the floor.
        Assert.True(lowest < 0.5f, $"the hips only got down to {lowest}");
        Assert.True(recovered, "the body never came to rest and stood up");
        Assert.Same(c.Transform, a.animator.Transform.Parent);
        Assert.True(a.animator.Enabled);
        world.RunFor(0.8f, DT);
        Assert.False(c.IsRagdoll());
        Assert.False(c.characterLocomotion.isBusy);
    }

    [Fact]
    public void Getting_up_plays_the_clip_for_how_the_body_lies_and_faces_along_it()
    {
        var (world, a) = Ready();
        using var _ = world;
        var c = a.character!;
        // With false as the second argument the body stays down until the test itself asks it to
        // stand.
        c.SetRagdoll(true, false);
        world.RunFor(2f, DT);
        var ragdoll = c.ragdoll!;
        // Face up or down is read from whether the hips' forward axis points above the horizontal.
        // This and the direction must be taken before the release, while the body still lies as it
        // fell.
        var faceUp = ragdoll.root!.anchor.ForwardDirection.Y >= 0;
        var direction = ragdoll.GetRagdollDirection();
        c.SetRagdoll(false);
        var gesture = Assert.Single(a.characterAnimation!.gestures);
        Assert.Equal(faceUp ? "Up" : "Down", gesture.animationClip.name);
        // The facing is reversed for a body on its back and kept for one on its front. Both sides
        // are normalised because only the direction matters.
        Assert.True(Vector3.Distance(Vector3.Normalize(faceUp ? -direction : direction), Vector3.Normalize(ragdoll.startRecoverDirection)) < 1e-4f);
        world.Step(DT);
        Assert.True(Vector3.Dot(c.Transform.ForwardDirection, Vector3.Normalize(ragdoll.startRecoverDirection)) > 0.99f);
        // The ground under the hips puts the character back on the floor.
        Assert.Equal(c.GetComponent<CharacterController>()!.SkinWidth, c.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_character_without_a_ragdoll_refuses_the_request_with_a_warning()
    {
        using var world = new World();
        Floor();
        var c = Character(new Vector3(0, 0.05f, 0));
        world.Step(DT);
        // Capture starts after the setup step, so the warning found must come from the request.
        using var log = Log.Capture();
        c.SetRagdoll(true);
        Assert.False(c.IsRagdoll());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no ragdoll"));
    }
}
