/*
 * Limits the nearest-object search to items that ComponentNames.Has matches with componentName.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionNearestComponent : IActionNearest
{
    public string componentName = "Light";

    protected override bool FilterCondition(GameObject item) => ComponentNames.Has(item, componentName);
}
