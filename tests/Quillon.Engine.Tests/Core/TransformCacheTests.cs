/*
 * Checks that transforms, which keep their world pose between reads, give the right pose and
 * version number after edits. Composed works out the expected pose from local values alone, and
 * SamePoseAsComposed compares a transform's own answers with it. The order within a test matters:
 * a first read fills the kept pose, an edit should make it stale, and the next read shows whether
 * it did. The later tests do the same for rectangles, where a change of screen size counts as an
 * edit as well.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.Core;

/// <summary>
/// The world pose is kept between reads. These tests read a transform (so it holds a pose), change
/// something above, beside or below it, and compare the next read with the pose composed afresh
/// from the local values.
/// </summary>
public sealed class TransformCacheTests
{
    // The pose composed from the local values down the chain, without any kept state.
    private static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Composed(Transform t)
    {
        // Ends the recursion: without a parent the local values are the world values.
        if (t.Parent is null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (p, r, s) = Composed(t.Parent);
        // The local position is scaled, then turned, then moved by the parent's pose. With a
        // parent at (0, 0, 7) yawed 90 degrees and a local position of (1, 0, 0), the result is
        // (0, 0, 6). The parent's rotation stands on the left because the right operand is applied
        // first.
        return (p + Vector3.Transform(t.LocalPosition * s, r), r * t.LocalRotation, s * t.LocalScale);
    }

    /// <summary>
    /// Reading the three world properties also refreshes whatever the transform keeps, so a call to
    /// this counts as a read in the tests below.
    /// </summary>
    private static void SamePoseAsComposed(Transform t)
    {
        var (p, r, s) = Composed(t);
        Equal(p, t.Position, 1e-3f);
        SameRotation(r, t.Rotation);
        Equal(s, t.LossyScale, 1e-3f);
    }

    /// <summary>
    /// Each node sits one unit along its parent's x axis and adds 10 degrees of yaw, so the chain
    /// curves and a turn or scale high up shifts the positions below it. The node at index 7 has a
    /// yaw of 80 degrees. With a depth of 0 the array is empty.
    /// </summary>
    private static Transform[] Chain(int depth)
    {
        var chain = new Transform[depth];
        for (var i = 0; i < depth; i++)
        {
            chain[i] = new GameObject($"N{i}", i == 0 ? null : chain[i - 1]).Transform;
            chain[i].LocalPosition = new Vector3(1, 0, 0);
            chain[i].LocalEulerAngles = new Vector3(0, 10, 0);
        }
        return chain;
    }

    /// <summary>
    /// The indexes refer to a chain of eight: 0 is the root, 3 lies just below the node that
    /// carries the side branch, and 7 is the leaf.
    /// </summary>
    public static TheoryData<string, int> Changes => new()
    {
        { "move", 0 }, { "turn", 0 }, { "scale", 0 }, { "world position", 0 }, { "world rotation", 0 },
        { "move", 3 }, { "turn", 3 }, { "scale", 3 }, { "world position", 3 }, { "world rotation", 3 },
        { "move", 7 }, { "turn", 7 }, { "scale", 7 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_in_a_chain_shows_in_the_next_read_of_every_node_below_and_in_none_above(string change, int at)
    {
        using var world = new World();
        var chain = Chain(8);
        // Hangs from node 2, so an edit at node 0 must reach it while edits at 3 or 7 must not.
        var side = new GameObject("Side", chain[2]).Transform;
        side.LocalPosition = new Vector3(0, 5, 0);
        // These reads make every node hold a pose before the edit; without them a stale pose could
        // not show up.
        var before = chain.Select(t => t.Position).ToArray();
        var sideBefore = side.Position;
        // All three parts are kept because turning or scaling the leaf itself leaves its position
        // where it was.
        var leafBefore = (chain[^1].Position, chain[^1].Rotation, chain[^1].LossyScale);

        var node = chain[at];
        // The strings must match the rows of Changes. One that matches no case would edit nothing,
        // and the final NotEqual would fail.
        switch (change)
        {
            case "move": node.LocalPosition += new Vector3(0, 2, -1); break;
            case "turn": node.LocalEulerAngles = new Vector3(30, 45, 0); break;
            case "scale": node.LocalScale = new Vector3(2, 0.5f, 3); break;
            case "world position": node.Position = new Vector3(-4, 1, 9); break;
            case "world rotation": node.EulerAngles = new Vector3(0, 200, 15); break;
        }

        foreach (var t in chain) SamePoseAsComposed(t);
        SamePoseAsComposed(side);
        for (var i = 0; i < at; i++) Equal(before[i], chain[i].Position);
        // Side's ancestors are nodes 0 to 2, so it stays put only when the edit is further down.
        if (at > 2) Equal(sideBefore, side.Position);
        Assert.NotEqual(leafBefore, (chain[^1].Position, chain[^1].Rotation, chain[^1].LossyScale));
    }

    [Fact]
    public void Moving_the_root_of_a_hundred_deep_chain_moves_the_leaf_read_before_and_after()
    {
        using var world = new World();
        var chain = Chain(100);
        var leaf = chain[^1];
        var before = leaf.Position;
        chain[0].LocalPosition = new Vector3(0, 10, 0);
        // A second write with no read in between: the chain below is already stale, and the later
        // value must still win.
        chain[0].LocalPosition = new Vector3(0, 20, 0);
        // The root went from (1, 0, 0) to (0, 20, 0) without turning, so the leaf shifts by the
        // same (-1, 20, 0).
        Equal(before + new Vector3(-1, 20, 0), leaf.Position, 1e-3f);
        SamePoseAsComposed(chain[50]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_reparenting_a_subtree_follows_its_new_parent_and_no_longer_its_old_one(bool keepWorld)
    {
        using var world = new World();
        var oldParent = new GameObject("Old").Transform;
        oldParent.Position = new Vector3(5, 0, 0);
        var newParent = new GameObject("New").Transform;
        newParent.Position = new Vector3(0, 0, 7);
        newParent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("Child", oldParent).Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        var grandchild = new GameObject("Grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(0, 1, 0);
        // Makes the grandchild hold a pose, (6, 1, 0), under the old parent before the move.
        var kept = grandchild.Position;

        child.SetParent(newParent, keepWorld);
        if (keepWorld) Equal(kept, grandchild.Position);
        // Without keeping the world pose, the child goes to (0, 0, 6) and the grandchild to (0, 1,
        // 6).
        SamePoseAsComposed(grandchild);

        var afterReparent = grandchild.Position;
        // Would drag the grandchild along if the old parent still had a link to the subtree.
        oldParent.Position = new Vector3(-50, 0, 0);
        Equal(afterReparent, grandchild.Position);

        newParent.Position += new Vector3(0, 3, 0);
        Equal(afterReparent + new Vector3(0, 3, 0), grandchild.Position);
        SamePoseAsComposed(grandchild);
    }

    // Random edits and reads over a small tree: every read, in whatever state the kept poses are,
    // matches the pose composed afresh.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Any_sequence_of_edits_and_reads_reads_the_composed_pose(int seed)
    {
        using var world = new World();
        // A fixed seed repeats the same edits on each run, so a failure can be replayed.
        var random = new Random(seed);
        var nodes = new List<Transform> { new GameObject("R").Transform };
        // The parent is picked from the nodes made so far, so the tree starts out without a cycle.
        for (var i = 1; i < 12; i++) nodes.Add(new GameObject($"N{i}", nodes[random.Next(nodes.Count)]).Transform);
        float F() => (float)(random.NextDouble() * 4 - 2);

        for (var step = 0; step < 400; step++)
        {
            var t = nodes[random.Next(nodes.Count)];
            switch (random.Next(7))
            {
                case 0: t.LocalPosition = new Vector3(F(), F(), F()); break;
                case 1: t.LocalEulerAngles = new Vector3(F() * 90, F() * 90, F() * 90); break;
                // F lies between -2 and 2, so each factor stays between 0.5 and 1.5. A scale of
                // zero could not be undone when a world position is set under it.
                case 2: t.LocalScale = new Vector3(1 + F() / 4, 1 + F() / 4, 1 + F() / 4); break;
                case 3: t.Position = new Vector3(F(), F(), F()); break;
                case 4:
                    var candidate = nodes[random.Next(nodes.Count)];
                    // Passes over a candidate below t, because SetParent throws when the move
                    // would close a loop.
                    if (!candidate.IsChildOf(t)) t.SetParent(candidate, random.Next(2) == 0);
                    break;
                case 5:
                    if (t.Parent is not null) t.SetParent(null, random.Next(2) == 0);
                    break;
                default: SamePoseAsComposed(t); break;
            }
            // Reads one random node per step, which leaves a changing mix of fresh and stale poses
            // for the next edit.
            SamePoseAsComposed(nodes[random.Next(nodes.Count)]);
        }
        foreach (var t in nodes) SamePoseAsComposed(t);
    }

    [Fact]
    public void The_version_changes_once_per_real_change_of_the_world_pose_and_never_on_a_read()
    {
        using var world = new World();
        var root = new GameObject("Root").Transform;
        var child = new GameObject("Child", root).Transform;
        var other = new GameObject("Other").Transform;
        // Later checks compare against these starting values, so the test does not rely on the
        // number a new transform begins with.
        var (r0, c0, o0) = (root.Version, child.Version, other.Version);

        _ = child.Position;
        _ = child.Rotation;
        _ = child.LocalToWorldMatrix;
        Assert.Equal(c0, child.Version);
        Assert.Equal(c0, child.Version);

        // These are the values the transforms already have, and writing an equal value must not
        // count as a change.
        root.LocalPosition = Vector3.Zero;
        root.LocalScale = Vector3.One;
        child.LocalRotation = Quaternion.Identity;
        Assert.Equal((r0, c0), (root.Version, child.Version));

        root.LocalPosition = new Vector3(1, 0, 0);
        // One move of the root raises its own version and the child's by one each; the unrelated
        // transform keeps its number.
        Assert.Equal((r0 + 1, c0 + 1, o0), (root.Version, child.Version, other.Version));

        child.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal((r0 + 1, c0 + 2), (root.Version, child.Version));

        child.SetParent(other);
        // Reparenting counts once for the child, its third change, and not at all for the parent
        // it left or the one it joined.
        Assert.Equal((r0 + 1, c0 + 3, o0), (root.Version, child.Version, other.Version));
    }

    [Fact]
    public void A_version_read_before_the_pose_still_changes_after_every_later_change()
    {
        using var world = new World();
        var chain = Chain(5);
        var leaf = chain[^1];
        chain[0].LocalPosition = new Vector3(0, 1, 0);
        // Only the version is read here, not the leaf's pose, so a change has to reach the number
        // without a pose read in between.
        var seen = leaf.Version;
        chain[1].LocalPosition = new Vector3(0, 2, 0);
        Assert.NotEqual(seen, leaf.Version);
        seen = leaf.Version;
        chain[0].LocalPosition = new Vector3(0, 3, 0);
        Assert.NotEqual(seen, leaf.Version);
    }

    [Fact]
    public void A_nested_widget_follows_its_parent_and_changes_version_when_its_rectangle_does()
    {
        using var world = new World();
        var panel = GameObject.CreateUI("Panel").RectTransform!.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(50, 30));
        var inner = GameObject.CreateUI("Inner", panel).RectTransform!.Stretch(10, 10, 10, 10);
        var badge = GameObject.CreateUI("Badge", inner).RectTransform!.Place(Vector2.One, new Vector2(16, 16));
        // The panel covers (50, 30) to (450, 230) and the inset of 10 ends inner at (440, 220).
        // The badge sits in that corner: 440 - 16 = 424 and 220 - 16 = 204.
        Assert.Equal(new RectF(424, 204, 16, 16), badge.WorldRect);
        var seen = badge.Version;

        // The same placement again, so the badge's version must stay the same.
        panel.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(50, 30));
        Assert.Equal(seen, badge.Version);

        panel.AnchoredPosition = new Vector2(0, 0);
        panel.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new RectF(274, 74, 16, 16), badge.WorldRect);
        Assert.Equal(new Vector2(280, 80), inner.RectSize);
        // Position and size were written with no read between them, and the badge's version rises
        // by one for the pair.
        Assert.Equal(seen + 1, badge.Version);

        inner.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // Scaling works about the centre: the rectangle (10, 10, 280, 80) has its centre at (150,
        // 50), and half the size around it gives (80, 30, 140, 40).
        Assert.Equal(new RectF(80, 30, 140, 40), inner.WorldRect);
    }

    [Fact]
    public void A_widget_placed_on_the_screen_follows_a_resize_read_after_it()
    {
        using var world = new World();
        try
        {
            Screen.SetSize(540, 960);
            var corner = GameObject.CreateUI("Corner").RectTransform!.Place(Vector2.One, new Vector2(20, 20));
            var dot = GameObject.CreateUI("Dot", corner).RectTransform!.Place(Vector2.Zero, new Vector2(2, 2));
            Assert.Equal(new RectF(520, 940, 20, 20), corner.WorldRect);
            Assert.Equal(new RectF(520, 940, 2, 2), dot.WorldRect);
            var seen = dot.Version;

            Screen.SetSize(800, 600);
            // The version is checked before any rectangle is read, so it has to notice the resize
            // by itself.
            Assert.NotEqual(seen, dot.Version);
            Assert.Equal(new RectF(780, 580, 2, 2), dot.WorldRect);
            Assert.Equal(new RectF(780, 580, 20, 20), corner.WorldRect);
        }
        finally
        {
            // The screen size is static and outlives the world, so it is put back even when an
            // assertion fails.
            Screen.SetSize(540, 960);
        }
    }

    [Fact]
    public void Widgets_under_a_canvas_follow_the_canvas_when_the_screen_is_resized()
    {
        using var ui = new Quillon.Engine.Tests.UI.UiFixture(540, 960);
        var panel = GameObject.CreateUI("Panel", ui.Root).RectTransform!.Stretch(20, 20, 20, 20);
        var label = GameObject.CreateUI("Label", panel).RectTransform!.Place(new Vector2(1, 1), new Vector2(100, 40));
        // The panel ends at (520, 940) after its inset of 20, so the label starts at 520 - 100 =
        // 420 and 940 - 40 = 900.
        Assert.Equal(new RectF(420, 900, 100, 40), label.WorldRect);

        Screen.SetSize(800, 600);
        // Gives the canvas a frame to take the new size before the rectangles are read. The label
        // then starts at 800 - 20 - 100 = 680 and 600 - 20 - 40 = 540.
        ui.Step();
        Assert.Equal(new RectF(0, 0, 800, 600), ((RectTransform)ui.Root).WorldRect);
        Assert.Equal(new RectF(680, 540, 100, 40), label.WorldRect);
    }
}
