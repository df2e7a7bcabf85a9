/*
 * Reports, with its own object as invoker, when that object becomes invisible.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterInvisible : Igniter, IBecameInvisibleHandler
{
    protected override void OnEnabled() => RendererVisibility.Join(World);

    public void OnBecameInvisible() => ExecuteTrigger(GameObject);
}
