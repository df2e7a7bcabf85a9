/*
 * Checks how components are found on an object, among its descendants and among its ancestors. A
 * lookup accepts the exact type, a base type or an interface, and where several components fit,
 * their order on the object or in the tree decides. The small types below overlap on purpose-made
 * lines, so that one query can match more than one of them. Tests build a world, attach components
 * and compare the result by identity, stepping just where a deferred destruction has to happen.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Core;

public sealed class ComponentLookupTests
{
    public interface IMarked;

    public class BaseThing : Behaviour;

    /// <summary>
    /// Fits three queries: its own type, BaseThing and IMarked.
    /// </summary>
    public sealed class DerivedThing : BaseThing, IMarked;

    public sealed class OtherMarked : Behaviour, IMarked;

    /// <summary>
    /// The object holds its Transform, then other, plain and derived. The first fit wins, not the
    /// closest: BaseThing gives plain and IMarked gives other, although derived fits both, and
    /// Component gives the Transform.
    /// </summary>
    [Fact]
    public void GetComponent_finds_by_exact_type_base_type_and_interface_in_component_order()
    {
        using var world = new World();
        var go = new GameObject("Thing");
        var other = go.AddComponent<OtherMarked>();
        var plain = go.AddComponent<BaseThing>();
        var derived = go.AddComponent<DerivedThing>();

        Assert.Same(derived, go.GetComponent<DerivedThing>());
        Assert.Same(plain, go.GetComponent<BaseThing>());
        Assert.Same(other, go.GetComponent<IMarked>());
        Assert.Same(go.Transform, go.GetComponent<Component>());
        Assert.Same(plain, go.GetComponent(typeof(BaseThing)));
        // Asking a component searches its whole game object, so plain finds its sibling.
        Assert.Same(other, plain.GetComponent<IMarked>());
        Assert.Equal<IMarked>([other, derived], go.GetComponents<IMarked>());
        Assert.Equal<BaseThing>([plain, derived], go.GetComponents<BaseThing>());
        Assert.Null(go.GetComponent<Camera>());
        Assert.False(go.TryGetComponent<Camera>(out _));
    }

    [Fact]
    public void A_destroyed_component_is_found_until_the_end_of_the_frame_and_never_after()
    {
        using var world = new World();
        var go = new GameObject("Thing");
        var first = go.AddComponent<BaseThing>();
        var second = go.AddComponent<DerivedThing>();

        EngineObject.Destroy(first);
        Assert.Same(first, go.GetComponent<BaseThing>());
        world.Step(1f / 60);
        // Once the frame has ended, the derived component is the first that fits BaseThing.
        Assert.Same(second, go.GetComponent<BaseThing>());
        Assert.Equal<BaseThing>([second], go.GetComponents<BaseThing>());
    }

    // Root(+Counter) > A(+Counter) > A1(+Counter, inactive) > A1a(+Counter); Root > B(+Counter)
    private static (GameObject root, Counter[] all) BuildTree()
    {
        var root = new GameObject("Root");
        var a = new GameObject("A", root.Transform);
        var a1 = new GameObject("A1", a.Transform);
        var a1a = new GameObject("A1a", a1.Transform);
        var b = new GameObject("B", root.Transform);
        // The array follows the tree depth first, so its indexes stand for Root 0, A 1, A1 2, A1a
        // 3 and B 4. ToArray adds the counters right here, before A1 is switched off.
        var all = new[] { root, a, a1, a1a, b }.Select(g => g.AddComponent<Counter>()).ToArray();
        a1.SetActive(false);
        return (root, all);
    }

    /// <summary>
    /// A1a was not switched off itself but is skipped with its parent A1. The starting object is no
    /// exception: asked from the inactive A1, the search finds nothing unless inactive objects are
    /// included.
    /// </summary>
    [Fact]
    public void GetComponentsInChildren_walks_depth_first_and_skips_inactive_branches_unless_asked()
    {
        using var world = new World();
        var (root, all) = BuildTree();

        Assert.Equal([all[0], all[1], all[4]], root.GetComponentsInChildren<Counter>());
        Assert.Equal(all, root.GetComponentsInChildren<Counter>(includeInactive: true));
        Assert.Empty(all[2].GameObject.GetComponentsInChildren<Counter>());
        Assert.Equal([all[2], all[3]], all[2].GameObject.GetComponentsInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInChildren_prefers_its_own_then_the_first_active_descendant()
    {
        using var world = new World();
        var (root, all) = BuildTree();

        Assert.Same(all[0], root.GetComponentInChildren<Counter>());
        // DestroyImmediate removes the counters at once, without a step. The active search then
        // passes over A1 and reaches B, while the one that includes inactive objects stops at A1.
        EngineObject.DestroyImmediate(all[0]);
        EngineObject.DestroyImmediate(all[1]);
        Assert.Same(all[4], root.GetComponentInChildren<Counter>());
        Assert.Same(all[2], root.GetComponentInChildren<Counter>(includeInactive: true));
    }

    [Fact]
    public void GetComponentInParent_starts_at_itself_and_climbs_to_the_nearest_ancestor()
    {
        using var world = new World();
        var root = new GameObject("Root");
        var mid = new GameObject("Mid", root.Transform);
        var leaf = new GameObject("Leaf", mid.Transform);
        var rootThing = root.AddComponent<BaseThing>();
        var leafCounter = leaf.AddComponent<Counter>();

        Assert.Same(rootThing, leaf.GetComponentInParent<BaseThing>());
        Assert.Same(leafCounter, leaf.GetComponentInParent<Counter>());
        // The search only climbs: the counter on Leaf, below Mid, is not found.
        Assert.Null(mid.GetComponentInParent<Counter>());

        var midThing = mid.AddComponent<DerivedThing>();
        // Root's component still fits BaseThing, but the one on Mid is nearer to Leaf.
        Assert.Same(midThing, leaf.GetComponentInParent<BaseThing>());
        Assert.Same(midThing, leaf.GetComponentInParent<IMarked>());
    }
}
