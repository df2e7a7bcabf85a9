using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Shows or hides the character's model; the character itself keeps going.</summary>
public class ActionCharacterVisibility : IAction
{
    public TargetCharacter character = new(TargetCharacter.Target.Invoker);
    public BoolProperty visible = new(true);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        character.ResolveAnimator(invoker, this)?.SetVisibility(visible.GetValue(invoker));
        return true;
    }
}
