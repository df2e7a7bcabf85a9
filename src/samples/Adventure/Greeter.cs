/*
 * Plays the gestures in turn on a timer, the first one after its own shorter delay.
 */
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Engine.Objects;

namespace Quillon.Samples.Adventure;

/// <summary>A companion that now and then makes a gesture of its own.</summary>
public sealed class Greeter : Behaviour
{
    public CharacterAnimator? body;
    public AnimationClip[] gestures = [];
    public AvatarMask? mask;
    public float every = 6;
    public float first = 1;

    private float next;
    private int turn;

    protected override void OnStarted() => next = Time.GameTime + first;

    protected override void OnUpdate()
    {
        if (body is null || gestures.Length == 0 || Time.GameTime < next) return;
        next = Time.GameTime + every;
        // The index moves on after the pick and wraps, so three gestures play as 0, 1, 2, 0.
        body.CrossFadeGesture(gestures[turn++ % gestures.Length], 1, mask, 0.25f, 0.3f);
    }
}
