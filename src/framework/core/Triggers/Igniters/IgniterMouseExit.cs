using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Fires when the pointer stops hovering this object's colliders.</summary>
public class IgniterMouseExit : Igniter, IMouseExitHandler
{
    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseExit() => ExecuteTrigger(GameObject);
}
