using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Sets what the character faces: where it moves, where the camera looks, a target or the pointer.</summary>
public class ActionCharacterDirection : IAction
{
    public TargetCharacter character = new();
    public CharacterLocomotion.FACE_DIRECTION direction = CharacterLocomotion.FACE_DIRECTION.MovementDirection;
    public TargetPosition directionTarget = new(TargetPosition.Target.Transform);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (character.Resolve(target, this) is not { } c) return true;
        var locomotion = c.characterLocomotion;
        locomotion.faceDirection = direction;
        if (direction != CharacterLocomotion.FACE_DIRECTION.Target) return true;
        // The invoker is fixed in a copy handed to the character; this action keeps its own setting
        // for the next run, which may have another invoker.
        locomotion.faceDirectionTarget = directionTarget.target == TargetPosition.Target.Invoker
            ? new TargetPosition(TargetPosition.Target.Transform) { targetTransform = target?.Transform, offset = directionTarget.offset }
            : directionTarget;
        return true;
    }
}
