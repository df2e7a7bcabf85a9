/*
 * Fires the trigger for its own object when the igniter is disabled.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterOnDisable : Igniter
{
    protected override void OnDisabled() => ExecuteTrigger(GameObject);
}
