/*
 * Checks the actions that push bodies, change their settings, set gravity and search for objects
 * by distance. Each test makes its own world first, places objects with Ball, and in most cases
 * steps the world once before the action runs. Run executes an action on the spot; pushes need a
 * further step before the velocity is read. The searches write their result to a global variable
 * or a list, which the test then reads back.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;
using Quillon.Framework.Tests.Variables;

namespace Quillon.Framework.Tests.CoreCatalogue;

public class PhysicsActionsTests
{
    /// <summary>
    /// Gravity is turned off on the body, so a velocity read later comes from the action under test
    /// and not from falling. The collider has a radius of 0.5, so a ball at distance 2 starts at
    /// 1.5.
    /// </summary>
    private static GameObject Ball(string name, Vector3 at, bool body = true, string tag = GameObject.UNTAGGED)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        }
        return go;
    }

    /// <summary>
    /// Requires the action to finish within the call; one that needs more frames would return false
    /// and fail here.
    /// </summary>
    private static T Run<T>(T action, GameObject? invoker = null) where T : IAction
    {
        Assert.True(action.InstantExecute(invoker, [action], 0, Actions.NoParameters));
        return action;
    }

    private static T Make<T>(Vector3 at = default) where T : IAction, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.Position = at;
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_push_in_self_space_is_turned_into_the_body_axes()
    {
        using var world = new World();
        var ball = Ball("Ball", Vector3.Zero);
        // A turn of 90 degrees about Y takes the body's own Z axis to the world X axis, so a push
        // of (0, 0, 2) must come out as (2, 0, 0).
        ball.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        world.Step(0.02f);
        var push = Make<ActionPhysics>();
        push.target.gameObject = ball;
        push.force = new Vector3(0, 0, 2);
        // VelocityChange leaves mass out of the sum, so the force of 2 is the expected speed. The
        // tolerance of 0.05 leaves room for what the step itself does to the velocity.
        push.forceMode = ForceMode.VelocityChange;
        Run(push);
        world.Step(0.02f);
        var v = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), v) < 0.05f, $"{v}");
    }

    [Fact]
    public void Rigidbody_changes_only_what_its_flags_say()
    {
        using var world = new World();
        var body = Ball("Ball", Vector3.Zero).GetComponent<Rigidbody>()!;
        body.Mass = 3f;
        var change = Make<ActionRigidbody>();
        change.target.gameObject = body.GameObject;
        change.mass = new NumberProperty(7f);
        change.useGravity = new BoolProperty(true);
        Run(change);
        // Values for mass and gravity are set but no flag is on, so the body keeps its mass of 3
        // and stays without gravity.
        Assert.Equal((3f, false, false), (body.Mass, body.UseGravity, body.IsKinematic));
        // The gravity flag stays off, so UseGravity must still be false although the action holds
        // true for it. Mass goes from 3 to 7, and the kinematic setting takes the action's default
        // value.
        change.changeMass = change.changeIsKinematic = true;
        Run(change);
        Assert.Equal((7f, false, true), (body.Mass, body.UseGravity, body.IsKinematic));
    }

    [Fact]
    public void An_explosion_pushes_bodies_in_range_away_from_the_centre_and_leaves_the_rest()
    {
        using var world = new World();
        var near = Ball("Near", new Vector3(2, 0, 0));
        var far = Ball("Far", new Vector3(9, 0, 0));
        world.Step(0.02f);
        // No radius is set, so the action's default has to take in the ball at 2 and leave out the
        // one at 9.
        var blast = Make<ActionExplosion>(Vector3.Zero);
        Run(blast);
        world.Step(0.02f);
        Assert.True(near.GetComponent<Rigidbody>()!.Velocity.X > 0.1f);
        Assert.Equal(Vector3.Zero, far.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void Gravity_sets_the_world_gravity()
    {
        using var world = new World();
        var g = Make<ActionGravity>();
        g.gravity = new Vector3Property(new Vector3(0, -2, 0));
        Run(g);
        Assert.Equal(new Vector3(0, -2, 0), Physics.Gravity);
    }

    [Fact]
    public void Nearest_tag_takes_the_closest_match_and_the_first_collider_on_a_tie()
    {
        using var world = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("nearest", Variable.DataType.GameObject, VariableValue.Empty));
        var origin = new GameObject("Origin");
        // A and B tie at distance 3. Close is nearer at 1 but has another tag, and Out has the
        // right tag but lies too far away at 20.
        Ball("A", new Vector3(3, 0, 0), tag: "Enemy");
        Ball("B", new Vector3(-3, 0, 0), tag: "Enemy");
        Ball("Close", new Vector3(1, 0, 0), tag: "Friend");
        Ball("Out", new Vector3(20, 0, 0), tag: "Enemy");
        world.Step(0.02f);
        var nearest = Make<ActionNearestTag>();
        nearest.origin = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = origin };
        nearest.tagName = "Enemy";
        nearest.storeInVariable.global.name = "nearest";
        Run(nearest);
        var stored = VariablesManager.GetGlobal("nearest").AsGameObject;
        Assert.NotNull(stored);
        // Which of A and B wins depends on the order in which the physics query returns them, so
        // the test asks for that order itself instead of naming one. Four balls exist, so a buffer
        // of 8 cannot overflow.
        Span<Collider> order = new Collider[8];
        var n = Physics.OverlapSphereNonAlloc(Vector3.Zero, 10f, order);
        var firstEnemy = order[..n].ToArray().First(c => c.GameObject.Name is "A" or "B").GameObject;
        Assert.Same(firstEnemy, stored);
    }

    [Fact]
    public void The_origin_itself_qualifies_at_distance_zero_and_nothing_found_stores_none()
    {
        using var world = VariablesFixture.WorldWithGlobals(VariablesFixture.Def("nearest", Variable.DataType.GameObject, VariableValue.Empty));
        var origin = Ball("Origin", Vector3.Zero, tag: "Enemy");
        Ball("Other", new Vector3(2, 0, 0), tag: "Enemy");
        world.Step(0.02f);
        var nearest = Make<ActionNearestComponent>();
        nearest.origin = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = origin };
        // The origin has a Rigidbody of its own and stands at distance 0, so it beats the other
        // ball at 2.
        nearest.componentName = "Rigidbody";
        nearest.storeInVariable.global.name = "nearest";
        Run(nearest);
        Assert.Same(origin, VariablesManager.GetGlobal("nearest").AsGameObject);

        // No ball has a Light. The global still holds the origin from the first run, so reading
        // null shows that a failed search overwrites the old result.
        nearest.componentName = "Light";
        Run(nearest);
        Assert.Null(VariablesManager.GetGlobal("nearest").AsGameObject);
    }

    [Fact]
    public void Gathering_by_tag_lists_nearest_first_and_empties_the_list_when_nothing_is_in_range()
    {
        using var world = new World();
        var holder = new GameObject("List");
        var list = holder.AddComponent<ListVariables>();
        list.type = Variable.DataType.GameObject;
        var origin = new GameObject("Origin");
        // Far is made before Close, so the expected order of distances 2 and 6 cannot come from
        // the order of creation. Friend at 1 would be first if the tag were ignored.
        var far = Ball("Far", new Vector3(6, 0, 0), tag: "Enemy");
        var close = Ball("Close", new Vector3(0, 0, 2), tag: "Enemy");
        Ball("Friend", new Vector3(1, 0, 0), tag: "Friend");
        world.Step(0.02f);
        var gather = Make<ActionGatherTagsByDistance>();
        gather.origin = new TargetGameObject(TargetGameObject.Target.GameObject) { gameObject = origin };
        gather.listVariables.targetObject = holder;
        Run(gather);
        Assert.Equal(new[] { close, far }, list.variables!.Select(v => v.Get().AsGameObject));

        // The nearest enemy's collider begins at 1.5, outside a radius of 0.5, so the two entries
        // of the first run must go.
        gather.radius = new NumberProperty(0.5f);
        Run(gather);
        Assert.Equal(0, list.Count);
    }
}
