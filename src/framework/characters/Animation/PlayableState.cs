using Quillon.Engine.Animation;


namespace Quillon.Characters;

/// <summary>
/// A lasting animation on one of the three layers: faded towards its weight, stretched by a newer
/// state of its layer, removed once faded out.
/// </summary>
public abstract class PlayableState : PlayableBase
{
    public readonly int Layer;
    public bool isDisposing;
    public float currentWeight;

    private float startDelay;

    protected PlayableState(Playable content, AvatarMask? mask, int layer, float fadeIn, float fadeOut, float speed, float weight)
        : base(content, mask, fadeIn, fadeOut, speed, weight)
    {
        Layer = layer;
    }

    public virtual AnimationClip? AnimationClip => null;

    public virtual CharacterState? CharacterState => null;

    /// <summary>The content holds still and the fade waits this long (an enter clip plays first).</summary>
    protected void DelayStart(float seconds)
    {
        startDelay = seconds;
        content.IsPlaying = false;
    }

    /// <summary>Ends the state when the transition is over: its content runs out then.</summary>
    public void StretchDuration(float transition) => content.Duration = content.Time + transition;

    public virtual void OnExitState() { }

    public void Stop(float fadeOutTime)
    {
        fadeOut = fadeOutTime;
        weight = 0;
        isDisposing = true;
    }

    public override bool Update()
    {
        if (content.IsDone)
        {
            Stop(0);
            return true;
        }
        var dt = Engine.Time.DeltaTime;
        if (startDelay > 0)
        {
            startDelay -= dt;
            if (startDelay > 0) return false;
            content.IsPlaying = true;
        }
        if (currentWeight < weight) currentWeight = fadeIn <= 0 ? weight : MathF.Min(weight, currentWeight + dt / fadeIn);
        else if (currentWeight > weight) currentWeight = fadeOut <= 0 ? weight : MathF.Max(weight, currentWeight - dt / fadeOut);
        mixer.SetInputWeight(1, Math.Clamp(currentWeight, 0, 1));
        return isDisposing && currentWeight <= 0;
    }
}

/// <summary>A single clip played as a character state, on a layer with its fades, speed and weight.</summary>
public sealed class PlayableStateClip(AnimationClip clip, AvatarMask? mask, int layer, float fadeIn, float fadeOut, float speed, float weight)
    : PlayableState(new AnimationClipPlayable(clip), mask, layer, fadeIn, fadeOut, speed, weight)
{
    public override AnimationClip? AnimationClip => clip;
}

/// <summary>A controller played as a state (its own node on this character's animator).</summary>
public class PlayableStateRTC : PlayableState
{
    public PlayableStateRTC(RuntimeAnimatorController controller, Animator animator, AvatarMask? mask, int layer, double startTime, float fadeIn, float fadeOut, float speed, float weight)
        : base(controller.CreatePlayable(animator), mask, layer, fadeIn, fadeOut, speed, weight)
    {
        content.Time = startTime;
    }
}

/// <summary>A <see cref="Characters.CharacterState"/> asset as a state: its controller, its enter clip first, its exit clip on leaving.</summary>
public sealed class PlayableStateCharacter : PlayableStateRTC
{
    private const float MIN_ENTER_DELAY = 0.15f;

    private readonly CharacterState state;
    private readonly CharacterAnimation animation;

    public PlayableStateCharacter(CharacterState state, RuntimeAnimatorController controller, CharacterAnimation animation, AvatarMask? mask, int layer, double startTime, float fadeIn, float fadeOut, float speed, float weight)
        : base(controller, animation.characterAnimator.animator!, mask, layer, startTime, fadeIn, fadeOut, speed, weight)
    {
        this.state = state;
        this.animation = animation;
        if (state.enterClip is not null) DelayStart(MathF.Max(MIN_ENTER_DELAY, fadeIn));
    }

    public override CharacterState? CharacterState => state;

    public override void OnExitState() => state.ExitState(animation);
}
