namespace Quillon.Core;

/// <summary>Stores the nearest object around an origin in the given layers.</summary>
public class ActionNearestInLayer : IActionNearest
{
    public int layerMask = -1;

    protected override int FilterLayerMask() => layerMask;
}
