using Quillon.Audio;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Plays a music clip through the audio manager, with a fade and a mixer group.</summary>
public class ActionPlayMusic : IAction
{
    /// <summary>Which mixer group the music plays through: none, a chosen one, or the default music group.</summary>
    public enum AudioMixerType
    {
        None = 0,
        Custom = 1,
        DefaultMusicMixer = 2,
    }

    public AudioClip? audioClip;
    public AudioMixerType audioMixer = AudioMixerType.DefaultMusicMixer;
    public AudioMixerGroup? mixerGroup;
    public float fadeIn = 1f;
    public float volume = 1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The cast relies on the enum sharing MixerChoice's numbers: 0 gives no group, 1 gives
        // mixerGroup, 2 takes the settings' music group.
        var group = MixerChoice.Resolve((int)audioMixer, mixerGroup, static d => d.musicAudioMixer);
        AudioManager.Instance?.PlayMusic(audioClip, fadeIn, volume, group);
        return true;
    }
}
