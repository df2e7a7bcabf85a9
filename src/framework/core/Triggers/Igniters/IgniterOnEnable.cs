/*
 * Fires the trigger for its own object when the igniter is enabled.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterOnEnable : Igniter
{
    protected override void OnEnabled() => ExecuteTrigger(GameObject);
}
