/*
 * Checks how a world's scenes are registered, loaded, unloaded and searched. RegisterLevels stores
 * builders under the names Town and Dungeon; a test then loads by name, advances frames with Step
 * or Run, and compares the result with object lookups and with the lifecycle entries that Probe
 * components leave in the journal. The lookups are static, so a World is made first and stays open
 * until the test ends. Entries are compared in order, which makes the number of steps before an
 * assertion part of the test.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Tests.Core;

public sealed class SceneTests
{
    private const float DT = 1f / 60;
    /// <summary>
    /// xunit makes a new instance of the class for each test, so Begin runs again before every test
    /// body.
    /// </summary>
    private readonly Journal journal = Journal.Begin();

    public sealed class Marker : Behaviour;

    /// <summary>
    /// Stores the builders only; no object exists until a load runs one. Call it before the first
    /// load, since an unregistered name throws.
    /// </summary>
    private static void RegisterLevels(World world)
    {
        world.Scenes.Register("Town", _ =>
        {
            var square = new GameObject("Square");
            square.AddComponent<Probe>();
            // Parented to Square, so Well belongs to Town without being one of its root objects.
            new GameObject("Well", square.Transform).AddComponent<Probe>();
        });
        world.Scenes.Register("Dungeon", _ => new GameObject("Gate").AddComponent<Probe>());
    }

    [Fact]
    public void A_single_load_destroys_the_previous_scene_with_its_end_calls_and_builds_the_new_one()
    {
        using var world = new World();
        RegisterLevels(world);
        var loaded = new List<(string, LoadSceneMode)>();
        var unloaded = new List<string>();
        // The handlers go on before the first load, otherwise Town would be missing from the
        // loaded list.
        world.Scenes.SceneLoaded += (s, m) => loaded.Add((s.Name, m));
        world.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        var town = world.Scenes.LoadScene("Town");
        Assert.True(town.IsLoaded);
        Assert.Equal(["Square"], town.RootObjects.Select(r => r.Name));
        Assert.Same(town, GameObject.Find("Well")!.Scene);
        // There is no "started" entry yet because no frame has been stepped.
        Assert.Equal(["created", "enabled"], journal.Of("Well"));
        world.Step(DT);
        // The reference is taken before the next load, as Find could no longer return the object
        // afterwards.
        var well = GameObject.Find("Well")!;

        var dungeon = world.Scenes.LoadScene("Dungeon");

        Assert.False(town.IsLoaded);
        Assert.False(well.IsAlive());
        // The step above added entries of its own, so only the last two are compared.
        Assert.Equal(["disabled", "destroyed"], journal.Of("Well")[^2..]);
        Assert.Equal(["disabled", "destroyed"], journal.Of("Square")[^2..]);
        Assert.Equal([dungeon], world.Scenes.LoadedScenes);
        Assert.Same(dungeon, world.Scenes.ActiveScene);
        Assert.Null(GameObject.Find("Square"));
        Assert.NotNull(GameObject.Find("Gate"));
        Assert.Equal([("Town", LoadSceneMode.Single), ("Dungeon", LoadSceneMode.Single)], loaded);
        // Asks only that Town is among the names, which leaves room for unload events of other
        // scenes.
        Assert.Contains("Town", unloaded);
    }

    /// <summary>Leaves something behind when it goes, as a dying enemy drops loot.</summary>
    public sealed class DropsOnDestroy : Behaviour
    {
        /// <summary>
        /// Static because AddComponent creates the behaviour and the test has no instance to hand a
        /// list to. It outlives a test, so the test clears it before use.
        /// </summary>
        public static readonly List<GameObject> Dropped = new();

        protected internal override void OnDestroyed()
        {
            var drop = new GameObject("Drop");
            drop.AddComponent<Probe>();
            Dropped.Add(drop);
        }
    }

    [Fact]
    public void Objects_made_while_a_scene_unloads_go_with_it_instead_of_running_on_unseen()
    {
        using var world = new World();
        DropsOnDestroy.Dropped.Clear();
        world.Scenes.Register("Field", _ => new GameObject("Enemy").AddComponent<DropsOnDestroy>());
        RegisterLevels(world);
        world.Scenes.LoadScene("Field");
        world.Step(DT);

        // Unloading Field destroys Enemy, whose OnDestroyed makes Drop in the middle of the
        // unload.
        world.Scenes.LoadScene("Dungeon");
        // Two frames give a drop that wrongly survived the chance to log an "update".
        world.Run(2, DT);

        var drop = Assert.Single(DropsOnDestroy.Dropped);
        Assert.False(drop.IsAlive());
        Assert.DoesNotContain("update", journal.Of("Drop"));
        Assert.Equal(["created", "enabled", "disabled", "destroyed"], journal.Of("Drop"));
    }

    [Fact]
    public void An_additive_load_keeps_the_loaded_scenes_and_new_objects_go_to_the_last_loaded()
    {
        using var world = new World();
        RegisterLevels(world);
        var town = world.Scenes.LoadScene("Town");
        var dungeon = world.Scenes.LoadScene("Dungeon", LoadSceneMode.Additive);

        Assert.Equal([town, dungeon], world.Scenes.LoadedScenes);
        Assert.NotNull(GameObject.Find("Well"));
        Assert.NotNull(GameObject.Find("Gate"));
        // Dungeon was loaded last, so an object made without a parent lands there, and it goes
        // away with Dungeon below.
        Assert.Same(dungeon, new GameObject("Later").Scene);

        Assert.True(world.Scenes.UnloadScene("Dungeon"));
        Assert.Null(GameObject.Find("Gate"));
        Assert.Null(GameObject.Find("Later"));
        Assert.Equal(["disabled", "destroyed"], journal.Of("Gate")[^2..]);
        Assert.Equal([town], world.Scenes.LoadedScenes);
        // Dungeon is already unloaded, and a repeated unload reports false instead of throwing.
        Assert.False(world.Scenes.UnloadScene("Dungeon"));
    }

    [Fact]
    public void An_async_load_happens_at_the_start_of_the_next_frame_and_raises_SceneLoaded()
    {
        using var world = new World();
        RegisterLevels(world);
        // Starts at -1 so that a load that never raised the event cannot pass for frame 1.
        var loadedAtFrame = -1;
        world.Scenes.SceneLoaded += (s, _) => loadedAtFrame = world.Time.FrameCount;
        var completed = 0;

        var op = world.Scenes.LoadSceneAsync("Town");
        op.Completed += _ => completed++;
        // The call only queues the load: nothing is built until the next Step.
        Assert.False(op.IsDone);
        Assert.Null(GameObject.Find("Square"));

        world.Step(DT);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, completed);
        // The frame count has already risen from 0 to 1 when the event is raised inside the first
        // step.
        Assert.Equal(1, loadedAtFrame);
        // Built at the start of the frame, so its components started and updated in it.
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Square"));

        var unload = world.Scenes.UnloadSceneAsync("Town");
        // An async unload waits too, so Square can still be found until the step.
        Assert.NotNull(GameObject.Find("Square"));
        world.Step(DT);
        Assert.True(unload.IsDone);
        Assert.Null(GameObject.Find("Square"));
        // An unknown name fails at the call itself, not in the later frame.
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadSceneAsync("Nowhere"));
    }

    [Fact]
    public void Objects_kept_across_loads_survive_a_single_load()
    {
        using var world = new World();
        RegisterLevels(world);
        world.Scenes.LoadScene("Town");
        var keeper = new GameObject("Keeper");
        new GameObject("KeeperChild", keeper.Transform).AddComponent<Probe>();
        // Only the child is passed, yet the assertions expect its root Keeper to move to the
        // persistent scene with it.
        EngineObject.KeepAcrossLoads(keeper.Transform.GetChild(0).GameObject);

        world.Scenes.LoadScene("Dungeon");
        world.Step(DT);

        Assert.True(keeper.IsAlive());
        Assert.True(keeper.IsInLoadedScene);
        Assert.Same(world.Scenes.Persistent, keeper.Scene);
        Assert.Same(world.Scenes.Persistent, keeper.Transform.GetChild(0).GameObject.Scene);
        Assert.Same(keeper, GameObject.Find("Keeper"));
        Assert.DoesNotContain("destroyed", journal.Of("KeeperChild"));
        Assert.Contains("update", journal.Of("KeeperChild"));
    }

    [Fact]
    public void Templates_and_destroyed_objects_are_not_in_a_loaded_scene_and_lookups_skip_them()
    {
        using var world = new World();
        var template = GameObject.CreateTemplate("Boss");
        template.AddComponent<Marker>();
        Assert.False(template.IsInLoadedScene);
        Assert.Null(GameObject.Find("Boss"));
        // Including inactive objects does not bring templates in; they are left out for not being
        // in a loaded scene.
        Assert.Null(GameObject.FindFirstOfType<Marker>(includeInactive: true));
        Assert.Empty(GameObject.FindAllOfType<Marker>(includeInactive: true));

        var live = EngineObject.Instantiate(template);
        // Gives the copy the template's own name, so the next Find shows that the live object is
        // chosen over the template.
        live.Name = "Boss";
        Assert.True(live.IsInLoadedScene);
        Assert.Same(live, GameObject.Find("Boss"));
        Assert.Same(live.GetComponent<Marker>(), GameObject.FindFirstOfType<Marker>());

        EngineObject.Destroy(live);
        // The checks come after a full frame, so the test does not depend on when within it the
        // destruction happens.
        world.Step(DT);
        Assert.False(live.IsInLoadedScene);
        Assert.Null(GameObject.Find("Boss"));
        Assert.Null(GameObject.FindFirstOfType<Marker>());
    }

    [Fact]
    public void Find_skips_inactive_objects_and_FindFirstOfType_can_include_them()
    {
        using var world = new World();
        var hidden = new GameObject("Hidden");
        var marker = hidden.AddComponent<Marker>();
        hidden.Tag = "Loot";
        hidden.SetActive(false);

        Assert.Null(GameObject.Find("Hidden"));
        Assert.Null(GameObject.FindWithTag("Loot"));
        Assert.Null(GameObject.FindFirstOfType<Marker>());
        // The component is reachable only when inactive objects are asked for; the call above
        // shows that the default leaves them out.
        Assert.Same(marker, GameObject.FindFirstOfType<Marker>(includeInactive: true));

        hidden.SetActive(true);
        Assert.Same(hidden, GameObject.FindWithTag("Loot"));
    }

    [Fact]
    public void Loading_an_unknown_scene_throws()
    {
        using var world = new World();
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
        Assert.False(world.Scenes.IsRegistered("Nowhere"));
    }
}
