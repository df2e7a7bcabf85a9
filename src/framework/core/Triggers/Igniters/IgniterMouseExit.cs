/*
 * Joins pointer hover when enabled and fires for its own object on exit.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterMouseExit : Igniter, IMouseExitHandler
{
    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseExit() => ExecuteTrigger(GameObject);
}
