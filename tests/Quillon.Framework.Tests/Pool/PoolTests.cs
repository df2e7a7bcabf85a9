/*
 * Exercises PoolManager, which hands out copies of a template and reuses those that are inactive.
 * Pick builds a batch when the template's list is empty, otherwise scans it for an inactive copy
 * and adds a new one if it finds none. A picked copy is active and its PoolObject runs a lifetime
 * that deactivates it, which makes it available again. The tests advance the world's time to let
 * lifetimes run out and look into the manager's PoolData to count copies.
 */
using Quillon.Engine.Objects;
using Quillon.Pool;
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Framework.Tests.Pool;

public class PoolTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 5 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    private static GameObject Template(string name = "Spark") => new(name);

    /// <summary>
    /// Pools are keyed by the instance id of the template's PoolObject. Call this only after a
    /// Pick: before that there is no pool entry, and a bare template may have no PoolObject yet.
    /// </summary>
    private static PoolData Data(GameObject template) =>
        PoolManager.Instance!.pool[template.GetComponent<PoolObject>()!.InstanceId];

    [Fact]
    public void The_first_pick_builds_twenty_copies_under_a_container_and_hands_out_one_of_them_active()
    {
        var template = Template();
        var copy = PoolManager.Instance!.Pick(template)!;

        var data = Data(template);
        Assert.Equal(PoolObject.INIT_COUNT, data.instances.Count);
        Assert.Contains(copy, data.instances);
        Assert.True(copy.ActiveSelf);
        // One copy is handed out and the rest wait inactive. A copy that was built active would
        // not be found by later picks.
        Assert.Equal(PoolObject.INIT_COUNT - 1, data.instances.Count(c => !c.ActiveSelf));
        Assert.All(data.instances, c => Assert.Same(data.container.Transform, c.Transform.Parent));
        Assert.Equal("Spark", data.container.Name);
        Assert.Same(PoolManager.Instance.Transform, data.container.Transform.Parent);
        // The template is never deactivated by its pool.
        Assert.True(template.ActiveSelf);
        Assert.True(copy.GetComponent<PoolObject>()!.IsLifetimeRunning);
    }

    [Fact]
    public void A_full_pool_grows_by_one_active_copy_per_pick_with_its_lifetime_started()
    {
        var template = Template();
        template.AddComponent<PoolObject>().initCount = 2;
        // With initCount 2 the first two picks use the prebuilt copies and the last two each add
        // one. ToList runs the picks once; without it, every later enumeration would pick again.
        var picks = Enumerable.Range(0, 4).Select(_ => PoolManager.Instance!.Pick(template)!).ToList();

        Assert.Equal(4, picks.Distinct().Count());
        Assert.Equal(4, Data(template).instances.Count);
        Assert.All(picks, p => Assert.True(p.ActiveSelf));
        Assert.All(picks, p => Assert.True(p.GetComponent<PoolObject>()!.IsLifetimeRunning));
    }

    [Fact]
    public void A_copy_left_alone_deactivates_after_its_duration_and_is_handed_out_again()
    {
        var template = Template();
        template.AddComponent<PoolObject>().initCount = 1;
        var first = PoolManager.Instance!.Pick(template)!;

        world.RunFor(9.5f, 0.1f);
        Assert.True(first.ActiveSelf);
        var second = PoolManager.Instance.Pick(template)!;   // within 10 s: a new copy
        Assert.NotSame(first, second);

        // The first copy is now 10.5 s old and past its 10 s duration, while the second is only 1
        // s old and must still be active.
        world.RunFor(1f, 0.1f);
        Assert.False(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
        Assert.Same(first, PoolManager.Instance.Pick(template));
        // Still two, because the last pick reused the first copy.
        Assert.Equal(2, Data(template).instances.Count);
    }

    [Fact]
    public void A_copy_deactivated_early_stops_its_lifetime_and_a_reused_copy_gets_a_fresh_one()
    {
        var template = Template();
        template.AddComponent<PoolObject>().initCount = 1;
        var copy = PoolManager.Instance!.Pick(template)!;
        world.RunFor(8f, 0.1f);
        // Deactivating after 8 s must cancel the remaining 2 s. Otherwise the old lifetime would
        // end 2 s into the next use and switch the copy off early.
        copy.SetActive(false);
        Assert.False(copy.GetComponent<PoolObject>()!.IsLifetimeRunning);

        Assert.Same(copy, PoolManager.Instance.Pick(template));
        world.RunFor(8f, 0.1f);
        Assert.True(copy.ActiveSelf);   // 16 s after the first pick, 8 s after the second
        world.RunFor(2.5f, 0.1f);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Destroyed_copies_are_dropped_by_the_scan_and_an_emptied_list_is_rebuilt()
    {
        var template = Template();
        template.AddComponent<PoolObject>().initCount = 3;
        var manager = PoolManager.Instance!;
        manager.Pick(template);
        var data = Data(template);

        EngineObject.DestroyImmediate(data.instances[2]);
        EngineObject.DestroyImmediate(data.instances[1]);
        var survivor = data.instances[0];
        // The survivor has to be inactive for the scan to hand it out. If it were still active,
        // the pick would add a new copy instead.
        survivor.SetActive(false);
        Assert.Same(survivor, manager.Pick(template));
        Assert.Equal(new[] { survivor }, data.instances);

        EngineObject.DestroyImmediate(survivor);
        var next = manager.Pick(template)!;   // the scan empties the list, then a new copy is made
        Assert.Equal(new[] { next }, data.instances);

        // Differs from the step above: there the list held a dead entry when Pick began, so one
        // copy was added. Here it is empty from the start, so the full initCount of 3 is built.
        data.instances.Clear();
        manager.Pick(template);
        Assert.Equal(3, data.instances.Count);   // only an empty list rebuilds
    }

    [Fact]
    public void A_template_that_lives_in_the_scene_never_expires_and_none_picks_nothing()
    {
        var template = Template();
        template.AddComponent<PoolObject>().duration = 1f;
        PoolManager.Instance!.Pick(template);
        // Three times the duration of 1 s, so a lifetime running on the template itself would have
        // deactivated it by now.
        world.RunFor(3f, 0.1f);
        Assert.True(template.ActiveSelf);
        // The casts choose between the two Pick overloads, which a bare null would leave
        // ambiguous.
        Assert.Null(PoolManager.Instance.Pick((GameObject?)null));
        Assert.Null(PoolManager.Instance.Pick((PoolObject?)null));
    }

    [Fact]
    public void Copies_outlive_a_scene_load_with_their_manager_and_are_handed_out_again()
    {
        world.Scenes.Register("Next", _ => new GameObject("Next Floor"));
        var template = GameObject.CreateTemplate("Coin");
        template.AddComponent<PoolObject>().initCount = 2;
        var manager = PoolManager.Instance!;
        var first = manager.Pick(template)!;
        // Made inactive before the load, so that the pick in the new scene can return this very
        // copy and not another.
        first.SetActive(false);

        world.Scenes.LoadScene("Next");
        world.Step(Frame);

        Assert.Same(manager, PoolManager.Instance);
        Assert.True(first.IsAlive());
        Assert.Same(first, manager.Pick(template));
    }

    [Fact]
    public void The_pool_action_places_the_copy_at_the_location()
    {
        var template = Template();
        var go = new GameObject("Spawner");
        var list = go.AddComponent<Actions>();
        var action = go.AddComponent<ActionInstantiatePool>();
        action.prefab.gameObject = template;
        action.initLocation.targetPosition = new Vector3(3, 1, 2);
        list.actionsList!.actions = [action];
        list.Execute();

        // Single also checks that the action picked exactly once, since the other prebuilt copies
        // are inactive.
        var copy = Data(template).instances.Single(c => c.ActiveSelf);
        Assert.Equal(new Vector3(3, 1, 2), copy.Transform.Position);
    }
}
