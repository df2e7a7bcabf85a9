/*
 * Checks rigid bodies, forces, queries, triggers and collision messages against the physics scene
 * of the current world. Floor and Ball build objects in that world, so a world has to exist before
 * either is called. Simulation tests then step it at STEP, while force and query tests mostly read
 * the result at once without stepping. Sensor records the messages in the order they arrive, which
 * lets the trigger and collision tests compare whole sequences.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.PhysicsLayer;

using Physics = Quillon.Engine.Physics.Physics;

public sealed class PhysicsTests
{
    private const float STEP = 1f / 50;

    private static BoxCollider Floor(float size = 20)
    {
        var floor = new GameObject("Floor").AddComponent<BoxCollider>();
        floor.Size = V(size, 1, size);
        // Half the thickness below zero, so the top face is at y = 0 and heights can be read as
        // distances from the floor.
        floor.Transform.Position = V(0, -0.5f, 0);
        return floor;
    }

    private static Rigidbody Ball(Vector3 at, float radius = 0.5f)
    {
        var go = new GameObject("Ball");
        // Position and collider are set before the Rigidbody is added, so the body starts at the
        // right place with its shape.
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = radius;
        return go.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_dropped_ball_comes_to_rest_on_the_floor_and_its_transform_follows_the_body()
    {
        using var world = new World();
        Floor();
        var ball = Ball(V(0, 3, 0));

        world.RunFor(4, STEP);

        // At rest the centre is one radius, 0.5, above the floor.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Gravity_off_and_kinematic_bodies_stay_where_they_are()
    {
        using var world = new World();
        var floating = Ball(V(0, 3, 0));
        floating.UseGravity = false;
        var kinematic = Ball(V(3, 3, 0));
        kinematic.IsKinematic = true;

        // There is no floor here: under gravity a second would take either ball almost 5 units
        // down.
        world.RunFor(1, STEP);

        Equal(V(0, 3, 0), floating.Transform.Position);
        Equal(V(3, 3, 0), kinematic.Transform.Position);
    }

    [Theory]
    // mode, vector x, mass => velocity x after the call (fixed step 0.02)
    [InlineData(ForceMode.Impulse, 4f, 2f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 2f, 4f)]
    [InlineData(ForceMode.Force, 100f, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f, 2f)]
    public void Each_force_mode_changes_the_velocity_by_its_rule(ForceMode mode, float x, float mass, float expected)
    {
        using var world = new World(new WorldOptions { FixedDeltaTime = 0.02f });
        var body = Ball(V(0, 10, 0));
        body.UseGravity = false;
        body.Mass = mass;

        // No step is run, so the change must show at once. Impulse divides by the mass, 4 / 2 = 2,
        // and VelocityChange ignores it, 4. Force is spread over one fixed step, 100 * 0.02 / 2 =
        // 1, and Acceleration is the same without the mass, 100 * 0.02 = 2.
        body.AddForce(V(x, 0, 0), mode);

        Assert.Equal(expected, body.Velocity.X, 3);
    }

    [Fact]
    public void A_force_off_centre_turns_the_body_and_an_explosion_pushes_away_with_falloff()
    {
        using var world = new World();
        var spun = Ball(V(0, 10, 0));
        spun.UseGravity = false;
        // Pushed along x at half a unit above the centre, which gives the impulse a lever arm and
        // so a spin.
        spun.AddForceAtPosition(V(1, 0, 0), V(0, 10.5f, 0), ForceMode.Impulse);
        Assert.True(spun.AngularVelocity.Length() > 0.1f);

        var near = Ball(V(1, 10, 10));
        var far = Ball(V(3, 10, 10));
        near.UseGravity = far.UseGravity = false;
        // The blast reaches 4 units from x = 0. The balls at 1 and 3 are inside it and the nearer
        // gets more, while the one at 5 is outside and gets nothing.
        near.AddExplosionForce(10, V(0, 10, 10), 4, 0, ForceMode.Impulse);
        far.AddExplosionForce(10, V(0, 10, 10), 4, 0, ForceMode.Impulse);
        // Gravity stays on for this one, which does no harm: the world isn't stepped, so only the
        // blast could change its velocity.
        var beyond = Ball(V(5, 10, 10));
        beyond.AddExplosionForce(10, V(0, 10, 10), 4, 0, ForceMode.Impulse);

        Assert.True(near.Velocity.X > far.Velocity.X && far.Velocity.X > 0);
        Equal(Vector3.Zero, beyond.Velocity);
    }

    [Fact]
    public void Non_finite_forces_velocities_and_poses_are_refused_with_a_warning()
    {
        using var world = new World();
        using var log = Log.Capture();
        Floor();
        var ball = Ball(V(0, 3, 0));

        ball.AddForce(V(float.NaN, 0, 0), ForceMode.Impulse);
        ball.Velocity = V(float.PositiveInfinity, 0, 0);
        // A mass of zero is refused as well, since impulses are divided by it.
        ball.Mass = 0;
        ball.Transform.Position = V(float.NaN, 1, 0);
        // The bad position is set on the transform, so it is only met when the step brings the
        // poses into the physics scene.
        world.Run(5, STEP);

        Assert.True(JitterFinite(ball.Velocity));
        Assert.True(log.Contains(LogLevel.Warning, "refused"));
        // One warning for each of the four bad values. The NaN position stays on the transform for
        // five frames and must not be reported on each of them.
        Assert.Equal(4, log.Messages(LogLevel.Warning).Count(m => m.Contains("refused")));
        // The scene must still answer queries after the bad pose was offered to it.
        Assert.True(Physics.Raycast(new Ray(V(0, 10, 0), V(0, -1, 0)), out _));
    }

    private static bool JitterFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(0f, 0.02f)]
    [InlineData(1f, 0f)]
    public void Time_scale_0_or_a_fixed_step_of_0_runs_no_physics(float scale, float fixedStep)
    {
        using var world = new World();
        Floor();
        var ball = Ball(V(0, 3, 0));
        world.Time.TimeScale = scale;
        world.Time.FixedDeltaTime = fixedStep;

        world.Run(30);

        Equal(V(0, 3, 0), ball.Transform.Position);
        // A continuous force acts over the length of a step, and no time passes in either case, so
        // it must add exactly 0 and no NaN.
        ball.AddForce(V(5, 0, 0), ForceMode.Force);
        Assert.True(JitterFinite(ball.Velocity));
        Assert.Equal(0, ball.Velocity.X);
    }

    [Fact]
    public void Queries_respect_layer_masks_and_the_trigger_rule_and_sort_nearest_first()
    {
        using var world = new World();
        var near = new GameObject("Near").AddComponent<BoxCollider>();
        near.Transform.Position = V(0, 0, 3);
        var zone = new GameObject("Zone").AddComponent<SphereCollider>();
        zone.Transform.Position = V(0, 0, 6);
        zone.IsTrigger = true;
        var far = new GameObject("Far").AddComponent<CapsuleCollider>();
        far.Transform.Position = V(0, 0, 9);
        far.GameObject.Layer = 5;
        // The direction has length 2 on purpose: distances must still come out in world units, not
        // in multiples of it.
        var ray = new Ray(Vector3.Zero, V(0, 0, 2));
        var hits = new RaycastHit[8];

        Assert.Equal(3, Physics.RaycastNonAlloc(ray, hits, triggers: QueryTriggerInteraction.Collide));
        // The hits must come nearest first: the box at 3, the trigger at 6, the capsule at 9.
        Assert.Equal([near, (Collider)zone, far], hits.Take(3).Select(h => h.Collider));
        // The unit box at z = 3 has its near face at 2.5.
        Assert.Equal(2.5f, hits[0].Distance, 3);
        Equal(V(0, 0, -1), hits[0].Normal);
        Assert.Equal(2, Physics.RaycastNonAlloc(ray, hits, triggers: QueryTriggerInteraction.Ignore));
        // The mask has one bit for each layer, so 1 << 5 lets through only the capsule on layer 5.
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, hits, layerMask: 1 << 5));
        Assert.Same(far, hits[0].Collider);
        // With room for one hit the nearest must be kept, not whichever collider was tested first.
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, hits.AsSpan(0, 1), triggers: QueryTriggerInteraction.Collide));
        Assert.Same(near, hits[0].Collider);

        // The calls below pass no trigger rule, so they fall back to this setting.
        Physics.QueriesHitTriggers = false;
        Assert.Equal(2, Physics.RaycastNonAlloc(ray, hits));
        // Starts inside the trigger zone and heads up, where there is nothing else to meet.
        Assert.False(Physics.Raycast(new Ray(V(0, 0, 6.2f), V(0, 1, 0)), out _));
        // The nearest face is at 2.5, beyond the limit of 2.
        Assert.False(Physics.Raycast(ray, out _, 2f));
        // A zero direction can't be normalised and has to count as a miss.
        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, Vector3.Zero), out _));

        near.GameObject.SetActive(false);
        Assert.True(Physics.Raycast(ray, out var first));
        // The box is inactive and the zone is a trigger, so the capsule behind them comes first.
        Assert.Same(far, first.Collider);
    }

    [Theory]
    // axis, ray origin, ray direction => distance (a capsule of height 4, radius 0.5 at the origin)
    [InlineData(CapsuleCollider.AXIS_Y, 0f, 5f, 0f, 0f, -1f, 0f, 3f)]
    [InlineData(CapsuleCollider.AXIS_Y, -5f, 0f, 0f, 1f, 0f, 0f, 4.5f)]
    [InlineData(CapsuleCollider.AXIS_X, -5f, 0f, 0f, 1f, 0f, 0f, 3f)]
    [InlineData(CapsuleCollider.AXIS_X, 0f, 5f, 0f, 0f, -1f, 0f, 4.5f)]
    [InlineData(CapsuleCollider.AXIS_Z, 0f, 0f, -5f, 0f, 0f, 1f, 3f)]
    [InlineData(CapsuleCollider.AXIS_Z, 1.5f, 5f, 1.5f, 0f, -1f, 0f, -1f)]
    public void A_capsule_lies_along_its_axis_for_rays_and_the_pointer(int axis, float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        using var world = new World();
        var capsule = new GameObject("Capsule").AddComponent<CapsuleCollider>();
        capsule.Height = 4;
        capsule.Radius = 0.5f;
        capsule.Direction = axis;

        var hit = Collider.RaycastAll(new Ray(V(ox, oy, oz), V(dx, dy, dz)));

        // A negative distance in the data stands for a miss. The height of 4 includes the round
        // ends, so along the axis a ray from 5 travels 5 - 2 = 3, and across it 5 - 0.5 = 4.5. The
        // last row passes 1.5 to the side of a capsule of radius 0.5.
        if (distance < 0) Assert.Null(hit);
        else Assert.Equal(distance, hit!.Value.Distance, 2);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_what_the_volume_touches()
    {
        using var world = new World();
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.Transform.Position = V(0, 0, 5);
        wall.Size = V(4, 4, 1);
        var post = new GameObject("Post").AddComponent<BoxCollider>();
        post.Transform.Position = V(1.2f, 0, 2);
        post.Size = V(0.2f, 4, 0.2f);

        Assert.False(Physics.Raycast(new Ray(Vector3.Zero, V(0, 0, 1)), out var ray) && ray.Collider == post);
        // The post begins at x = 1.1, so a thin ray along z passes it, but a sphere of radius 1.2
        // brushes it on the way to the wall.
        Assert.True(Physics.SphereCast(Vector3.Zero, 1.2f, V(0, 0, 1), out var hit));
        Assert.Same(post, hit.Collider);
        var hits = new RaycastHit[4];
        Assert.Equal(2, Physics.SphereCastNonAlloc(Vector3.Zero, 1.2f, V(0, 0, 1), hits));
        Assert.Same(post, hits[0].Collider);
        Assert.Same(wall, hits[1].Collider);
        // The distance is how far the centre travels: the wall's face at 4.5 less the radius of
        // 1.2.
        Assert.Equal(3.3f, hits[1].Distance, 2);

        var found = new Collider[4];
        // The wall is 1.5 away and the post more than 1, both out of reach of a radius of 0.5.
        Assert.Equal(0, Physics.OverlapSphereNonAlloc(V(0, 0, 3), 0.5f, found));
        // The post is about 1.1 away and the wall 1.3, so both are touched. The post is expected
        // first although it was created second.
        Assert.Equal(2, Physics.OverlapSphereNonAlloc(V(1, 0, 3.2f), 1.5f, found));
        Assert.Same(post, found[0]);
        // The capsule runs along x at z = 4. The wall's face is 0.5 away, within the radius of
        // 0.6, and the post's is 1.9 away.
        Assert.Equal(1, Physics.OverlapCapsuleNonAlloc(V(-3, 0, 4), V(3, 0, 4), 0.6f, found));
        Assert.Same(wall, found[0]);
    }

    /// <summary>
    /// Takes both trigger and collision messages into one list, so a wrong kind of message shows up
    /// as an unexpected entry.
    /// </summary>
    private sealed class Sensor : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler
    {
        public readonly List<string> Calls = new();

        public void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.GameObject.Name);

        public void OnTriggerStay(Collider other) => Calls.Add("stay " + other.GameObject.Name);

        public void OnTriggerExit(Collider other) => Calls.Add("exit " + other.GameObject.Name);

        public void OnCollisionEnter(Collision collision) => Calls.Add("hit " + collision.GameObject.Name);
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_to_both_objects_in_the_fixed_step()
    {
        using var world = new World();
        var zone = new GameObject("Zone").AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = V(2, 2, 2);
        var zoneSensor = zone.GameObject.AddComponent<Sensor>();
        var mover = Ball(V(5, 0, 0));
        // Kinematic, so that only MovePosition moves it and each step begins with a known overlap.
        mover.IsKinematic = true;
        var moverSensor = mover.GameObject.AddComponent<Sensor>();
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        // Overlaps the zone from the start, so silence between these two is not merely due to
        // distance.
        wall.Transform.Position = V(0, 0.5f, 0);
        var staticSensor = wall.GameObject.AddComponent<Sensor>();

        // The first step runs with the ball outside. The next ones bring it in, leave it there and
        // take it out, which gives one enter, one stay and one exit.
        world.Step(STEP);
        mover.MovePosition(V(0, 0, 0));
        world.Step(STEP);
        world.Step(STEP);
        mover.MovePosition(V(5, 0, 0));
        world.Step(STEP);

        Assert.Equal(["enter Ball", "stay Ball", "exit Ball"], zoneSensor.Calls);
        // The ball also passes through the wall at the origin, so only its entries about the zone
        // are compared.
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], moverSensor.Calls.Where(c => c.Contains("Zone")));
        // Two static volumes never report each other.
        Assert.DoesNotContain(staticSensor.Calls, c => c.Contains("Zone"));
        Assert.DoesNotContain(zoneSensor.Calls, c => c.Contains("Wall"));
    }

    [Fact]
    public void A_body_falling_on_the_floor_reports_the_collision_to_both()
    {
        using var world = new World();
        var floor = Floor();
        var floorSensor = floor.GameObject.AddComponent<Sensor>();
        var ball = Ball(V(0, 2, 0));
        var ballSensor = ball.GameObject.AddComponent<Sensor>();

        // The ball falls 1.5 units before touching, which takes about 0.55 seconds, so contact
        // comes well within the run.
        world.RunFor(1.5f, STEP);

        // A bounce may part and meet again; each meeting is told to both sides.
        Assert.NotEmpty(ballSensor.Calls);
        Assert.All(ballSensor.Calls, c => Assert.Equal("hit Floor", c));
        // Equal counts on both sides show that no meeting was told to one object only.
        Assert.Equal(Enumerable.Repeat("hit Ball", ballSensor.Calls.Count), floorSensor.Calls);
    }

    [Fact]
    public void Each_world_has_its_own_physics()
    {
        using var a = new World();
        // Built before the second world exists, so the floor belongs to the first.
        Floor();
        using var b = new World();
        using (b.Use())
        {
            Assert.False(Physics.Raycast(new Ray(V(0, 5, 0), V(0, -1, 0)), out _));
        }
        using (a.Use())
        {
            Assert.True(Physics.Raycast(new Ray(V(0, 5, 0), V(0, -1, 0)), out var hit));
            // From y = 5 down to the floor's top at 0.
            Assert.Equal(5, hit.Distance, 3);
        }
    }
}
