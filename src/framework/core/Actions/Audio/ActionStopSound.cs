/*
 * Passes the clip and fade-out time to the audio manager, then lets the list go on.
 */
using Quillon.Audio;
using Quillon.Engine;

namespace Quillon.Core;

public class ActionStopSound : IAction
{
    public AudioClip? audioClip;
    public float fadeOut;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        AudioManager.Instance?.StopSound(audioClip, fadeOut);
        return true;
    }
}
