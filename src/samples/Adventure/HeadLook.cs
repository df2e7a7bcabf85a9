/*
 * Picks the nearest living point each frame and tells the head tracker only when that choice
 * changes.
 */
using Quillon.Characters;
using Quillon.Engine.Objects;

namespace Quillon.Samples.Adventure;

/// <summary>The character's head follows the nearest point of interest within reach, and looks ahead when none is near.</summary>
public sealed class HeadLook : Behaviour
{
    public CharacterAnimator? characterAnimator;
    public Transform[] points = [];
    public float reach = 8;

    private Transform? tracked;

    protected override void OnUpdate()
    {
        if (characterAnimator?.GetHeadTracker() is not { } head) return;
        var at = Transform.Position;
        Transform? nearest = null;
        // Starting from the reach makes one comparison do both jobs: a point at exactly 8 is
        // already too far, and of two equally near points the earlier in the array wins.
        var best = reach;
        foreach (var p in points)
        {
            if (!p.IsAlive()) continue;
            var d = System.Numerics.Vector3.Distance(at, p.Position);
            if (d >= best) continue;
            best = d;
            nearest = p;
        }
        if (ReferenceEquals(nearest, tracked)) return;
        tracked = nearest;
        if (nearest is null) head.Untrack(0.4f);
        else head.Track(nearest, 0.3f);
    }
}
