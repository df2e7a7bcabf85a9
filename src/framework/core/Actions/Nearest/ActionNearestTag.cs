/*
 * Limits the nearest-object search to items whose tag matches tagName.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionNearestTag : IActionNearest
{
    public string tagName = "";

    protected override bool FilterCondition(GameObject item) => item.CompareTag(tagName);
}
