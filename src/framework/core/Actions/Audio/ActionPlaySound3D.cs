using Quillon.Audio;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Plays a sound clip at a position in the world, with a spatial blend and a mixer group.</summary>
public class ActionPlaySound3D : IAction
{
    /// <summary>Which mixer group the 3D sound plays through: none, a chosen one, or the default sound group.</summary>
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
    public float spatialBlend = 0.85f;
    public NumberProperty pitch = new(1f);
    public TargetPosition position = new(TargetPosition.Target.Player);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var group = MixerChoice.Resolve((int)audioMixer, mixerGroup, static d => d.soundAudioMixer);
        AudioManager.Instance?.PlaySound3D(audioClip, fadeIn, position.GetPosition(target), spatialBlend, pitch.GetValue(target), volume, group);
        return true;
    }
}
