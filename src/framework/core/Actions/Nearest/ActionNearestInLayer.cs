/*
 * Limits the nearest-object search through the physics query's mask; -1 sets every bit.
 */
namespace Quillon.Core;

public class ActionNearestInLayer : IActionNearest
{
    public int layerMask = -1;

    protected override int FilterLayerMask() => layerMask;
}
