using Quillon.Engine.Audio;
using Quillon.Engine.Resources;


namespace Quillon.Core;

/// <summary>The group a play action sends its clip to: none, its own, or the settings' default.</summary>
internal static class MixerChoice
{
    public const int NONE = 0;
    public const int CUSTOM = 1;

    public static AudioMixerGroup? Resolve(int kind, AudioMixerGroup? custom, Func<DatabaseGeneral, Asset?> defaultGroup) => kind switch
    {
        NONE => null,
        CUSTOM => custom,
        _ => defaultGroup(DatabaseGeneral.Load()) as AudioMixerGroup,
    };
}
