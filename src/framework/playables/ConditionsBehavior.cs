/*
 * Calls Interact on the bound Conditions once per clip start, with the timeline's object as
 * invoker.
 */
using Quillon.Engine;

using Quillon.Core;

namespace Quillon.Playables;

public class ConditionsBehavior : IGenericBehavior<Conditions>
{
    protected override void Fire(Conditions bound, GameObject? invoker) => bound.Interact(invoker, Actions.NoParameters);
}
