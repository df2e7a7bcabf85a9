using Quillon.Audio;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets one of the audio manager's volumes.</summary>
public class ActionVolume : IAction
{
    /// <summary>Which of the audio manager's volumes the action sets.</summary>
    public enum VolumeType
    {
        Master = 0,
        Music = 1,
        Sound = 2,
        Voice = 3,
    }

    public VolumeType type = VolumeType.Music;
    public NumberProperty volume = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The enum's number is passed on as it is, so a value outside 0 to 3 is skipped before the
        // call.
        if (type is < VolumeType.Master or > VolumeType.Voice) return true;
        AudioManager.Instance?.SetGlobalVolume((int)type, volume.GetValue(target));
        return true;
    }
}
