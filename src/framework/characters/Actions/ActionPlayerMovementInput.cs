/*
 * Copies the chosen input type, and the one extra option that type uses, onto the PlayerCharacter
 * found through HookPlayer; without a live player it changes nothing.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Characters;

/// <summary>Changes how the player steers: directional, tank, point and click, pointer or side scroll.</summary>
public class ActionPlayerMovementInput : IAction
{
    public PlayerCharacter.INPUT_TYPE inputType = PlayerCharacter.INPUT_TYPE.Directional;
    public PlayerCharacter.MOUSE_BUTTON mouseButton = PlayerCharacter.MOUSE_BUTTON.LeftClick;
    public bool invertAxis;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!HookPlayer.Instance.IsAlive() || HookPlayer.Instance!.Get<PlayerCharacter>() is not { } player) return true;
        player.inputType = inputType;
        // The player's mouse button and axis setting keep their earlier values when the chosen
        // type does not use them; Directional, for example, writes inputType alone.
        if (inputType is PlayerCharacter.INPUT_TYPE.PointAndClick or PlayerCharacter.INPUT_TYPE.FollowPointer) player.mouseButtonMove = mouseButton;
        if (inputType is PlayerCharacter.INPUT_TYPE.SideScrollX or PlayerCharacter.INPUT_TYPE.SideScrollZ) player.invertAxis = invertAxis;
        return true;
    }
}
