/*
 * Checks that characters built by CharacterFactory are usable from their first frame. Each test
 * opens its own World, builds whatever ground it needs with the fixture's boxes, creates the
 * character through the factory, and then reads the resulting components back. The first two tests
 * step the world, because grounding, walking and the animated pose only show after simulation. The
 * last one inspects the characters without any step, so nothing has had a chance to move them.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Physics;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

public sealed class CharacterFactoryTests
{
    [Theory]
    [InlineData(0f, 0f)]      // exactly on the floor
    [InlineData(0f, 0.3f)]    // given in the air above it
    [InlineData(0f, -0.2f)]   // given a little inside it
    [InlineData(1.5f, 1.5f)]  // on a ledge
    public void A_humanoid_stands_on_the_ground_below_it_in_its_first_frame_with_the_capsule_of_its_figure(float ground, float given)
    {
        using var world = new World();
        Floor();
        // The box is centred at half its height so that its top lies exactly at ground: for 1.5
        // the centre is 0.75 and the top 1.5. Ground 0 needs no box, since the floor's top is
        // already there.
        if (ground > 0) Box("Ledge", new Vector3(0, ground / 2, 0), new Vector3(4, ground, 4));

        var c = CharacterFactory.CreateHumanoid(new Vector3(0, given, 0));
        world.Step(DT);

        var mover = c.GetComponent<CharacterController>()!;
        Assert.True(mover.IsGrounded);
        // The height is measured from the ground, so the given offsets of 0.3 and -0.2 must both
        // be gone after one step. What remains may be no more than the skin gap plus a centimetre.
        Assert.InRange(c.Transform.Position.Y - ground, 0f, mover.SkinWidth + 0.01f);
        Assert.Equal(HumanoidFigure.HEIGHT, mover.Height);
        Assert.Equal(HumanoidFigure.HEIGHT / 2, mover.Center.Y);
        var animator = c.GetCharacterAnimator()!;
        Assert.True(animator.IsHumanoid);
        Assert.Same(c.Transform, animator.animator!.Transform.Parent);
    }

    [Fact]
    public void The_player_walks_at_once_and_its_figure_is_animated_by_the_walk()
    {
        using var world = new World();
        Floor();
        // The camera looks from z -8 towards the origin, so forward on screen is +Z, the axis on
        // which the walk is measured.
        CameraAt(new Vector3(0, 6, -8), Vector3.Zero);
        var player = CharacterFactory.CreatePlayer(Vector3.Zero);
        Assert.Same(player.GameObject, HookPlayer.Instance!.GameObject);
        var foot = player.GetCharacterAnimator()!.animator!.GetBoneTransform(HumanBodyBones.LeftFoot)!;
        world.Step(DT);
        // Sampled after one step and before the key goes down, so that it holds a standing pose to
        // compare the walking one with.
        var still = foot.LocalRotation;

        world.Input.SetKey(Key.W, true);
        world.RunFor(1f, DT);

        Assert.True(player.Transform.Position.Z > 1.5f, $"walked to {player.Transform.Position}");
        Assert.True(player.GetCharacterAnimator()!.animator!.GetFloat(CharacterAnimator.MOVEMENT) > 0.5f);
        Assert.NotEqual(still, foot.LocalRotation);
    }

    [Fact]
    public void Figures_can_share_one_controller_and_a_character_without_ground_below_is_left_where_it_is_given()
    {
        // No floor is made here, so there is nothing below the characters to be placed on.
        using var world = new World();
        var shared = new LocomotionController(CharacterAnimator.LAYER_BASE, HumanoidClips.Locomotion());
        var a = CharacterFactory.CreateHumanoid(new Vector3(0, 5, 0), new HumanoidOptions { Name = "A", Controller = shared, Yaw = 90 });
        var b = CharacterFactory.CreateHumanoid(new Vector3(3, 5, 0), new HumanoidOptions { Name = "B", Controller = shared });

        Assert.Same(shared, a.GetCharacterAnimator()!.animator!.runtimeAnimatorController);
        Assert.Same(shared, b.GetCharacterAnimator()!.animator!.runtimeAnimatorController);
        Assert.Equal("A", a.GameObject.Name);
        Assert.Equal(90f, a.Transform.EulerAngles.Y, 2);
        Assert.InRange(a.Transform.Position.Y, 5f, 5.1f);
    }
}
