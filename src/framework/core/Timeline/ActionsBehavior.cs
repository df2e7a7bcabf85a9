/*
 * Executes the bound Actions for the invoker, with no parameters, when fired.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionsBehavior : IGenericBehavior<Actions>
{
    protected override void Fire(Actions bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
