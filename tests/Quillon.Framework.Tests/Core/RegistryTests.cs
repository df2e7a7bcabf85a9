/*
 * Tests how scene participants register with the save manager, leave a record in memory when
 * destroyed, and get it back when an object with the same identifier appears again. The nested
 * Counter registers itself on start and reports its own destruction, so the tests drive it only by
 * placing, destroying and stepping objects. Its list of loaded values shows whether a restore took
 * place, which the count alone could not.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Framework.Tests.Core;

public class RegistryTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 17 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    [Serializable]
    public sealed class CounterRecord
    {
        public int count;
    }

    /// <summary>A scene participant that registers when it starts and reports its destruction.</summary>
    public sealed class Counter : GlobalID, IGameSave
    {
        public int count;
        public bool limitOnLoad;
        public readonly List<int> loaded = new();

        /// <summary>
        /// The unique name is built from gid, so two objects placed with the same id share one
        /// registry entry and one record.
        /// </summary>
        public string GetUniqueName() => $"counter:{gid}";

        public Type GetSaveDataType() => typeof(CounterRecord);

        /// <summary>
        /// A new record is made on each call, so later changes to count do not alter a record
        /// already taken.
        /// </summary>
        public object? GetSaveData() => new CounterRecord { count = count };

        public void ResetData() => count = 0;

        public void OnLoad(object? generic)
        {
            // Null or a record of another type is ignored and leaves count as it is; only a real
            // restore is added to loaded.
            if (generic is CounterRecord r)
            {
                count = r.count;
                loaded.Add(r.count);
            }
        }

        protected override void OnStarted() => SaveLoadManager.Instance!.Initialize(this, SaveLoadManager.Priority.Normal, limitOnLoad);

        protected override void OnDestroyed()
        {
            // While the application is quitting nothing is reported, so no record is taken and the
            // manager is not touched during shutdown.
            if (exitingApplication) return;
            SaveLoadManager.Instance?.OnDestroyIGameSave(this);
        }
    }

    /// <summary>
    /// The object is inactive while the component is added, so gid and limitOnLoad are set before
    /// OnStarted hands them to the manager. The step after activation lets OnStarted run, so the
    /// caller gets a participant that is already registered.
    /// </summary>
    private Counter Place(string id, bool limitOnLoad = false)
    {
        var go = new GameObject($"counter {id}");
        go.SetActive(false);
        var c = go.AddComponent<Counter>();
        c.gid = id;
        c.limitOnLoad = limitOnLoad;
        go.SetActive(true);
        world.Step(Frame);
        return c;
    }

    /// <summary>
    /// Filters by the name prefix so that other participants in the registry do not affect the
    /// counts.
    /// </summary>
    private static IEnumerable<SaveLoadManager.Storage> Counters() =>
        SaveLoadManager.Instance!.Registry.Where(e => e.UniqueName.StartsWith("counter:", StringComparison.Ordinal));

    [Fact]
    public void Before_any_full_load_registering_restores_nothing()
    {
        var c = Place("a");
        Assert.Empty(c.loaded);
        Assert.Single(Counters());
    }

    [Fact]
    public void A_participant_destroyed_and_recreated_gets_the_record_taken_at_its_destruction()
    {
        var first = Place("same");
        first.count = 7;
        EngineObject.Destroy(first.GameObject);
        // Destruction is carried out during the step; only then does the participant report itself
        // and its record exist.
        world.Step(Frame);
        Assert.True(SaveLoadManager.Instance!.TryGetMemoryRecord("counter:same", out var record));
        Assert.Equal(7, ((CounterRecord)record!).count);
        // The entry stays in the registry, marked as destroyed. The second placement takes it over
        // instead of adding another, which is why a single entry is found again below.
        Assert.True(Counters().Single().IsDestroyed);

        var second = Place("same");
        Assert.Equal(new[] { 7 }, second.loaded);
        var entry = Assert.Single(Counters());
        Assert.Same(second, entry.target);
        Assert.False(entry.IsDestroyed);
    }

    [Fact]
    public void Limit_on_load_is_never_restored_at_registration_not_even_from_memory()
    {
        var first = Place("limited");
        first.count = 3;
        EngineObject.Destroy(first.GameObject);
        world.Step(Frame);
        // The first participant left a record of 3 under the same name, so the empty list is due
        // to limitOnLoad and not to a missing record.
        var again = Place("limited", limitOnLoad: true);
        Assert.Empty(again.loaded);
    }

    [Fact]
    public void A_component_destroyed_while_the_application_quits_reports_nothing()
    {
        var c = Place("quitting");
        c.count = 5;
        // The manager is fetched before the quit so that the lookup afterwards does not depend on
        // Instance still returning it.
        var manager = SaveLoadManager.Instance!;
        world.Quit();
        Assert.False(manager.TryGetMemoryRecord("counter:quitting", out _));
    }

    [Fact]
    public void Identifiers_are_assigned_once_and_kept()
    {
        var a = new GameObject("a").AddComponent<Counter>();
        var b = new GameObject("b").AddComponent<Counter>();
        // The identifier is already there straight after AddComponent, with no world step: 32
        // lowercase hex digits and 4 hyphens make 36 characters.
        Assert.Equal(36, a.gid.Length);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", a.gid);
        Assert.NotEqual(a.gid, b.gid);
        var placed = Place("fixed-id-from-the-scene");
        Assert.Equal("fixed-id-from-the-scene", placed.gid);
    }
}
