/*
 * Writes one value into the locomotion of the character that target resolves to. changeProperty
 * decides both the setting and the source: IsControllable, CanRun and CanJump read valueBool,
 * while the remaining settings read valueNumber, so the value that is not selected has no effect.
 * InstantExecute does all the work in one call and returns true on each path, including when no
 * character is found.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Characters;

/// <summary>Changes one movement setting of a character.</summary>
public class ActionCharacterProperies : IAction
{
    /// <summary>The movement setting of a character the action changes.</summary>
    public enum CHANGE_PROPERTY
    {
        IsControllable = 0,
        CanRun = 1,
        SetRunSpeed = 2,
        Height = 3,
        JumpForce = 4,
        JumpTimes = 5,
        Gravity = 6,
        MaxFallSpeed = 7,
        CanJump = 8,
    }

    public TargetCharacter target = new(TargetCharacter.Target.Player);
    public CHANGE_PROPERTY changeProperty = CHANGE_PROPERTY.IsControllable;
    public BoolProperty valueBool = new(true);
    public NumberProperty valueNumber = new(5f);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (target.Resolve(invoker, this) is not { } c) return true;
        var l = c.characterLocomotion;
        switch (changeProperty)
        {
            // SetIsControllable and ChangeHeight are called as methods, whereas the other settings
            // are assigned directly; JumpTimes is the one number read with GetInt.
            case CHANGE_PROPERTY.IsControllable: l.SetIsControllable(valueBool.GetValue(invoker)); break;
            case CHANGE_PROPERTY.CanRun: l.canRun = valueBool.GetValue(invoker); break;
            case CHANGE_PROPERTY.CanJump: l.canJump = valueBool.GetValue(invoker); break;
            case CHANGE_PROPERTY.SetRunSpeed: l.runSpeed = valueNumber.GetValue(invoker); break;
            case CHANGE_PROPERTY.JumpForce: l.jumpForce = valueNumber.GetValue(invoker); break;
            case CHANGE_PROPERTY.Gravity: l.gravity = valueNumber.GetValue(invoker); break;
            case CHANGE_PROPERTY.MaxFallSpeed: l.maxFallSpeed = valueNumber.GetValue(invoker); break;
            case CHANGE_PROPERTY.Height: l.ChangeHeight(valueNumber.GetValue(invoker)); break;
            case CHANGE_PROPERTY.JumpTimes: l.jumpTimes = valueNumber.GetInt(invoker); break;
        }
        return true;
    }
}
