using Quillon.Audio;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Plays a clip as a flat sound through no group, its own group or the settings' default sound group.</summary>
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
        AudioManager.Instance?.PlaySound2D(audioClip, fadeIn, volume, MixerGroup());
        return true;
    }

    /// <summary>The group the clip goes to, by <see cref="audioMixer"/>.</summary>
    protected AudioMixerGroup? MixerGroup() => MixerChoice.Resolve((int)audioMixer, mixerGroup, static d => d.soundAudioMixer);
}
