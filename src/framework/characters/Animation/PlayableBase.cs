using Quillon.Engine.Animation;

namespace Quillon.Characters;

/// <summary>
/// One link of the character graph: a two-input mixer whose input 0 is whatever lies below and
/// input 1 this link's own animation, laid over it by the link's weight and mask.
/// </summary>
public abstract class PlayableBase
{
    public float fadeIn;
    public float fadeOut;
    public float speed = 1;
    public float weight = 1;
    public AvatarMask? avatarMask;

    public readonly AnimationLayerMixerPlayable mixer = new(2);

    protected PlayableBase(Playable content, AvatarMask? mask, float fadeIn, float fadeOut, float speed, float weight)
    {
        this.content = content;
        avatarMask = mask;
        this.fadeIn = fadeIn;
        this.fadeOut = fadeOut;
        this.speed = speed;
        this.weight = weight;
        content.Speed = speed;
        mixer.ConnectInput(1, content, 0);
        mixer.SetLayerMaskFromAvatarMask(1, mask);
    }

    /// <summary>This link's animation node.</summary>
    public Playable content { get; protected set; }

    public float MixerWeight => mixer.GetInputWeight(1);

    internal void ConnectBelow(Playable below) => mixer.ConnectInput(0, below, 1);

    /// <summary>Advances the link's own bookkeeping; true when it has finished and should leave the chain.</summary>
    public abstract bool Update();

    public virtual void Destroy()
    {
        content.Destroy();
        mixer.Destroy();
    }
}

/// <summary>A one-shot clip over everything below, faded in and out, cross-fadable.</summary>
public sealed class PlayableGesture : PlayableBase
{
    public const double NOT_FROZEN = -100;

    public readonly AnimationClip animationClip;
    public double endFreezeTime = NOT_FROZEN;

    private readonly AnimationClipPlayable clip;

    public PlayableGesture(AnimationClip clip, AvatarMask? mask, float fadeIn, float fadeOut, float speed)
        : base(new AnimationClipPlayable(clip), mask, fadeIn, fadeOut, speed, 1)
    {
        animationClip = clip;
        this.clip = (AnimationClipPlayable)content;
        // A gesture that does not move forward would never end: it has nothing to play.
        this.clip.Duration = speed > 0 ? clip.length : 0;
    }

    public double Time => clip.Time;

    public double Duration => clip.Duration;

    /// <summary>Keeps the gesture up at least <paramref name="extra"/> more seconds, holding its last frame if it runs out.</summary>
    public void StretchDuration(float extra)
    {
        var remaining = (clip.Duration - clip.Time) / Math.Max(clip.Speed, 1e-4f);
        if (remaining >= extra) return;
        clip.IsPlaying = false;
        endFreezeTime = Engine.Time.GameTime + extra;
        fadeOut = extra;
    }

    public void Stop(float fadeOutTime)
    {
        fadeOut = fadeOutTime;
        clip.Duration = Math.Min(clip.Time + fadeOutTime * Math.Max(clip.Speed, 0), clip.Duration);
    }

    public override bool Update()
    {
        if (endFreezeTime > NOT_FROZEN && Engine.Time.GameTime >= endFreezeTime) return true;
        if (endFreezeTime <= NOT_FROZEN && clip.IsDone) return true;
        var t = clip.Time;
        var d = clip.Duration;
        float w;
        if (endFreezeTime > NOT_FROZEN) w = fadeOut > 0 ? (float)((endFreezeTime - Engine.Time.GameTime) / fadeOut) : 1;
        else if (fadeOut > 0 && t >= d - fadeOut * clip.Speed) w = (float)((d - t) / (fadeOut * clip.Speed));
        else if (fadeIn > 0 && t <= fadeIn * clip.Speed) w = (float)(t / (fadeIn * clip.Speed));
        else w = 1;
        mixer.SetInputWeight(1, Math.Clamp(w, 0, 1));
        return false;
    }
}
