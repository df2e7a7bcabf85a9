using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Playables;

/// <summary>Fires the bound trigger, on behalf of the director's object, when its clip starts.</summary>
public class TriggerBehavior : IGenericBehavior<Trigger>
{
    protected override void Fire(Trigger bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
