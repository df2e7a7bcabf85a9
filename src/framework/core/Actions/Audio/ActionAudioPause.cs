/*
 * Writes a value read against the target to the static AudioListener.pause, so true pauses and a
 * later false resumes.
 */
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Pauses or resumes everything the game plays.</summary>
public class ActionAudioPause : IAction
{
    public BoolProperty pause = new(true);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        AudioListener.pause = pause.GetValue(target);
        return true;
    }
}
