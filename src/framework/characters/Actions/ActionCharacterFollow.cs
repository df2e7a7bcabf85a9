using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Starts the character following an object, keeping between two distances of it, or stops it.</summary>
public class ActionCharacterFollow : IAction
{
    /// <summary>Whether the action starts or ends a character's following of a target.</summary>
    public enum ActionType
    {
        Follow = 0,
        StopFollow = 1,
    }

    public TargetCharacter character = new();
    public ActionType actionType = ActionType.Follow;
    public TargetGameObject followTarget = new(TargetGameObject.Target.GameObject);
    public float followMinRadius = 2f;
    public float followMaxRadius = 4f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (character.Resolve(target, this) is not { } c) return true;
        var follow = actionType == ActionType.Follow ? followTarget.GetTransform(target) : null;
        c.characterLocomotion.FollowTarget(follow, followMinRadius, followMaxRadius);
        return true;
    }
}
