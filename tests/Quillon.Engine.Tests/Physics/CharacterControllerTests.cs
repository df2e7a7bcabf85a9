/*
 * Drives a CharacterController over boxes and checks landing, sliding, steps, slopes, ledges,
 * contacts and blocking. Box and Mover build the scene in the current world, so each test creates
 * its world first. Walk then alternates a world step with one Move per frame, adding gravity
 * itself because the controller only goes where Move sends it. The expected positions come from
 * the box faces and from a capsule about 2 high and 0.5 in radius, with a small tolerance for the
 * skin.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.PhysicsLayer;

using Physics = Quillon.Engine.Physics.Physics;

public sealed class CharacterControllerTests
{
    private const float DT = 1f / 60;

    private static BoxCollider Box(string name, Vector3 at, Vector3 size, float pitch = 0)
    {
        var box = new GameObject(name).AddComponent<BoxCollider>();
        box.Size = size;
        box.Transform.Position = at;
        box.Transform.EulerAngles = V(pitch, 0, 0);
        return box;
    }

    private static CharacterController Mover(Vector3 at)
    {
        var go = new GameObject("Mover");
        go.Transform.Position = at;
        var mover = go.AddComponent<CharacterController>();
        // Raises the capsule by half its height, so the object's position is at the foot and
        // heights can be read against the floor directly.
        mover.Center = V(0, 1, 0);
        return mover;
    }

    // Walks with gravity for a while, the way a character's frame does.
    private static void Walk(World world, CharacterController mover, Vector3 velocity, float seconds)
    {
        var vy = 0f;
        for (var t = 0f; t < seconds; t += DT)
        {
            // The step comes before Move so that the colliders are posed in the physics scene when
            // the mover sweeps against them.
            world.Step(DT);
            // On the ground a small constant fall keeps the mover pressed to it. Zero would lose
            // contact on the next frame, and letting the fall build up would make it drop fast
            // from a ledge.
            vy = mover.IsGrounded ? -2f : vy - 9.81f * DT;
            // Move takes a displacement, not a velocity, hence the factor DT.
            mover.Move((velocity + V(0, vy, 0)) * DT);
        }
    }

    private static BoxCollider Floor() => Box("Floor", V(0, -0.5f, 0), V(40, 1, 40));

    [Fact]
    public void It_lands_on_the_floor_grounded_and_keeps_its_skin_above_it()
    {
        using var world = new World();
        Floor();
        var mover = Mover(V(0, 2, 0));

        Walk(world, mover, Vector3.Zero, 1.5f);

        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0, 0.1f);
        Assert.True(mover.CollisionFlags.HasFlag(CollisionFlags.Below));
        Equal(V(0, 1, 0), mover.GroundNormal);
    }

    [Fact]
    public void It_slides_along_a_wall_instead_of_stopping_or_passing_through()
    {
        using var world = new World();
        Floor();
        Box("Wall", V(0, 1, 3), V(20, 2, 1));
        var mover = Mover(V(0, 0.05f, 0));

        Walk(world, mover, V(2, 0, 4), 2f);

        var p = mover.Transform.Position;
        // The wall's near face is at z = 2.5, so the capsule's centre stops about one radius short
        // of it, near 2.
        Assert.InRange(p.Z, 1.9f, 2.05f);
        // Unhindered it would cover 2 * 2 = 4 units sideways, so more than 3 shows that the wall
        // hardly slowed the slide.
        Assert.True(p.X > 3f);
    }

    [Theory]
    // step height, climbed?
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var world = new World();
        Floor();
        // Centred at half its height so that its top is at stepHeight. Its near face is at z = 2.
        Box("Step", V(0, stepHeight / 2, 4), V(10, stepHeight, 4));
        var mover = Mover(V(0, 0.05f, 0));

        Walk(world, mover, V(0, 0, 3), 1.5f);

        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f);
            Assert.InRange(p.Y, stepHeight - 0.01f, stepHeight + 0.1f);
        }
        else Assert.InRange(p.Z, 1, 1.6f);
    }

    [Theory]
    // ramp angle, climbed?
    [InlineData(25f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_the_slope_limit_and_not_steeper_ones(float angle, bool climbs)
    {
        using var world = new World();
        Floor();
        // A slab tilted about x so that it rises towards +z from the floor at z = 2.
        var length = 8f;
        var rad = angle * MathF.PI / 180;
        // Places the slab so that the low edge of its top face meets the floor at z = 2, whatever
        // the angle: half the length along the slope, then half the thickness back along the
        // normal. At 25 degrees the centre is at about y = 1.24, z = 5.84.
        var centre = V(0, MathF.Sin(rad) * length / 2 - MathF.Cos(rad) * 0.5f, 2 + MathF.Cos(rad) * length / 2 + MathF.Sin(rad) * 0.5f);
        // A positive pitch would tip the +z end down, so the angle is negated.
        Box("Ramp", centre, V(6, 1, length), -angle);
        var mover = Mover(V(0, 0.05f, 0));

        Walk(world, mover, V(0, 0, 3), 3f);

        var y = mover.Transform.Position.Y;
        if (climbs) Assert.True(y > 1.5f, $"height {y}");
        else Assert.True(y < 0.7f, $"height {y}");
    }

    private sealed class Touches : Behaviour, IControllerColliderHitHandler
    {
        public readonly List<string> Names = new();

        public void OnControllerColliderHit(ControllerColliderHit hit) => Names.Add(hit.GameObject.Name);
    }

    [Fact]
    public void It_walks_off_a_ledge_ungrounded_reports_contacts_and_knows_its_velocity()
    {
        using var world = new World();
        Box("Ledge", V(0, -0.5f, 0), V(4, 1, 4));
        var mover = Mover(V(0, 0.05f, 0));
        var touches = mover.GameObject.AddComponent<Touches>();

        // 3 * 0.3 = 0.9 units, still well within the ledge, whose edge is at z = 2.
        Walk(world, mover, V(0, 0, 3), 0.3f);
        Assert.True(mover.IsGrounded);
        Assert.Contains("Ledge", touches.Names);
        Assert.Equal(3, mover.Velocity.Z, 1);

        // Another 3 units carry it past the edge, and it falls for the rest of the second.
        Walk(world, mover, V(0, 0, 3), 1f);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Transform.Position.Y < -0.5f);
    }

    [Fact]
    public void A_disabled_mover_does_not_move_and_a_non_finite_move_is_refused()
    {
        using var world = new World();
        using var log = Log.Capture();
        Floor();
        var mover = Mover(V(0, 0.05f, 0));

        // The move must be dropped whole: a NaN that reached the position would spoil each later
        // sweep.
        mover.Move(V(float.NaN, 0, 0));
        Equal(V(0, 0.05f, 0), mover.Transform.Position);
        Assert.True(log.Contains(LogLevel.Warning, "refused"));

        mover.Enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(V(1, 0, 0)));
        Equal(V(0, 0.05f, 0), mover.Transform.Position);
    }

    [Fact]
    public void Movers_block_each_other_unless_one_stops_detecting_collisions()
    {
        using var world = new World();
        Floor();
        var other = Mover(V(0, 0.05f, 3));
        var mover = Mover(V(0, 0.05f, 0));

        Walk(world, mover, V(0, 0, 3), 1.5f);
        // Two radii of 0.5 keep the centres about 1 apart, and the other stands at z = 3.
        Assert.InRange(mover.Transform.Position.Z, 1.8f, 2.05f);

        other.DetectCollisions = false;
        Walk(world, mover, V(0, 0, 3), 1.5f);
        // Another 4.5 units of walking take it straight through the place where the other still
        // stands.
        Assert.True(mover.Transform.Position.Z > 4);
    }

    [Fact]
    public void Rays_find_the_mover_and_bodies_rest_on_it()
    {
        using var world = new World();
        Floor();
        var mover = Mover(V(0, 0, 0));
        var crate = new GameObject("Crate");
        crate.Transform.Position = V(0, 3, 0);
        crate.AddComponent<BoxCollider>().Size = V(0.5f, 0.5f, 0.5f);
        crate.AddComponent<Rigidbody>();

        world.RunFor(2, DT);

        Assert.True(Physics.Raycast(new Ray(V(0, 1, -5), V(0, 0, 1)), out var hit));
        Assert.Same(mover, hit.Collider);
        // The capsule's top is at 2 and half the crate is 0.25, so it rests near 2.25. Falling
        // through would leave it near the floor.
        Assert.InRange(crate.Transform.Position.Y, 2.1f, 2.4f);
    }
}
