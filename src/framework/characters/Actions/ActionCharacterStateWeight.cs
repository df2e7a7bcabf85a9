using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Changes how much the state of a layer shows over the layers below it.</summary>
public class ActionCharacterStateWeight : IAction
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public CharacterAnimation.Layer layer = CharacterAnimation.Layer.Layer1;
    public NumberProperty weight = new(1f);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        character.ResolveAnimator(invoker, this)?.ChangeStateWeight(layer, weight.GetValue(invoker));
        return true;
    }
}
