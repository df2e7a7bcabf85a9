/*
 * Searches a sphere around the origin, keeps the objects that the subclass accepts through
 * Qualifies, and replaces the list variable's content with them in order of distance. It completes
 * in one instant step. A missing origin or list ends it early and leaves the old content alone,
 * while a search that finds nothing empties the list.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Fills a list variable with the qualifying objects around an origin, nearest first.</summary>
public abstract class IActionGatherByDistance : IAction
{
    private const int MAX_COLLIDERS = 256;

    public TargetGameObject origin = new(TargetGameObject.Target.Player);

    public NumberProperty radius = new(10f);

    public HelperListVariable listVariables = new();

    /// <summary>
    /// Reused by every run to avoid a new array each time; its length caps how many colliders one
    /// search can return.
    /// </summary>
    private readonly Collider[] found = new Collider[MAX_COLLIDERS];
    private readonly List<(GameObject item, float distance)> gathered = new();

    protected abstract bool Qualifies(GameObject item, GameObject? invoker);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var centre = origin.GetTransform(invoker);
        if (centre is null) return true;
        // Without a list there is nowhere to put what was found: nothing is gathered.
        var list = listVariables.GetListVariables(invoker);
        if (list is null) return true;
        var n = Physics.OverlapSphereNonAlloc(centre.Position, radius.GetValue(invoker), found, Physics.ALL_LAYERS);
        gathered.Clear();
        for (var i = 0; i < n; i++)
        {
            var item = found[i].GameObject;
            // Distance is measured to the object's own position, not to the collider's surface, so
            // it can exceed the radius.
            if (Qualifies(item, invoker)) gathered.Add((item, Vector3.Distance(item.Transform.Position, centre.Position)));
        }
        // Drops the references so that this action does not keep found objects reachable between
        // runs.
        Array.Clear(found, 0, n);
        gathered.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        VariablesManager.ListClear(list);
        foreach (var (item, _) in gathered) VariablesManager.ListPush(list, ListVariables.Position.Last, item);
        gathered.Clear();
        return true;
    }
}
