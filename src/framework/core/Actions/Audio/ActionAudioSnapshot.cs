/*
 * Starts a transition to the mixer snapshot and returns true, with no waiting sequence for the
 * duration.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class ActionAudioSnapshot : IAction
{
    public AudioMixerSnapshot? snapshot;
    public float duration = 0.5f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        snapshot?.TransitionTo(duration);
        return true;
    }
}
