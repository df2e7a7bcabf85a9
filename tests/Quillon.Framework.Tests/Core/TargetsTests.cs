/*
 * Tests how target descriptions turn into objects, positions, directions, rotations and
 * characters. A target holds a kind plus the fields for that kind, and it is resolved against an
 * invoker only when asked, so later changes to hooks, variables or transforms show up in the next
 * call. The tests place objects at known points, often turned 90 degrees, and compare the result
 * with hand-worked coordinates. When nothing can be resolved the answer is null or a zero vector,
 * not an exception.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;

namespace Quillon.Framework.Tests.Core;

public class TargetsTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 5 });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Compares by distance because rotating an offset leaves small float errors that exact
    /// equality would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_local_variable_holding_a_number_resolves_to_no_object()
    {
        var holder = new GameObject("holder");
        VariablesFixture.AddLocals(holder, VariablesFixture.Def("thing", Variable.DataType.Number, 3f));
        var target = new TargetGameObject(TargetGameObject.Target.LocalVariable);
        target.local.name = "thing";
        target.local.targetType = HelperLocalVariable.Target.Invoker;
        // The holder is passed as the invoker, so the variable is found; it is its type that makes
        // the result null.
        Assert.Null(target.GetGameObject(holder));
        Assert.Equal("local[thing]", target.ToString());
    }

    /// <summary>
    /// A turn of 90 degrees about Y takes local +Z to world +X. With the object at (2, 0, 0) and
    /// offset (0, 0, 1), Self gives (3, 0, 0) and World gives (2, 0, 1).
    /// </summary>
    [Theory]
    [InlineData(Space.Self, 1f, 0f, 0f)]
    [InlineData(Space.World, 0f, 0f, 1f)]
    public void A_transform_position_applies_its_offset_in_the_chosen_space(Space space, float x, float y, float z)
    {
        var go = new GameObject("turned");
        go.Transform.Position = new Vector3(2, 0, 0);
        go.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        var target = new TargetPosition(TargetPosition.Target.Transform) { targetTransform = go.Transform, offset = new Vector3(0, 0, 1) };
        AssertNear(new Vector3(2, 0, 0) + new Vector3(x, y, z), target.GetPosition(null, space));
    }

    [Theory]
    [InlineData(Space.Self)]
    [InlineData(Space.World)]
    public void An_invoker_position_adds_the_offset_whatever_the_space(Space space)
    {
        var invoker = new GameObject("invoker");
        invoker.Transform.Position = new Vector3(1, 2, 3);
        // The invoker is turned so that a rotated offset would show: it would give (2, 2, 3)
        // instead of the expected (1, 2, 4).
        invoker.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        var target = new TargetPosition(TargetPosition.Target.Invoker) { offset = new Vector3(0, 0, 1) };
        AssertNear(new Vector3(1, 2, 4), target.GetPosition(invoker, space));
    }

    [Fact]
    public void Directions_are_unit_vectors_or_zero()
    {
        var invoker = new GameObject("invoker");
        invoker.Transform.Position = new Vector3(1, 1, 1);
        var toSelf = new TargetDirection(TargetDirection.Target.Point) { targetPoint = new Vector3(1, 1, 1) };
        // The point lies on the invoker, so there is no direction. Zero is required here, since
        // dividing by a length of 0 would give NaN components.
        Assert.Equal(Vector3.Zero, toSelf.GetDirection(invoker));
        var away = new TargetDirection(TargetDirection.Target.Point) { targetPoint = new Vector3(1, 1, 6) };
        // The difference is (0, 0, 5), scaled down to length 1.
        AssertNear(new Vector3(0, 0, 1), away.GetDirection(invoker));
        var current = new TargetDirection();
        // A target made without arguments uses the invoker's own facing, which is plain forward
        // here because the invoker has not been turned.
        AssertNear(Transform.Forward, current.GetDirection(invoker));
        Assert.Equal("Current Direction", current.ToString());
    }

    [Fact]
    public void Player_and_camera_kinds_follow_their_hooks()
    {
        var target = new TargetGameObject(TargetGameObject.Target.Player);
        // The same target gives null before the hook exists and the hero afterwards, so a failed
        // lookup is not kept.
        Assert.Null(target.GetGameObject(null));
        var player = new GameObject("hero");
        player.AddComponent<HookPlayer>();
        Assert.Same(player, target.GetGameObject(null));
        var camera = new GameObject("eye");
        camera.AddComponent<HookCamera>();
        Assert.Same(camera, new TargetGameObject(TargetGameObject.Target.Camera).GetGameObject(null));
        Assert.Equal("(null)", new TargetGameObject().ToString());
        Assert.Equal("(unknown)", new TargetPosition(TargetPosition.Target.Camera).ToString());
    }

    [Fact]
    public void Rotation_comes_from_the_invoker_unless_the_kind_names_another_object()
    {
        var invoker = new GameObject("invoker");
        invoker.Transform.Rotation = Euler.FromEuler(0, 45, 0);
        var other = new GameObject("other");
        other.Transform.Rotation = Euler.FromEuler(0, 10, 0);
        // A fixed position has no object of its own to take a rotation from, so the invoker's 45
        // degrees are used; the Transform kind uses the other object's 10 degrees instead.
        Assert.Equal(invoker.Transform.Rotation, new TargetPosition(TargetPosition.Target.Position).GetRotation(invoker));
        Assert.Equal(other.Transform.Rotation, new TargetPosition(TargetPosition.Target.Transform) { targetTransform = other.Transform }.GetRotation(invoker));
    }

    [Fact]
    public void A_watched_local_variable_raises_the_change_event_once_per_change()
    {
        var holder = new GameObject("holder");
        var pointed = new GameObject("pointed");
        VariablesFixture.AddLocals(holder, VariablesFixture.Def("who", Variable.DataType.GameObject, VariableValue.Empty, save: false));
        var target = new TargetGameObject(TargetGameObject.Target.LocalVariable);
        target.local.name = "who";
        target.local.targetType = HelperLocalVariable.Target.GameObject;
        // The variable is looked up on a named holder, so null can be passed as the invoker in the
        // calls below.
        target.local.targetObject = holder;
        var raised = 0;
        target.eventChangeVariable.AddListener(() => raised++);
        target.StartListeningVariableChanges(null);
        VariablesManager.SetLocal(holder, "who", new VariableValue(pointed), false);
        Assert.Equal(1, raised);
        Assert.Same(pointed, target.GetGameObject(null));
        target.StopListeningVariableChanges(null);
        VariablesManager.SetLocal(holder, "who", new VariableValue((GameObject?)null), false);
        // This change comes after listening stopped, so the count stays at 1 although the variable
        // did change.
        Assert.Equal(1, raised);
    }

    // A position target and a direction target of the same kind name the same point: the
    // direction is the unit vector from the invoker to the position (zero when there is none).
    [Theory]
    [InlineData("player", Space.Self)]
    [InlineData("player", Space.World)]
    [InlineData("no player", Space.World)]
    [InlineData("camera", Space.Self)]
    [InlineData("transform", Space.Self)]
    [InlineData("transform", Space.World)]
    [InlineData("no transform", Space.World)]
    [InlineData("point", Space.Self)]
    [InlineData("local vector", Space.Self)]
    [InlineData("local object", Space.Self)]
    [InlineData("local number", Space.World)]
    public void Position_and_direction_targets_of_a_shared_kind_resolve_the_same_point(string kind, Space space)
    {
        var invoker = new GameObject("invoker");
        invoker.Transform.Position = new Vector3(1, 0, 1);
        var turned = new GameObject("turned");
        // Turned 90 degrees about Y, so the offset (0, 0, 2) becomes (2, 0, 0) in Self space. The
        // object's point is then (6, 2, 0) in Self and (4, 2, 2) in World.
        turned.Transform.Position = new Vector3(4, 2, 0);
        turned.Transform.EulerAngles = new Vector3(0, 90, 0);
        if (kind == "player") turned.AddComponent<HookPlayer>();
        if (kind == "camera") turned.AddComponent<HookCamera>();
        // The variables live on the invoker, which is where the local kinds are told to look
        // further down.
        VariablesFixture.AddLocals(invoker,
            VariablesFixture.Def("spot", Variable.DataType.Vector3, new Vector3(-3, 0, 5), save: false),
            VariablesFixture.Def("who", Variable.DataType.GameObject, new VariableValue(turned), save: false),
            VariablesFixture.Def("count", Variable.DataType.Number, 2f, save: false));

        var position = new TargetPosition { offset = new Vector3(0, 0, 2), targetPosition = new Vector3(7, 7, 7) };
        var direction = new TargetDirection { offset = new Vector3(0, 0, 2), targetPoint = new Vector3(7, 7, 7) };
        // Null means that the kind has nothing to point at, which differs from a point that
        // happens to be the origin. The offset counts for the player, camera and transform kinds;
        // a fixed point or a local variable ignores it, even when the variable holds an object.
        Vector3? expected;
        (position.target, direction.target, expected) = kind switch
        {
            "player" or "no player" => (TargetPosition.Target.Player, TargetDirection.Target.Player,
                kind == "no player" ? null : new Vector3(4, 2, 0) + (space == Space.Self ? new Vector3(2, 0, 0) : new Vector3(0, 0, 2))),
            "camera" => (TargetPosition.Target.Camera, TargetDirection.Target.Camera, new Vector3(6, 2, 0)),
            "transform" or "no transform" => (TargetPosition.Target.Transform, TargetDirection.Target.Transform,
                kind == "no transform" ? null : new Vector3(4, 2, 0) + (space == Space.Self ? new Vector3(2, 0, 0) : new Vector3(0, 0, 2))),
            "point" => (TargetPosition.Target.Position, TargetDirection.Target.Point, new Vector3(7, 7, 7)),
            _ => (TargetPosition.Target.LocalVariable, TargetDirection.Target.LocalVariable, kind switch
            {
                "local vector" => new Vector3(-3, 0, 5),
                "local object" => new Vector3(4, 2, 0),
                _ => (Vector3?)Vector3.Zero,
            }),
        };
        // \"no transform\" does not start with \"transform\", so there both targets keep their
        // transform unset.
        if (kind.StartsWith("transform")) position.targetTransform = direction.targetTransform = turned.Transform;
        // Kinds that read no variable also end up with \"count\", which has no effect on them.
        position.local.name = direction.local.name = kind switch { "local vector" => "spot", "local object" => "who", _ => "count" };
        position.local.targetType = direction.local.targetType = HelperLocalVariable.Target.Invoker;

        // A position cannot say that it found nothing, so a missing player or transform comes out
        // as the origin.
        AssertNear(expected ?? Vector3.Zero, position.GetPosition(invoker, space));
        // \"local number\" expects the origin as a real point, so its direction is (-1, 0, -1)
        // normalised, about (-0.707, 0, -0.707). With no player or transform the direction is zero
        // instead, although both cases give the same position.
        var towards = expected is { } p && Vector3.Distance(p, invoker.Transform.Position) > 1e-5f ? Vector3.Normalize(p - invoker.Transform.Position) : Vector3.Zero;
        AssertNear(towards, direction.GetDirection(invoker, space));
    }

    /// <summary>
    /// Stands in as the character type, so the lookup can be tested without building a real
    /// character.
    /// </summary>
    public sealed class FakeCharacter : Behaviour;

    [Fact]
    public void An_invoker_character_is_found_through_its_ancestors_once_the_kind_is_known()
    {
        var body = new GameObject("body");
        var character = body.AddComponent<FakeCharacter>();
        // The collider is a child of the body and carries no character itself, so the search has
        // to climb to its parent.
        var collider = new GameObject("collider", body.Transform);
        var target = new TargetCharacter(TargetCharacter.Target.Invoker);
        // The type to search for is static and shared by the targets, so the test sets it itself
        // before each lookup. Without a type the lookup gives null.
        TargetCharacter.CharacterType = null;
        Assert.Null(target.GetCharacter(collider));
        TargetCharacter.CharacterType = typeof(FakeCharacter);
        // A new target is used so that nothing kept from the failed lookup can affect this one.
        target = new TargetCharacter(TargetCharacter.Target.Invoker);
        Assert.Same(character, target.GetCharacter(collider));
        // The cached id is that of the object holding the character, not of the collider passed as
        // the invoker.
        Assert.Equal(body.InstanceId, target.cacheInstanceID);
    }
}
