using Quillon.Audio;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Plays a clip at a point in the world: the flat sound's fields and mixer choice (its
/// <c>ActionPlaySound3D.AudioMixerType</c> is that one), then the blend, pitch and position.
/// </summary>
public class ActionPlaySound3D : ActionPlaySound
{
    public float spatialBlend = 0.85f;
    public NumberProperty pitch = new(1f);
    public TargetPosition position = new(TargetPosition.Target.Player);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        AudioManager.Instance?.PlaySound3D(audioClip, fadeIn, position.GetPosition(target), spatialBlend, pitch.GetValue(target), volume, MixerGroup());
        return true;
    }
}
