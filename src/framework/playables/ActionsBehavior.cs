/*
 * Executes the bound Actions once per clip start, with the timeline's object as invoker.
 */
using Quillon.Engine;

using Quillon.Core;

namespace Quillon.Playables;

public class ActionsBehavior : IGenericBehavior<Actions>
{
    protected override void Fire(Actions bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
