using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Characters;

/// <summary>A mounted character stops stepping and colliding (it rides on something else); dismounted it is back.</summary>
public class ActionCharacterMount : IAction
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public bool mounted = true;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (character.Resolve(target, this) is not { } c) return true;
        var mover = c.characterLocomotion.characterController ?? c.GetComponent<CharacterController>();
        if (mover is not null) mover.DetectCollisions = !mounted;
        c.Enabled = !mounted;
        return true;
    }
}
