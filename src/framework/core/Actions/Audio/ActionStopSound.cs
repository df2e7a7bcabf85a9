using Quillon.Audio;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Stops a sound clip through the audio manager, with a fade.</summary>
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
