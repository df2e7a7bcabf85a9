/*
 * Calls Interact on the bound Conditions for the invoker, with no parameters.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ConditionsBehavior : IGenericBehavior<Conditions>
{
    protected override void Fire(Conditions bound, GameObject? invoker) => bound.Interact(invoker, Actions.NoParameters);
}
