using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Makes the character jump, with its own jump force or the one given.</summary>
public class ActionCharacterJump : IAction
{
    public TargetCharacter target = new(TargetCharacter.Target.Character);
    public bool overrideJumpForce;
    public NumberProperty jumpForce = new(10f);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.Resolve(invoker, this) is not { } character) return true;
        if (overrideJumpForce) character.Jump(jumpForce.GetValue(invoker));
        else character.Jump();
        return true;
    }
}
