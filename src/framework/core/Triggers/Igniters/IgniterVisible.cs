/*
 * Joins renderer visibility when enabled and fires for its own object on becoming visible.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterVisible : Igniter, IBecameVisibleHandler
{
    protected override void OnEnabled() => RendererVisibility.Join(World);

    public void OnBecameVisible() => ExecuteTrigger(GameObject);
}
