/*
 * Plays the adventure scene in a fresh world for each test, stepping it at a fixed 1/60 s and
 * reading back what its sparks, gate, lift, signpost and follower have done. The constructor
 * registers the scenes, loads the adventure by name and steps once, so its objects can be found by
 * name when a test starts. Tests put figures in place directly and then let simulated time pass,
 * because the scene only reacts during steps.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Pool;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

public class AdventureInteractivesTests : IDisposable
{
    /// <summary>
    /// The fixed seed makes the world's random choices repeat from run to run.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public AdventureInteractivesTests()
    {
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Step(Frame);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A missing object throws with its name as the message, so the failure points at the lookup
    /// rather than at a later null.
    /// </summary>
    private static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException(name);

    [Fact]
    public void The_fire_key_sends_pooled_sparks_that_return_to_the_pool()
    {
        // The key is down for one step and up for the next, which makes a single press.
        world.Input.SetKey(AdventureInteractives.FIRE_KEY, true);
        world.Step(Frame);
        world.Input.SetKey(AdventureInteractives.FIRE_KEY, false);
        world.Step(Frame);
        var pool = PoolManager.Instance!.pool.Values.Single(p => p.prefab.GameObject.Name == "Spark");
        // Single also asserts the count: one press must leave exactly one active spark in the
        // pool.
        var flying = pool.instances.Single(i => i.ActiveSelf);
        var embers = flying.GetComponent<ParticleEmitter>()!;
        var from = flying.Transform.Position;
        // A shower where it leaves the hand, then a trail.
        Assert.True(embers.Particles.Length >= embers.Settings.Burst);
        world.RunFor(0.5f, Frame);
        // More than 3 units in half a second means the spark averages over 6 units a second.
        Assert.True(Vector3.Distance(from, flying.Transform.Position) > 3f);
        Assert.True(embers.IsEmitting);
        // An ember over 1 unit away shows that embers stay where they were shed instead of
        // travelling with the spark.
        Assert.Contains(embers.Particles.ToArray(), p => Vector3.Distance(p.Position, flying.Transform.Position) > 1f);
        // The trail burns out before the pool takes the spark back.
        world.RunFor(0.9f, Frame);
        Assert.False(embers.IsEmitting);
        // Passes as well when no ember is left; those that remain must have under 0.1 s to live.
        Assert.All(embers.Particles.ToArray(), p => Assert.True(p.Lifetime - p.Age < 0.1f, $"an ember with {p.Lifetime - p.Age} s to live"));
        world.RunFor(0.6f, Frame);
        Assert.False(flying.ActiveSelf);
    }

    [Fact]
    public void The_player_on_the_plate_raises_the_gate()
    {
        var gate = Find("Gate");
        var player = Find("Player");
        Assert.True(gate.Transform.Position.Y < 1.5f);
        player.Transform.Position = Find("Pressure Plate").Transform.Position;
        world.RunFor(2f, Frame);
        Assert.Equal(3.4f, gate.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_lift_timeline_raises_lights_lowers_and_dims_the_lift_in_a_loop()
    {
        var lift = Find("Lift");
        var renderer = lift.GetComponent<ShapeRenderer>()!;
        var start = renderer.Color;
        // The checks fall about 2, 4.5 and 6.5 s into the scene: up and recoloured, down in the
        // starting colour, then up again, which only a repeating timeline gives.
        world.RunFor(2f, Frame);
        Assert.True(lift.Transform.Position.Y > 1.5f);
        Assert.NotEqual(start, renderer.Color);
        world.RunFor(2.5f, Frame);
        Assert.True(lift.Transform.Position.Y < 0.3f);
        Assert.Equal(start, renderer.Color);
        world.RunFor(2f, Frame);   // round two
        Assert.True(lift.Transform.Position.Y > 1.5f);
    }

    [Fact]
    public void The_signpost_shows_its_indicator_while_the_player_is_near()
    {
        var player = Find("Player");
        var sign = Find("Signpost");
        player.Transform.Position = sign.Transform.Position + new Vector3(0, 0.05f, -2f);
        world.RunFor(0.3f, Frame);
        var indicator = sign.GetComponent<Hotspot>()!.proximityData.prefabInstance;
        Assert.NotNull(indicator);
        Assert.True(indicator!.ActiveSelf);
        player.Transform.Position = new Vector3(-15, 0.05f, -15);
        world.RunFor(0.3f, Frame);
        // The same instance is checked as before: leaving deactivates the indicator.
        Assert.False(indicator.ActiveSelf);
    }

    [Fact]
    public void The_follower_turns_its_head_to_the_signpost_while_near_it()
    {
        var follower = Find("Follower").GetComponent<Quillon.Characters.Character>()!;
        var sign = Find("Signpost");
        follower.characterLocomotion.Teleport(new Vector3(-15, 0.05f, 15));
        world.RunFor(0.3f, Frame);
        var head = follower.GetHeadTracker()!;
        var part = sign.Transform.Find("HPHeadTrack")!;
        // Far away, any other head target passes, including another transform; only the signpost's
        // own part is ruled out.
        Assert.False(head.headTarget is Quillon.Characters.CharacterHeadTrack.TargetTransform t0 && ReferenceEquals(t0.transform, part));
        follower.characterLocomotion.Teleport(sign.Transform.Position + new Vector3(2f, 0.05f, 0));
        world.RunFor(0.3f, Frame);
        Assert.Same(part, Assert.IsType<Quillon.Characters.CharacterHeadTrack.TargetTransform>(head.headTarget).transform);
    }
}
