using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Dresses the character in a copy of another model, keeping its animation and attachments.</summary>
public class ActionCharacterModel : IAction
{
    public TargetCharacter character = new();
    public TargetGameObject prefabModel = new(TargetGameObject.Target.GameObject);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.ResolveAnimator(invoker, this) is not { animator: not null } animator) return true;
        if (prefabModel.GetGameObject(invoker) is { } model) animator.ChangeModel(model);
        return true;
    }
}
