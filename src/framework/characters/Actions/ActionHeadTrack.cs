using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Turns the character's head towards an object, or back to where it is going.</summary>
public class ActionHeadTrack : IAction
{
    /// <summary>Whether the head-track action starts looking at a target or stops.</summary>
    public enum TRACK_STATE
    {
        TrackTarget = 0,
        Untrack = 1,
    }

    public TargetCharacter character = new();
    public TRACK_STATE trackState = TRACK_STATE.TrackTarget;
    public TargetGameObject trackTarget = new(TargetGameObject.Target.GameObject);
    public float speed = 0.5f;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.Resolve(invoker, this)?.GetHeadTracker() is not { } head) return true;
        if (trackState == TRACK_STATE.Untrack) head.Untrack(CharacterHeadTrack.MOVE_HEAD_SPEED);
        else if (trackTarget.GetTransform(invoker) is { } target) head.Track(target, speed);
        return true;
    }
}
