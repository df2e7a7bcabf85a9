using System.Numerics;
using Quillon.Characters;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

/// <summary>The lift and the turntable carry the player, who jumps off them with their speed.</summary>
public class AdventurePlatformTests : AdventureField
{

    private void RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < seconds * 60 && !done(); i++) world.Step(Frame);
        Assert.True(done(), "waited in vain");
    }

    private float Feet => player.Transform.Position.Y;

    [Fact]
    public void The_lift_carries_the_player_up_and_down_and_a_jump_on_the_way_up_keeps_its_speed()
    {
        var lift = GameObject.Find("Lift")!.Transform;
        float Top() => lift.Position.Y + 0.2f;
        RunUntil(() => lift.Position.Y < 0.21f, 6);
        player.characterLocomotion.Teleport(new Vector3(-4.5f, 0.45f, 1.5f));
        RunUntil(() => lift.Position.Y > 0.3f, 6);
        RunUntil(() => lift.Position.Y > 1.59f, 3);
        Assert.True(player.IsGrounded());
        Assert.InRange(Feet - Top(), -0.01f, 0.15f);
        // Down again with it.
        RunUntil(() => lift.Position.Y < 0.21f, 5);
        world.RunFor(0.2f, Frame);
        Assert.InRange(Feet - Top(), -0.01f, 0.15f);

        // Up once more; halfway, Space.
        RunUntil(() => lift.Position.Y > 0.9f, 6);
        var from = Top();
        world.Input.SetKey(Key.Space, true);
        world.Step(Frame);
        world.Input.SetKey(Key.Space, false);
        var peak = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Step(Frame);
            peak = MathF.Max(peak, Feet);
        }
        // A jump of 6 from still ground rises 6²/2g = 1.83; the lift's speed adds about half a unit.
        Assert.True(peak - from > 2.15f, $"rose {peak - from}");
    }

    [Fact]
    public void The_turntable_turns_the_player_with_it_and_a_jump_off_it_flies_on_along_its_edge()
    {
        var table = GameObject.Find("Turntable")!.GetComponent<Turntable>()!;
        var centre = table.Transform.Position;
        player.characterLocomotion.Teleport(centre + new Vector3(1.2f, 0.2f, 0), Quaternion.Identity);
        world.RunFor(0.5f, Frame);
        var offset = player.Transform.Position - centre;
        var angle = MathF.Atan2(offset.X, offset.Z);
        var facing = Yaw(player.Transform.ForwardDirection);

        world.RunFor(2f, Frame);
        offset = player.Transform.Position - centre;
        var turned = Degrees(MathF.Atan2(offset.X, offset.Z) - angle);
        var expected = table.degreesPerSecond * 2;
        // The bearing round the centre and the way the player faces both turn with the deck.
        Assert.InRange(turned, expected - 8, expected + 8);
        Assert.InRange(Degrees(Yaw(player.Transform.ForwardDirection) - facing), expected - 8, expected + 8);
        Assert.InRange(new Vector2(offset.X, offset.Z).Length(), 1.05f, 1.35f);

        // Off it with a jump: in the air the player keeps the deck's speed at its edge.
        var mover = player.GetComponent<CharacterController>()!;
        var edgeSpeed = table.degreesPerSecond * MathF.PI / 180 * new Vector2(offset.X, offset.Z).Length();
        world.Input.SetKey(Key.Space, true);
        world.Step(Frame);
        world.Input.SetKey(Key.Space, false);
        world.RunFor(0.2f, Frame);
        Assert.False(player.GetComponent<CharacterController>()!.IsGrounded);
        var flat = new Vector2(mover.Velocity.X, mover.Velocity.Z).Length();
        Assert.InRange(flat, edgeSpeed * 0.8f, edgeSpeed * 1.2f);
    }

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z);

    // The turn wrapped into −180..180 degrees.
    private static float Degrees(float radians)
    {
        var d = radians * 180 / MathF.PI;
        while (d > 180) d -= 360;
        while (d < -180) d += 360;
        return d;
    }
}
