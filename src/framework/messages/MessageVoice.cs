using Quillon.Audio;
using Quillon.Core;
using Quillon.Engine.Audio;

namespace Quillon.Messages;

/// <summary>The voice line spoken with a message, on the general settings' voice group.</summary>
internal static class MessageVoice
{
    public static void Play(AudioClip? clip)
    {
        if (clip is null) return;
        AudioManager.Instance?.PlayVoice(clip, 0f, 1f, DatabaseGeneral.Load().voiceAudioMixer as AudioMixerGroup);
    }

    public static void Stop(AudioClip? clip)
    {
        if (clip is null) return;
        AudioManager.Instance?.StopVoice(clip, 0f);
    }
}
