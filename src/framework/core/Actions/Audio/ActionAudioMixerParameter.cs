/*
 * Sets one mixer parameter to a value read against the target when the action runs.
 */
using Quillon.Engine.Audio;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets an exposed parameter of an audio mixer.</summary>
public class ActionAudioMixerParameter : IAction
{
    public AudioMixer? audioMixer;
    public string parameter = "MyParameter";
    public NumberProperty value = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // Without a mixer the value is not read and nothing is logged; a false from SetFloat only
        // warns.
        if (audioMixer is not null && !audioMixer.SetFloat(parameter, value.GetValue(target)))
            Log.Warning($"The mixer {audioMixer.Name} exposes no parameter \"{parameter}\".", this);
        return true;
    }
}
