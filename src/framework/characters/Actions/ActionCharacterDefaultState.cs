using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Rebuilds the character's animation on the controller of another base state.</summary>
public class ActionCharacterDefaultState : IAction
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public CharacterState? state;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (state is null || character.ResolveAnimator(invoker, this) is not { } animator) return true;
        // Rebuilding without a controller would only drop the running states and gestures.
        if (state.GetRuntimeAnimatorController() is not { } controller)
        {
            Log.Warning($"Character state {state.Name} has no controller for its type {state.type}: the animation of {animator.GameObject.Name} is kept.", animator);
            return true;
        }
        animator.ResetControllerTopology(controller);
        return true;
    }
}
