using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Puts a state (an asset or a single clip) on a layer of the character's animation, or ends the layer's state.</summary>
public class ActionCharacterState : IAction
{
    /// <summary>Whether the state action puts a state on a layer or takes it off.</summary>
    public enum StateAction
    {
        Change = 0,
        Reset = 1,
    }

    /// <summary>Whether the state comes from a character state asset or a single clip.</summary>
    public enum StateInput
    {
        StateAsset = 0,
        AnimationClip = 1,
    }

    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public StateAction action = StateAction.Change;
    public CharacterAnimation.Layer layer = CharacterAnimation.Layer.Layer1;
    public AvatarMask? avatarMask;
    public StateInput state = StateInput.StateAsset;
    public CharacterState? stateAsset;
    public AnimationClip? stateClip;
    public float weight = 1f;
    public float transitionTime = 0.25f;
    public NumberProperty speed = new(1f);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.ResolveAnimator(invoker, this) is not { } animator) return true;
        if (action == StateAction.Reset)
        {
            animator.ResetState(transitionTime, layer);
            return true;
        }
        var s = speed.GetValue(invoker);
        if (state == StateInput.StateAsset && stateAsset is not null)
            animator.SetState(stateAsset, avatarMask, weight, transitionTime, s, layer);
        else if (state == StateInput.AnimationClip && stateClip is not null)
            animator.SetState(stateClip, avatarMask, weight, transitionTime, s, layer);
        return true;
    }
}
