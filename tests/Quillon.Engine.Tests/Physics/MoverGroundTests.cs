using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.PhysicsLayer;

/// <summary>How the mover sits on its ground: resting contact never holds it, and moving ground carries it.</summary>
public sealed class MoverGroundTests
{
    private const float DT = 1f / 60;

    private static void Near(float expected, float actual, float eps) =>
        Assert.True(MathF.Abs(expected - actual) <= eps, $"expected {expected} ± {eps}, got {actual}");

    private static BoxCollider Box(string name, Vector3 at, Vector3 size)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = at;
        return box;
    }

    private static CharacterController Mover(Vector3 at, bool centred = true)
    {
        var go = new GameObject("Mover");
        go.Transform.Position = at;
        var mover = go.AddComponent<CharacterController>();
        if (centred) mover.Center = V(0, 1, 0);
        return mover;
    }

    // One frame of a character's walk: gravity held at the ground, the way the locomotion moves it.
    private static void Frame(World world, CharacterController mover, Vector3 velocity, ref float vy)
    {
        world.Step(DT);
        vy = mover.IsGrounded && vy <= 0 ? -2f : vy - 9.81f * DT;
        mover.Move((velocity + V(0, vy, 0)) * DT);
    }

    [Theory]
    [InlineData(0f, true)]       // the capsule's foot exactly on the floor
    [InlineData(-0.03f, true)]   // a little inside it
    [InlineData(0.03f, true)]    // a little above, within the skin
    [InlineData(0f, false)]      // the capsule centred on the object: half in the floor
    public void Standing_on_the_floor_however_it_touches_it_walks_off_at_once(float y, bool centred)
    {
        using var world = new World();
        Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));
        var mover = Mover(V(0, y, 0), centred);
        var vy = 0f;
        for (var i = 0; i < 60; i++) Frame(world, mover, V(0, 0, 4), ref vy);

        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Z, 3.5f, 4.1f);
        // Out of the floor and no higher than the capsule's resting skin.
        var foot = mover.Transform.Position.Y + mover.Center.Y - mover.Height / 2;
        Assert.InRange(foot, 0, mover.SkinWidth + 0.01f);
    }

    [Fact]
    public void A_rising_lift_carries_the_mover_up_and_a_jump_off_it_keeps_the_lift_speed()
    {
        using var world = new World();
        Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));
        var lift = Box("Lift", V(0, 0.2f, 0), V(3, 0.4f, 3));
        var mover = Mover(V(0, 0.45f, 0));
        var vy = 0f;
        for (var i = 0; i < 30; i++) Frame(world, mover, Vector3.Zero, ref vy);
        Assert.Same(lift, mover.Ground);

        // Up at 1 unit a second for a second, the way a routine moves it between the mover's frames.
        for (var i = 0; i < 60; i++)
        {
            lift.Transform.Position += V(0, DT, 0);
            Frame(world, mover, Vector3.Zero, ref vy);
        }
        var top = lift.Transform.Position.Y + 0.2f;
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y - top, 0, mover.SkinWidth + 0.03f);
        Near(1f, mover.PlatformVelocity.Y, 0.05f);

        // Jump at 3 units a second: the lift keeps rising and the jumper keeps its speed too, so
        // over the lift it rises as from still ground (3²/2g ≈ 0.46; without the lift's speed 0.2).
        vy = 3f;
        var peak = 0f;
        var airborne = 0;
        for (var i = 0; i < 60; i++)
        {
            lift.Transform.Position += V(0, DT, 0);
            world.Step(DT);
            vy = mover.IsGrounded && vy <= 0 ? -2f : vy - 9.81f * DT;
            mover.Move(V(0, vy, 0) * DT);
            peak = MathF.Max(peak, mover.Transform.Position.Y - (lift.Transform.Position.Y + 0.2f));
            if (mover.Ground is null) airborne++;
        }
        Assert.InRange(peak, 0.4f, 0.55f);
        Assert.InRange(airborne, 30, 40);
        // Landed on it again, and riding.
        Assert.Same(lift, mover.Ground);
        Near(1f, mover.PlatformVelocity.Y, 0.05f);
    }

    [Fact]
    public void A_turning_platform_turns_the_mover_with_it_and_carries_it_round_its_centre()
    {
        using var world = new World();
        Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));
        var disc = Box("Turntable", V(0, 0.2f, 0), V(8, 0.4f, 8));
        var mover = Mover(V(2, 0.45f, 0));
        var vy = 0f;
        for (var i = 0; i < 30; i++) Frame(world, mover, Vector3.Zero, ref vy);
        var start = mover.Transform.Position;

        // A quarter turn in a second, anticlockwise seen from above.
        for (var i = 0; i < 60; i++)
        {
            disc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i + 1) * DT * MathF.PI / 2);
            Frame(world, mover, Vector3.Zero, ref vy);
        }

        var p = mover.Transform.Position;
        Near(start.Y, p.Y, 0.03f);
        Near(0, p.X, 0.05f);
        Near(-2, p.Z, 0.05f);
        // It faced +z; a quarter turn about up faces it along +x.
        var forward = Vector3.Transform(Vector3.UnitZ, mover.Transform.Rotation);
        Near(1, forward.X, 0.02f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_mover_placed_elsewhere_while_it_rode_is_carried_no_more()
    {
        using var world = new World();
        Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));
        var belt = Box("Belt", V(0, 0.1f, 0), V(3, 0.2f, 3));
        var mover = Mover(V(0, 0.25f, 0));
        var vy = 0f;
        for (var i = 0; i < 20; i++) Frame(world, mover, Vector3.Zero, ref vy);
        Assert.Same(belt, mover.Ground);

        // Taken off it by hand (a teleport, an agent walking it) while the belt runs on.
        mover.Transform.Position = V(10, 0.05f, 10);
        for (var i = 0; i < 30; i++)
        {
            belt.Transform.Position += V(i == 0 ? 2 : DT, 0, 0);
            Frame(world, mover, Vector3.Zero, ref vy);
        }
        Near(10, mover.Transform.Position.X, 0.01f);
        Assert.Equal("Floor", mover.Ground?.GameObject.Name);
    }

    [Fact]
    public void Stepping_onto_still_ground_from_a_moving_one_ends_the_ride()
    {
        using var world = new World();
        Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));
        var belt = Box("Belt", V(0, 0.1f, 0), V(3, 0.2f, 3));
        var mover = Mover(V(0, 0.25f, 0));
        var vy = 0f;
        for (var i = 0; i < 20; i++) Frame(world, mover, Vector3.Zero, ref vy);
        // The belt slides east; the mover walks north off it onto the floor.
        for (var i = 0; i < 90; i++)
        {
            belt.Transform.Position += V(DT, 0, 0);
            Frame(world, mover, V(0, 0, 3), ref vy);
        }
        var x = mover.Transform.Position.X;
        Assert.Equal("Floor", mover.Ground?.GameObject.Name);
        Assert.Equal(Vector3.Zero, mover.PlatformVelocity);
        for (var i = 0; i < 30; i++) Frame(world, mover, Vector3.Zero, ref vy);
        Near(x, mover.Transform.Position.X, 0.01f);
    }
}
