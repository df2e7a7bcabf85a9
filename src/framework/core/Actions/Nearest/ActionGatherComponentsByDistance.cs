/*
 * Narrows the distance gather to objects for which ComponentNames.Has accepts the configured name.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionGatherComponentsByDistance : IActionGatherByDistance
{
    public string component = "Character";

    protected override bool Qualifies(GameObject item, GameObject? invoker) => ComponentNames.Has(item, component);
}
