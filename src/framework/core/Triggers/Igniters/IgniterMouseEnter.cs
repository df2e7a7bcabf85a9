/*
 * Joins pointer hover when enabled and fires for its own object on entry.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterMouseEnter : Igniter, IMouseEnterHandler
{
    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseEnter() => ExecuteTrigger(GameObject);
}
