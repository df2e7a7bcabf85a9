/*
 * Resolves a character and answers one chosen yes-or-no question about it, taking motion, control
 * and ground contact from the character and the run and jump permissions from its locomotion.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>A question about the character's motion or settings; true without a character.</summary>
public class ConditionCharacterProperty : ICondition
{
    /// <summary>The character property the condition tests.</summary>
    public enum CharacterProperty
    {
        IsControllable = 0,
        IsIdle = 1,
        IsWalking = 2,
        IsRunning = 3,
        IsGrounded = 4,
        IsOnAir = 5,
        CanRun = 6,
        CanJump = 7,
    }

    public TargetCharacter target = new();
    public CharacterProperty property = CharacterProperty.IsIdle;

    public override bool Check(GameObject? invoker)
    {
        if (target.Resolve(invoker, this) is not { } c) return true;
        // Motion is a number, 0 for idle, 1 for walking and 2 for running, so at most one of those
        // three holds. A character with no locomotion counts as able to run and jump, and a value
        // outside the enum gives true.
        return property switch
        {
            CharacterProperty.IsControllable => c.IsControllable(),
            CharacterProperty.IsIdle => c.GetCharacterMotion() == 0,
            CharacterProperty.IsWalking => c.GetCharacterMotion() == 1,
            CharacterProperty.IsRunning => c.GetCharacterMotion() == 2,
            CharacterProperty.IsGrounded => c.IsGrounded(),
            CharacterProperty.IsOnAir => !c.IsGrounded(),
            CharacterProperty.CanRun => c.characterLocomotion?.canRun ?? true,
            CharacterProperty.CanJump => c.characterLocomotion?.canJump ?? true,
            _ => true,
        };
    }
}
