/*
 * Tests the shared services other code leans on: singleton managers, hooks, databases, the
 * serializable map, time scaling and easing curves. Most tests reach a service through its static
 * access point, so what they see depends on the current world, on whether it has quit, and on
 * static flags. The nested probes make creation and loading visible through a counter and default
 * values. Time tests step the world at a fixed frame length and compare the global clock and scale
 * with what was asked for.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Framework.Tests.Core;

public class ServicesTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    public sealed class ProbeManager : Singleton<ProbeManager>
    {
        /// <summary>
        /// Kept per instance: it becomes 1 when the singleton access makes the object and stays 0
        /// when an existing component is adopted.
        /// </summary>
        public int creations;

        protected override void OnCreate() => creations++;
    }

    /// <summary>
    /// The defaults tell the sources apart: level 1 means a newly built database, level 9 the asset
    /// registered by the test.
    /// </summary>
    public sealed class DatabaseProbe : IDatabase
    {
        public int level = 1;
        public List<int> values = [1, 2];
    }

    [Fact]
    public void Accessing_a_manager_twice_creates_one_object_named_with_the_full_type_name()
    {
        var a = ProbeManager.Instance;
        var b = ProbeManager.Instance;
        Assert.Same(a, b);
        Assert.Equal(1, a!.creations);
        Assert.Equal($"{typeof(ProbeManager).FullName}(singleton)", a.GameObject.Name);
        // The manager's object must live in the persistent scene, so that it is not tied to an
        // ordinary scene's lifetime.
        Assert.True(a.GameObject.Scene!.IsPersistent);
        Assert.Single(GameObject.FindAllOfType<ProbeManager>());
    }

    [Fact]
    public void An_existing_manager_is_adopted_without_its_creation_step()
    {
        var go = new GameObject("placed");
        var placed = go.AddComponent<ProbeManager>();
        Assert.Same(placed, ProbeManager.Instance);
        Assert.Equal(0, placed.creations);
    }

    [Fact]
    public void After_the_quit_notification_nothing_is_created()
    {
        world.Quit();
        // Access after the quit yields null instead of a new manager, so callers that run during
        // shutdown have to allow for null.
        Assert.Null(ProbeManager.Instance);
        Assert.Empty(GameObject.FindAllOfType<ProbeManager>(includeInactive: true));
    }

    [Fact]
    public void A_destroyed_manager_is_recreated_on_next_access_and_a_new_run_resets_the_quit_flag()
    {
        var first = ProbeManager.Instance!;
        EngineObject.Destroy(first.GameObject);
        // The step completes the destruction; the next access then finds no live manager and makes
        // another.
        world.Step(Frame);
        var second = ProbeManager.Instance!;
        Assert.NotSame(first, second);
        // The first world is closed before the next one is made. The test class disposes it again
        // at the end, so World.Dispose has to accept a second call.
        world.Dispose();
        using var next = new World();
        Assert.NotNull(ProbeManager.Instance);
    }

    [Fact]
    public void Debug_lines_are_written_only_when_asked_for()
    {
        using var log = Log.Capture();
        _ = ProbeManager.Instance;
        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("[Singleton] "));
        // The manager is removed at once, without a step, so that the next access has to create
        // one and has something to log.
        EngineObject.DestroyImmediate(ProbeManager.Instance!.GameObject);
        ProbeManager.SHOW_DEBUG = true;
        try
        {
            _ = ProbeManager.Instance;
            Assert.Contains(log.Messages(LogLevel.Info), m => m.StartsWith("[Singleton] ") && m.Contains(typeof(ProbeManager).FullName!));
        }
        finally
        {
            // The flag is static and outlives this test, so it is reset even when the assertion
            // fails.
            ProbeManager.SHOW_DEBUG = false;
        }
    }

    [Fact]
    public void Hooks_find_their_object_and_cache_components_only_when_found()
    {
        var player = new GameObject("player");
        var hook = player.AddComponent<HookPlayer>();
        Assert.Same(hook, HookPlayer.Instance);
        // A lookup that finds nothing must not be remembered; otherwise the camera added next
        // would stay invisible to the hook.
        Assert.Null(hook.Get<Engine.Rendering.Camera>());
        var camera = player.AddComponent<Engine.Rendering.Camera>();
        Assert.Same(camera, hook.Get<Engine.Rendering.Camera>());
        EngineObject.Destroy(player);
        world.Step(Frame);
        // IsAlive is asked instead of comparing with null, so the check holds whether Instance is
        // null or still refers to the destroyed hook.
        Assert.False(HookPlayer.Instance.IsAlive());
    }

    [Fact]
    public void Databases_load_by_simple_type_name_or_default_and_copies_are_independent()
    {
        Assert.Equal("Quillon/Databases/DatabaseProbe", IDatabase.GetPath(typeof(DatabaseProbe)));
        Assert.Equal("DatabaseProbe.asset", IDatabase.GetAssetFilename(typeof(DatabaseProbe), true));
        // With onlyLoad a missing asset gives null; without it the caller gets a new instance with
        // default values.
        Assert.Null(IDatabase.LoadDatabase<DatabaseProbe>(onlyLoad: true));
        Assert.Equal(1, IDatabase.LoadDatabase<DatabaseProbe>()!.level);

        var asset = new DatabaseProbe { level = 9 };
        world.Resources.Register("Quillon/Databases/DatabaseProbe", asset);
        // LoadDatabase hands out the registered object itself, so changes to it are shared.
        // LoadDatabaseCopy also copies the list inside: adding 3 to the copy leaves the asset at
        // 1, 2.
        Assert.Same(asset, IDatabase.LoadDatabase<DatabaseProbe>());
        var copy = IDatabase.LoadDatabaseCopy<DatabaseProbe>();
        copy.values.Add(3);
        Assert.Equal(9, copy.level);
        Assert.Equal(new[] { 1, 2 }, asset.values);
    }

    [Fact]
    public void A_serializable_map_is_written_as_two_aligned_arrays_and_rebuilt()
    {
        var map = new SerializableDictionaryBase<int, string> { [1] = "one", [3] = "three" };
        Assert.Equal("""{"keys":[1,3],"values":["one","three"]}""", RecordSerializer.ToJson(map));
        Assert.Equal("""{"keys":[],"values":[]}""", RecordSerializer.ToJson(new SerializableDictionaryBase<int, string>()));

        // There are two keys but one value: the key without a partner is kept and maps to null
        // instead of being dropped.
        var read = RecordSerializer.FromJson<SerializableDictionaryBase<int, string>>("""{"keys":[1,2],"values":["a"]}""");
        Assert.Equal("a", read[1]);
        Assert.True(read.ContainsKey(2));
        Assert.Null(read[2]);
        // The key array serves only the written form and is cleared once the map has been rebuilt
        // from it.
        Assert.Null(read.keys);
        // A repeated key is an error on reading; the later value does not silently replace the
        // earlier one.
        Assert.Throws<ArgumentException>(() => RecordSerializer.FromJson<SerializableDictionaryBase<int, string>>("""{"keys":[1,1],"values":["a","b"]}"""));
    }

    /// <summary>
    /// The second argument is the layer, and the smallest scale over the layers wins. Layer 200 at
    /// 0 freezes time; adding 0.5 on layer 201 and then setting 200 to 1 leaves 0.5; setting 201 to
    /// 1 as well restores full speed.
    /// </summary>
    [Fact]
    public void Time_scale_layers_take_the_slowest_and_a_layer_at_one_releases_it()
    {
        var tm = TimeManager.Instance!;
        Assert.Equal(1f, Time.TimeScale);
        tm.SetTimeScale(0, 200);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, Time.FixedDeltaTime);
        // Ten frames at scale 0 must not move the game clock, although the world keeps stepping.
        var before = Time.GameTime;
        world.Run(10, Frame);
        Assert.Equal(before, Time.GameTime);
        tm.SetTimeScale(0.5f, 201);
        tm.SetTimeScale(1, 200);
        Assert.Equal(0.5f, Time.TimeScale);
        tm.SetTimeScale(1, 201);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(TimeManager.PHYSICS_TIMESTEP, Time.FixedDeltaTime, 6);
    }

    [Fact]
    public void A_smooth_time_scale_follows_a_smooth_step_over_its_duration()
    {
        var tm = TimeManager.Instance!;
        world.Step(Frame);
        var start = Time.GameTime;
        tm.SetSmoothTimeScale(0.5f, 2, 0);
        var samples = new List<(float t, float scale)>();
        // The loop is measured in game time, which slows down as the scale falls. Even at 0.5
        // throughout, 2.2 s would need 264 frames, so 400 is enough, and the cap ends the loop if
        // the clock should stop.
        for (var i = 0; i < 400 && Time.GameTime - start < 2.2f; i++)
        {
            world.Step(Frame);
            samples.Add((Time.GameTime - start, Time.TimeScale));
        }
        // Each frame's scale is the smooth step at the game clock of that frame's update.
        Assert.All(samples.Where(s => s.t > 0.05f && s.t < 1.9f), s => Assert.InRange(s.scale, 0.5f, 1f));
        // The small allowance absorbs float rounding between neighbouring frames.
        Assert.True(samples.Zip(samples.Skip(1)).All(p => p.Second.scale <= p.First.scale + 1e-6f), "the scale never rises");
        Assert.Equal(0.5f, samples[^1].scale, 3);
    }

    /// <summary>
    /// The second number is the end value, not a distance: Linear from 2 to 4 at 0.25 gives 2 + 2 ×
    /// 0.25 = 2.5, and CubicIn from 0 to 2 at 0.5 gives 2 × 0.125 = 0.25. BackIn dips below its
    /// start, so results may leave the range between the two ends.
    /// </summary>
    [Theory]
    [InlineData(Easing.EaseType.Linear, 2f, 4f, 0.25f, 2.5f)]
    [InlineData(Easing.EaseType.QuadIn, 0f, 1f, 0.5f, 0.25f)]
    [InlineData(Easing.EaseType.QuadOut, 0f, 1f, 0.5f, 0.75f)]
    [InlineData(Easing.EaseType.QuadInOut, 0f, 1f, 0.25f, 0.125f)]
    [InlineData(Easing.EaseType.QuadOutIn, 0f, 1f, 0.25f, 0.375f)]
    [InlineData(Easing.EaseType.CubicIn, 0f, 2f, 0.5f, 0.25f)]
    [InlineData(Easing.EaseType.SineIn, 0f, 1f, 1f / 3f, 0.1339746f)]
    [InlineData(Easing.EaseType.ExpoIn, 0f, 1f, 0.5f, 0.03125f)]
    [InlineData(Easing.EaseType.BounceOut, 0f, 1f, 0.5f, 0.765625f)]
    [InlineData(Easing.EaseType.BackIn, 0f, 1f, 0.5f, -0.0876975f)]
    [InlineData(Easing.EaseType.CircIn, 0f, 1f, 0.6f, 0.2f)]
    public void Easing_values(Easing.EaseType type, float from, float to, float t, float expected) =>
        Assert.Equal(expected, Easing.GetEase(type, from, to, t), 4);

    [Fact]
    public void Every_curve_ends_at_its_end_points_and_unknown_types_give_zero()
    {
        // Curves are also chosen by number, 0 to 40. The ends are compared exactly, without
        // tolerance, so a curve has to land on 3 and 7 and not merely near them.
        for (var n = 0; n <= 40; n++)
        {
            Assert.Equal(7f, Easing.GetEase(n, 3, 7, 1));
            Assert.Equal(3f, Easing.GetEase(n, 3, 7, 0));
        }
        // Outside 0 to 40 the result is 0, not the start value 3, and nothing is thrown.
        Assert.Equal(0f, Easing.GetEase(41, 3, 7, 0.5f));
        Assert.Equal(0f, Easing.GetEase(-1, 3, 7, 0.5f));
    }
}
