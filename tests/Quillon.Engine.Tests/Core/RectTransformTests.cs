/*
 * Checks how a RectTransform turns its anchors, pivot, size and position into a rectangle in
 * screen coordinates, with y growing downwards. The tests put a child in a panel with known bounds
 * and compare WorldRect with numbers worked out by hand. They also cover scaling, stretching with
 * margins, nested rectangles and hit testing.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

public sealed class RectTransformTests
{
    // The parent is placed by its top-left corner, so its rectangle is (50, 30, 400, 200) on any screen.
    private static RectTransform Parent()
    {
        // CreateUI without a parent makes a top-level element. RectTransform is nullable on
        // GameObject, hence the "!".
        var parent = GameObject.CreateUI("Panel").RectTransform!;
        parent.Place(Vector2.Zero, new Vector2(400, 200), new Vector2(50, 30));
        return parent;
    }

    /// <summary>
    /// The anchors mark an area of the parent, sizeDelta is added to that area's size, and the
    /// pivot is the point of the child that gets placed. In the fourth row the anchors span the
    /// parent, so the width is 400 - 20 = 380 and x is 50 + 10 = 60. In the last row the bottom
    /// edge is at 30 + 200 - 4 = 226, so y is 206.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition => x, y, width, height
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 40f, 0f, 0f, 200f, 110f, 100f, 40f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 40f, 10f, 5f, 60f, 35f, 100f, 40f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 40f, -10f, -5f, 340f, 185f, 100f, 40f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 0f, 0f, 60f, 35f, 380f, 190f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 10f, 50f, 40f, 400f, 30f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 1f, 100f, 40f, 0f, 0f, 250f, 90f, 100f, 40f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 80f, 20f, 0f, -4f, 50f, 206f, 80f, 20f)]
    public void WorldRect_places_the_rectangle_in_its_parent_from_the_top_left_with_y_down(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float sizeX, float sizeY,
        float posX, float posY, float x, float y, float w, float h)
    {
        using var world = new World();
        var parent = Parent();
        var rect = GameObject.CreateUI("Child", parent).RectTransform!;
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(posX, posY);

        Assert.Equal(new RectF(x, y, w, h), rect.WorldRect);
        Assert.Equal(new Vector2(w, h), rect.RectSize);
    }

    [Fact]
    public void The_local_scale_grows_the_rectangle_about_its_pivot()
    {
        using var world = new World();
        var rect = GameObject.CreateUI("Child", Parent()).RectTransform!;
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(100, 40));
        rect.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new RectF(150, 90, 200, 80), rect.WorldRect);

        // The pivot point stays at the parent's centre, (250, 130). With a centred pivot the
        // scaled 200 by 80 rectangle began at (150, 90); now it begins at the point itself.
        // RectSize leaves the scale out.
        rect.Pivot = Vector2.Zero;
        Assert.Equal(new RectF(250, 130, 200, 80), rect.WorldRect);
        Assert.Equal(new Vector2(100, 40), rect.RectSize);
    }

    [Fact]
    public void Stretch_keeps_margins_from_each_edge_and_nested_rects_follow_their_parent()
    {
        using var world = new World();
        // The margins are left, top, right and bottom: the width is 400 - 10 - 30 = 360 and the
        // height 200 - 20 - 40 = 140.
        var panel = GameObject.CreateUI("Inner", Parent()).RectTransform!.Stretch(10, 20, 30, 40);
        Assert.Equal(new RectF(60, 50, 360, 140), panel.WorldRect);

        // Place uses the given point as both anchor and pivot, so the badge's top-right corner
        // sits 2 left of and 2 below the panel's. It covers x 402 to 418 and y 52 to 68, which is
        // why y = 49 misses.
        var badge = GameObject.CreateUI("Badge", panel).RectTransform!.Place(new Vector2(1, 0), new Vector2(16, 16), new Vector2(-2, 2));
        Assert.Equal(new RectF(60 + 360 - 16 - 2, 50 + 2, 16, 16), badge.WorldRect);
        Assert.True(badge.ContainsScreenPoint(new Vector2(410, 60)));
        Assert.False(badge.ContainsScreenPoint(new Vector2(410, 49)));
    }
}
