/*
 * Reads the sample's keys once per frame and keeps a help text in step with the player's input
 * type. Without a player the update does nothing; with one, key presses are handled first and the
 * text is refreshed last, so a change shows in the same frame. Whether the touch stick is forced
 * on lives in the static TouchStickManager flag, not here, so the text also follows changes made
 * elsewhere.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.UI;

namespace Quillon.Game.Samples.Adventure;

/// <summary>The sample's own keys: Tab cycles the player's input type, Shift dashes, T shows the touch stick; the help lines say what is on.</summary>
public sealed class AdventureControls : Behaviour
{
    public const Key CYCLE_KEY = Key.Tab;
    public const Key DASH_KEY = Key.LeftShift;
    public const Key STICK_KEY = Key.T;

    public PlayerCharacter? player;
    public Text? help;

    private static readonly PlayerCharacter.INPUT_TYPE[] Order =
    [
        PlayerCharacter.INPUT_TYPE.Directional,
        PlayerCharacter.INPUT_TYPE.PointAndClick,
        PlayerCharacter.INPUT_TYPE.FollowPointer,
        PlayerCharacter.INPUT_TYPE.TankControl,
        PlayerCharacter.INPUT_TYPE.SideScrollX,
        PlayerCharacter.INPUT_TYPE.SideScrollZ,
    ];

    /// <summary>
    /// The mode line last written to the help text; null at first, so the first refresh with a help
    /// text writes it.
    /// </summary>
    private string? shown;

    protected override void OnUpdate()
    {
        if (player is null) return;
        if (Input.GetKeyDown(CYCLE_KEY)) Cycle();
        if (Input.GetKeyDown(STICK_KEY)) ToggleStick();
        if (Input.GetKeyDown(DASH_KEY) || Input.GetKeyDown(Key.RightShift))
        {
            var forward = player.Transform.ForwardDirection;
            player.Dash(forward, 2.2f, 0.15f, 10f);
        }
        Show();
    }

    public void Cycle()
    {
        if (player is null) return;
        var at = Array.IndexOf(Order, player.inputType);
        // The remainder wraps the last mode to the first: index 5 gives 6 % 6 = 0, Directional. A
        // type missing from the table gives -1 and so also lands on Directional.
        player.inputType = Order[(at + 1) % Order.Length];
        // Leaving a click-to-walk mode should not leave the player walking to an old click.
        player.characterLocomotion.SetDirectionalDirection(Vector3.Zero);
    }

    // The on-screen stick, driven by the mouse here as a finger would drive it on a phone.
    private static void ToggleStick()
    {
        TouchStickManager.FORCE_USAGE = !TouchStickManager.FORCE_USAGE;
        // The flag flips even when no manager instance exists yet; only the visibility call is
        // skipped.
        TouchStickManager.Instance?.SetVisibility(TouchStickManager.FORCE_USAGE);
    }

    private void Show()
    {
        if (help is null || player is null) return;
        var mode = player.inputType switch
        {
            PlayerCharacter.INPUT_TYPE.PointAndClick => "Point and click: left click on the ground to walk there",
            PlayerCharacter.INPUT_TYPE.FollowPointer => "Follow pointer: hold the left button to walk towards the pointer",
            PlayerCharacter.INPUT_TYPE.TankControl => "Tank: W/S drive, A/D turn",
            PlayerCharacter.INPUT_TYPE.SideScrollX => "Side scroll along x: A/D",
            PlayerCharacter.INPUT_TYPE.SideScrollZ => "Side scroll along z: A/D",
            _ => "Directional: WASD or arrows",
        };
        // The "or" patterns all belong to the one "is" test, so the suffix needs the flag and one
        // of these four modes; the two pointer modes never get it.
        if (TouchStickManager.FORCE_USAGE && player.inputType is PlayerCharacter.INPUT_TYPE.Directional or PlayerCharacter.INPUT_TYPE.TankControl
            or PlayerCharacter.INPUT_TYPE.SideScrollX or PlayerCharacter.INPUT_TYPE.SideScrollZ) mode += " (or drag the stick)";
        if (mode == shown) return;
        shown = mode;
        help.Content = $"{mode}\nSpace jump (again in the air)   Shift dash\nTab next input   T touch stick   Q/E or right drag: camera";
    }
}
