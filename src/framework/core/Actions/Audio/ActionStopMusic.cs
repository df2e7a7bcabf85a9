using Quillon.Audio;
using Quillon.Engine.Audio;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Stops the music that plays, all of it or one clip, with a fade.</summary>
public class ActionStopMusic : IAction
{
    /// <summary>Whether the action stops all the music or one clip.</summary>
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
