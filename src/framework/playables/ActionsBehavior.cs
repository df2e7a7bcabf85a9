using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Playables;

/// <summary>Runs the bound action list, on behalf of the director's object, when its clip starts.</summary>
public class ActionsBehavior : IGenericBehavior<Actions>
{
    protected override void Fire(Actions bound, GameObject? invoker) => bound.Execute(invoker, Actions.NoParameters);
}
