using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Has the character reach for an object with a hand, or let go of it.</summary>
public class ActionCharacterHand : IAction
{
    /// <summary>Whether the hand action reaches for a target or lets go.</summary>
    public enum HandAction
    {
        Reach = 0,
        LetGo = 1,
    }

    public TargetCharacter character = new();
    public HandAction action = HandAction.Reach;
    public CharacterHandIK.Limb hand = CharacterHandIK.Limb.LeftHand;
    public TargetGameObject reachTarget = new(TargetGameObject.Target.GameObject);
    public float duration = 0.5f;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.ResolveAnimator(invoker, this)?.GetCharacterHandIK() is not { } hands) return true;
        if (action == HandAction.LetGo) hands.LetGo(hand, duration);
        else if (reachTarget.GetTransform(invoker) is { } target) hands.Reach(hand, target, duration);
        return true;
    }
}
