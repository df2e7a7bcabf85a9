using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Playables;

/// <summary>Checks the bound conditions, on behalf of the director's object, when its clip starts.</summary>
public class ConditionsBehavior : IGenericBehavior<Conditions>
{
    protected override void Fire(Conditions bound, GameObject? invoker) => bound.Interact(invoker, Actions.NoParameters);
}
