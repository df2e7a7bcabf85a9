/*
 * Executes the bound Trigger once per clip start, with the timeline's object as invoker.
 */
using Quillon.Engine;

using Quillon.Core;

namespace Quillon.Playables;

public class TriggerBehavior : IGenericBehavior<Trigger>
{
    protected override void Fire(Trigger bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
