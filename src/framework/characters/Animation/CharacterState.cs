using Quillon.Engine.Animation;
using Quillon.Engine.Resources;


namespace Quillon.Characters;

/// <summary>A settings asset: a controller to lay over the locomotion, with clips played on entering and leaving it.</summary>
public class CharacterState : Asset
{
    /// <summary>What a character state asset is: a plain state, a locomotion set, or another kind.</summary>
    public enum StateType
    {
        Simple = 0,
        Locomotion = 1,
        Other = 2,
    }

    public StateType type = StateType.Simple;
    public RuntimeAnimatorController? rtcSimple;
    public RuntimeAnimatorController? rtcLocomotion;
    public RuntimeAnimatorController? rtcOther;
    public AnimationClip? enterClip;
    public AvatarMask? enterAvatarMask;
    public AnimationClip? exitClip;
    public AvatarMask? exitAvatarMask;

    /// <summary>
    /// Used both as fade-in and fade-out, for the enter and the exit clip alike.
    /// </summary>
    private const float CLIP_FADE = 0.15f;

    /// <summary>
    /// The type alone decides: an empty slot gives null, with no fallback to another. Values other
    /// than Simple and Locomotion get rtcOther.
    /// </summary>
    public RuntimeAnimatorController? GetRuntimeAnimatorController() => type switch
    {
        StateType.Simple => rtcSimple,
        StateType.Locomotion => rtcLocomotion,
        _ => rtcOther,
    };

    public void StartState(CharacterAnimation animation)
    {
        if (enterClip is not null) animation.CrossFadeGesture(enterClip, enterAvatarMask, CLIP_FADE, CLIP_FADE, 1);
    }

    public void ExitState(CharacterAnimation animation)
    {
        if (exitClip is not null) animation.CrossFadeGesture(exitClip, exitAvatarMask, CLIP_FADE, CLIP_FADE, 1);
    }
}
