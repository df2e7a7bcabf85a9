using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Puts the character at a place at once, turned as the place is turned when asked.</summary>
public class ActionCharacterTeleport : IAction
{
    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public TargetPosition position = new(TargetPosition.Target.Position);
    public bool rotate;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (character.Resolve(target, this) is not { } c) return true;
        var at = position.GetPosition(target);
        if (rotate) c.characterLocomotion.Teleport(at, position.GetRotation(target));
        else c.characterLocomotion.Teleport(at);
        return true;
    }
}
