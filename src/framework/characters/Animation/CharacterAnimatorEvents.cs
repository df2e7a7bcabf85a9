using System.Collections;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;

namespace Quillon.Characters;

/// <summary>
/// Hears the model's clip events: footsteps become the character's step event when their clip shows
/// enough in the blend; keep-position and keep-movement hold the locomotion for a while.
/// </summary>
public sealed class CharacterAnimatorEvents : Behaviour, IAnimationEventHandler
{
    public const float MIN_STEP_WEIGHT = 0.4f;

    public Character? character;

    // Only the newest hold lets go: an older timer finding a newer hold leaves it alone.
    private int holdVersion;

    public void Setup(Character owner) => character = owner;

    public void OnAnimationEvent(in AnimationEvent e, AnimationClip clip, float weight)
    {
        switch (e.functionName)
        {
            case "Event_BothSteps": Step(CharacterLocomotion.STEP.Any, weight); break;
            case "Event_LeftStep": Step(CharacterLocomotion.STEP.Left, weight); break;
            case "Event_RightStep": Step(CharacterLocomotion.STEP.Right, weight); break;
            case "Event_KeepPosition": Hold(CharacterLocomotion.ANIM_CONSTRAINT.KEEP_POSITION, e.floatParameter); break;
            case "Event_KeepMovement": Hold(CharacterLocomotion.ANIM_CONSTRAINT.KEEP_MOVEMENT, e.floatParameter); break;
        }
    }

    private void Step(CharacterLocomotion.STEP step, float weight)
    {
        if (character is null || weight < MIN_STEP_WEIGHT) return;
        character.onStep.Invoke(step);
    }

    public void Event_KeepPosition(float timeout) => Hold(CharacterLocomotion.ANIM_CONSTRAINT.KEEP_POSITION, timeout);

    public void Event_KeepMovement(float timeout) => Hold(CharacterLocomotion.ANIM_CONSTRAINT.KEEP_MOVEMENT, timeout);

    private void Hold(CharacterLocomotion.ANIM_CONSTRAINT constraint, float timeout)
    {
        if (character is null) return;
        character.characterLocomotion.SetAnimatorConstraint(constraint);
        StartRoutine(Release(++holdVersion, timeout));
    }

    private IEnumerator Release(int version, float timeout)
    {
        yield return new WaitForSeconds(timeout);
        if (version != holdVersion || character is null) yield break;
        character.characterLocomotion.SetAnimatorConstraint(CharacterLocomotion.ANIM_CONSTRAINT.NONE);
    }
}
