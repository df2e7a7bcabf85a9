using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Engine.Animation;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Samples.Adventure;

/// <summary>The sample's own keys: M cycles the player's input type, Shift dashes, T shows the touch stick; the help lines say what is on.</summary>
public sealed class AdventureControls : Behaviour
{
    // Tab and I open the bag, so the input type moves to M.
    public const Key CYCLE_KEY = Key.M;
    public const Key DASH_KEY = Key.LeftShift;
    public const Key STICK_KEY = Key.T;

    public const Key WAVE_KEY = Key.Alpha1;
    public const Key POINT_KEY = Key.Alpha2;
    public const Key CHEER_KEY = Key.Alpha3;
    public const Key GUARD_KEY = Key.G;
    public const Key SWORD_KEY = Key.H;
    public const Key RAGDOLL_KEY = Key.R;

    public PlayerCharacter? player;
    public AdventureAnimations? animations;
    public GameObject? sword;
    public Text? help;

    private GameObject? held;
    private bool armed;

    private static readonly PlayerCharacter.INPUT_TYPE[] Order =
    [
        PlayerCharacter.INPUT_TYPE.Directional,
        PlayerCharacter.INPUT_TYPE.PointAndClick,
        PlayerCharacter.INPUT_TYPE.FollowPointer,
        PlayerCharacter.INPUT_TYPE.TankControl,
        PlayerCharacter.INPUT_TYPE.SideScrollX,
        PlayerCharacter.INPUT_TYPE.SideScrollZ,
    ];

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
        Animate();
        Show();
    }

    // Gestures move the upper body only, so they can be made while walking.
    private void Animate()
    {
        if (player?.GetComponent<CharacterAnimator>() is not { } body || animations is null) return;
        // The player sets out with the sword in hand, once the model's attachments exist.
        if (!armed && body.GetCharacterAttachments() is not null)
        {
            armed = true;
            ToggleSword(body);
        }
        if (Input.GetKeyDown(WAVE_KEY)) body.CrossFadeGesture(animations.wave, 1, animations.upperBody, 0.2f, 0.3f);
        if (Input.GetKeyDown(POINT_KEY)) body.CrossFadeGesture(animations.point, 1, animations.upperBody, 0.2f, 0.3f);
        if (Input.GetKeyDown(CHEER_KEY)) body.CrossFadeGesture(animations.cheer, 1, animations.upperBody, 0.2f, 0.3f);
        if (Input.GetKeyDown(GUARD_KEY)) ToggleGuard(body);
        if (Input.GetKeyDown(SWORD_KEY)) ToggleSword(body);
        // Down as a ragdoll, up again by itself once the body lies still.
        if (Input.GetKeyDown(RAGDOLL_KEY)) player!.SetRagdoll(!player.IsRagdoll(), true);
    }

    private void ToggleGuard(CharacterAnimator body)
    {
        if (body.characterAnimation?.states.Exists(s => !s.isDisposing && s.Layer == (int)CharacterAnimation.Layer.Layer1) == true)
            body.ResetState(0.3f, CharacterAnimation.Layer.Layer1);
        else body.SetState(animations!.guard, animations.upperBody, 1, 0.3f, 1, CharacterAnimation.Layer.Layer1);
    }

    public void ToggleSword(CharacterAnimator body)
    {
        if (body.GetCharacterAttachments() is not { } attachments || sword is null) return;
        if (held.IsAlive())
        {
            attachments.Remove(held);
            held = null;
            return;
        }
        held = attachments.Attach(HumanBodyBones.RightHand, sword, new Vector3(0, -0.07f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 115 * MathF.PI / 180));
    }

    public void Cycle()
    {
        if (player is null) return;
        var at = Array.IndexOf(Order, player.inputType);
        player.inputType = Order[(at + 1) % Order.Length];
        // Leaving a click-to-walk mode should not leave the player walking to an old click.
        player.characterLocomotion.SetDirectionalDirection(Vector3.Zero);
    }

    // The on-screen stick, driven by the mouse here as a finger would drive it on a phone.
    private static void ToggleStick()
    {
        TouchStickManager.FORCE_USAGE = !TouchStickManager.FORCE_USAGE;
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
        if (TouchStickManager.FORCE_USAGE && player.inputType is PlayerCharacter.INPUT_TYPE.Directional or PlayerCharacter.INPUT_TYPE.TankControl
            or PlayerCharacter.INPUT_TYPE.SideScrollX or PlayerCharacter.INPUT_TYPE.SideScrollZ) mode += " (or drag the stick)";
        if (mode == shown) return;
        shown = mode;
        help.Content = $"{mode}\nSpace jump, again in the air   Shift dash\nE use what is near (or click it)   Tab/I bag\nM next input   T touch stick   F sparks\n, . or right drag: turn the camera\n1 wave   2 point   3 cheer   G guard\nH sword   R ragdoll";
    }
}
