using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Lets the character fall as a ragdoll (optionally getting up by itself), or gets it back up.</summary>
public class ActionCharacterRagdoll : IAction
{
    /// <summary>Whether the action puts the character into ragdoll or lets it get up.</summary>
    public enum Operation
    {
        Ragdoll = 0,
        Recover = 1,
    }

    public TargetCharacter character = new(TargetCharacter.Target.Player);
    public Operation turnTo = Operation.Ragdoll;
    public bool autoRecover;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (character.Resolve(invoker, this) is not { } c) return true;
        if (turnTo == Operation.Ragdoll) c.SetRagdoll(true, autoRecover);
        else c.SetRagdoll(false, false);
        return true;
    }
}
