/*
 * Passes transition as the fade-out time to the resolved character's animator and returns true at
 * once, without waiting for the fade to finish.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Fades out every gesture the character plays.</summary>
public class ActionCharacterStopGesture : IAction
{
    public TargetCharacter character = new();
    public float transition = 0.2f;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        character.ResolveAnimator(invoker, this)?.StopGesture(transition);
        return true;
    }
}
