/*
 * Finds the closest object around the origin and stores it in a variable, in one instant step.
 * Subclasses narrow the search by overriding FilterLayerMask, applied in the physics query, or
 * FilterCondition, applied to each object found. If nothing passes, null is stored; if the origin
 * is missing, the variable is left untouched.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Stores the nearest object around an origin that passes the action's filter.</summary>
public abstract class IActionNearest : IAction
{
    private const int MAX_COLLIDERS = 256;

    public VariableProperty storeInVariable = new(VariableProperty.GetVarType.GlobalVariable);

    public TargetGameObject origin = new(TargetGameObject.Target.Player);

    public float radius = 10f;

    private readonly Collider[] found = new Collider[MAX_COLLIDERS];

    protected virtual bool FilterCondition(GameObject item) => true;

    /// <summary>
    /// -1 has all bits set, so by default no layer is left out.
    /// </summary>
    protected virtual int FilterLayerMask() => -1;

    /// <summary>The colliders within the radius of the origin, in the order the physics world reports them.</summary>
    protected ReadOnlySpan<Collider> GatherColliders(GameObject? invoker)
    {
        var centre = origin.GetTransform(invoker);
        if (centre is null) return [];
        var n = Physics.OverlapSphereNonAlloc(centre.Position, radius, found, FilterLayerMask());
        // The span is a view of the shared buffer, not a copy: it must be read before the buffer
        // is cleared or the next search overwrites it.
        return found.AsSpan(0, n);
    }

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var centre = origin.GetTransform(invoker);
        if (centre is null) return true;
        GameObject? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in GatherColliders(invoker))
        {
            var item = collider.GameObject;
            if (!FilterCondition(item)) continue;
            var d = System.Numerics.Vector3.Distance(item.Transform.Position, centre.Position);
            // A tie keeps the earlier object: with distances 4, 2 and 2, the second one is stored.
            if (d >= bestDistance) continue;
            best = item;
            bestDistance = d;
        }
        Array.Clear(found);
        storeInVariable.Set(best, invoker);
        return true;
    }
}
