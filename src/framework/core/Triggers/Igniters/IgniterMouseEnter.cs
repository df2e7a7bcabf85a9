using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Fires when the pointer starts to hover this object's colliders.</summary>
public class IgniterMouseEnter : Igniter, IMouseEnterHandler
{
    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseEnter() => ExecuteTrigger(GameObject);
}
