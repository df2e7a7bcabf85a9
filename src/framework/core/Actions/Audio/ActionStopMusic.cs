/*
 * Stops either all music or one clip's music, passing on the fade-out time, in one instant step.
 */
using Quillon.Audio;
using Quillon.Engine;

namespace Quillon.Core;

public class ActionStopMusic : IAction
{
    public enum MusicType
    {
        AllMusic = 0,
        AudioClip = 1,
    }

    public MusicType type = MusicType.AllMusic;
    public AudioClip? audioClip;
    public float fadeOut;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (AudioManager.Instance is not { } audio) return true;
        // audioClip is read only on the second branch, where a type value outside the enum would
        // also land.
        if (type == MusicType.AllMusic) audio.StopAllMusic(fadeOut);
        else audio.StopMusic(audioClip, fadeOut);
        return true;
    }
}
