/*
 * Executes the bound Trigger for the invoker, with no parameters, when fired.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class TriggerBehavior : IGenericBehavior<Trigger>
{
    protected override void Fire(Trigger bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
