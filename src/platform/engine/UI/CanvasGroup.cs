using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;

namespace Quillon.Engine.UI;

/// <summary>
/// Fades, disables and hides from the pointer a whole subtree. Alphas multiply down the tree;
/// a group that ignores its parents starts afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Persist] private float alpha = 1f;

    public bool Interactable = true;

    /// <summary>When cleared, the pointer passes through every widget below.</summary>
    public bool BlocksRaycasts = true;

    public bool IgnoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsFinite(value) ? System.Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Whether the groups at and above an object let its widgets be used.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                if (g.IgnoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The product of the group alphas at and above an object.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var a = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) return a;
            }
        }
        return a;
    }

    // Applied on the way down the tree by painting and hit testing.
    internal static void Apply(GameObject go, ref float alpha, ref bool blocks)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
            if (g.IgnoreParentGroups)
            {
                alpha = g.Alpha;
                blocks = g.BlocksRaycasts;
            }
            else
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        }
    }
}
