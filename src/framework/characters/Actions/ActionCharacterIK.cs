using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Switches one of the character's procedural adjustments (head aim, hand reach, foot placement) on or off.</summary>
public class ActionCharacterIK : IAction
{
    /// <summary>Which part, head, hands or feet, the action turns inverse kinematics on or off for.</summary>
    public enum Part
    {
        Head = 0,
        Hands = 1,
        Feet = 2,
    }

    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public Part part = Part.Head;
    public bool enable;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.ResolveAnimator(invoker, this) is not { } animator) return true;
        switch (part)
        {
            case Part.Head: animator.useSmartHeadIK = enable; break;
            case Part.Hands: animator.useHandIK = enable; break;
            case Part.Feet: animator.useFootIK = enable; break;
        }
        return true;
    }
}
