using Quillon.Engine.Audio;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Blends the audio mixer to a snapshot over a duration.</summary>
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
