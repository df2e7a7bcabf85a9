using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Cross-fades a clip over the character's animation as a gesture; can wait until the clip has played.</summary>
public class ActionCharacterGesture : IAction
{
    public TargetCharacter character = new();
    public AnimationClip? clip;
    public AvatarMask? avatarMask;
    public NumberProperty speed = new(1f);
    public float fadeIn = 0.1f;
    public float fadeOut = 0.1f;
    public bool waitTillComplete;

    [NonSerialized] public CharacterAnimator? characterAnimator;
    [NonSerialized] public bool forceStop;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        characterAnimator = character.ResolveAnimator(invoker, this);
        if (clip is null || characterAnimator is null) return true;
        characterAnimator.CrossFadeGesture(clip, speed.GetValue(invoker), avatarMask, fadeIn, fadeOut);
        return !waitTillComplete;
    }

    public override IEnumerator Execute(GameObject? invoker, IAction?[] actions, int index)
    {
        forceStop = false;
        characterAnimator = character.ResolveAnimator(invoker, this);
        if (clip is not null && characterAnimator is not null && waitTillComplete)
        {
            var s = speed.GetValue(invoker);
            // A clip that does not move forward (speed zero or below) is over at once, as the animation ends it.
            var length = s > 0f ? clip.length / s : 0f;
            var until = Time.GameTime + length;
            while (Time.GameTime < until && !forceStop) yield return null;
        }
        yield return 0;
    }

    public override void Stop() => forceStop = true;
}
