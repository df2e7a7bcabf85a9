using Quillon.Audio;
using Quillon.Engine;

namespace Quillon.Core;

/// <summary>Plays a sound clip through the audio manager, with a fade and a mixer group.</summary>
public class ActionPlaySound : IAction
{
    /// <summary>Which mixer group the sound plays through: none, a chosen one, or the default sound group.</summary>
    public enum AudioMixerType
    {
        None = 0,
        Custom = 1,
        DefaultSoundMixer = 2,
    }

    public AudioClip? audioClip;
    public AudioMixerType audioMixer = AudioMixerType.DefaultSoundMixer;
    public AudioMixerGroup? mixerGroup;
    public float fadeIn;
    public float volume = 1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var group = MixerChoice.Resolve((int)audioMixer, mixerGroup, static d => d.soundAudioMixer);
        AudioManager.Instance?.PlaySound2D(audioClip, fadeIn, volume, group);
        return true;
    }
}
