using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Whether the character is busy (lying as a ragdoll or getting up), or not; false without a character.</summary>
public class ConditionCharacterBusy : ICondition
{
    /// <summary>Whether the condition asks that the character is busy or that it is not.</summary>
    public enum Busy
    {
        IsBusy = 0,
        IsNotBusy = 1,
    }

    public TargetCharacter character = new();
    public Busy state = Busy.IsBusy;

    public override bool Check(GameObject? target)
    {
        if (character.Resolve(target, this) is not { } c) return false;
        return c.characterLocomotion.isBusy == (state == Busy.IsBusy);
    }
}
