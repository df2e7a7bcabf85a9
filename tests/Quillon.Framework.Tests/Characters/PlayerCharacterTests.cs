/*
 * Steers a player character with simulated keys, mouse and touch stick, and checks how it moves,
 * saves its place and is placed after a scene load. Input is set on world.Input or handed straight
 * to the stick, and takes effect on the player as the world steps by DT. Player movement depends
 * on the main camera in the directional and pointer modes, so those tests position a camera before
 * the player is made. The player hook, the pending placement, the save manager and the forced use
 * of the stick are reached through statics rather than through the world, so the order in which
 * they are set and the player is created matters.
 */
using System.Numerics;
using Quillon.Characters;
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Persistence;
using static Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Characters;

public sealed class PlayerCharacterTests
{
    // A camera behind the player looking along +x, so "forward" on the keys is world +x.
    private static (World World, PlayerCharacter Player) Scene(PlayerCharacter.INPUT_TYPE type)
    {
        var world = new World();
        Floor();
        CameraAt(new Vector3(-8, 6, 0), new Vector3(0, 0, 0));
        var player = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        player.inputType = type;
        // Without acceleration the input takes its full value at once, so the distances checked by
        // the tests don't depend on a ramp. The acceleration test switches it back on.
        player.useAcceleration = false;
        Settle(world, player);
        return (world, player);
    }

    /// <summary>
    /// Presses a key for the given time and then takes one more step, so that the release is seen
    /// before the next input. Passing DT as the time makes a single short press.
    /// </summary>
    private static void Hold(World world, Key key, float seconds)
    {
        world.Input.SetKey(key, true);
        world.RunFor(seconds, DT);
        world.Input.SetKey(key, false);
        world.Step(DT);
    }

    /// <summary>
    /// With the camera looking along +x, its right-hand side is -z. That is why D is expected to
    /// lower z and A to raise it.
    /// </summary>
    [Theory]
    [InlineData(Key.W, 1f, 0f)]
    [InlineData(Key.S, -1f, 0f)]
    [InlineData(Key.A, 0f, 1f)]
    [InlineData(Key.D, 0f, -1f)]
    public void Directional_keys_move_the_player_relative_to_the_camera_yaw(Key key, float x, float z)
    {
        var (world, player) = Scene(PlayerCharacter.INPUT_TYPE.Directional);
        using var _ = world;

        Hold(world, key, 0.5f);

        var p = player.Transform.Position;
        // Rounding to one decimal before taking the sign turns small drift into 0: a z of 0.04
        // counts as no movement, whereas 0.5 counts as 1.
        Assert.Equal(MathF.Sign(x), MathF.Sign(MathF.Round(p.X, 1)));
        Assert.Equal(MathF.Sign(z), MathF.Sign(MathF.Round(p.Z, 1)));
        Assert.True(new Vector2(p.X, p.Z).Length() > 0.5f);
    }

    [Fact]
    public void Tank_control_drives_along_the_players_own_forward_and_turns_on_the_other_axis()
    {
        var (world, player) = Scene(PlayerCharacter.INPUT_TYPE.TankControl);
        using var _ = world;

        // W moves the player along +z, its own facing, although the camera looks along +x. The
        // camera therefore has no say in this mode.
        Hold(world, Key.W, 0.5f);
        Assert.True(player.Transform.Position.Z > 0.5f);
        Assert.True(MathF.Abs(player.Transform.Position.X) < 0.05f);

        // 540 degrees a second for a tenth of a second: about 54 degrees to the right.
        Hold(world, Key.D, 0.1f);
        var forward = player.Transform.ForwardDirection;
        // Atan2 with x first measures the angle from +z towards +x, so a turn to the right comes
        // out positive.
        Assert.InRange(MathF.Atan2(forward.X, forward.Z) * 180 / MathF.PI, 45f, 65f);
    }

    /// <summary>
    /// D drives along the axis and W is held afterwards to show that it adds nothing on the other
    /// one. The second row flips only the direction of D.
    /// </summary>
    [Theory]
    [InlineData(PlayerCharacter.INPUT_TYPE.SideScrollX, false, 1f, 0f)]
    [InlineData(PlayerCharacter.INPUT_TYPE.SideScrollX, true, -1f, 0f)]
    [InlineData(PlayerCharacter.INPUT_TYPE.SideScrollZ, false, 0f, 1f)]
    public void Side_scrolling_moves_only_along_its_axis(PlayerCharacter.INPUT_TYPE type, bool invert, float x, float z)
    {
        var (world, player) = Scene(type);
        using var _ = world;
        player.invertAxis = invert;

        Hold(world, Key.D, 0.5f);
        Hold(world, Key.W, 0.3f);

        var p = player.Transform.Position;
        // Clamping and rounding leave just the direction: 2.3 becomes 1 and a drift of 0.04
        // becomes 0, so the exact distance doesn't matter.
        Assert.Equal(x, MathF.Round(Math.Clamp(p.X, -1, 1)), 0);
        Assert.Equal(z, MathF.Round(Math.Clamp(p.Z, -1, 1)), 0);
    }

    [Fact]
    public void Point_and_click_walks_to_the_clicked_ground_and_follow_pointer_steps_towards_the_held_pointer()
    {
        var (world, player) = Scene(PlayerCharacter.INPUT_TYPE.PointAndClick);
        using var _ = world;
        // The screen size is set before the goal is projected, because the pixel position depends
        // on it. Projecting the goal and clicking there must lead the player back to the same
        // ground point.
        world.Screen.Set(800, 600);
        var camera = Engine.Rendering.Camera.Main!;
        var goal = new Vector3(3, 0, 2);
        var screen = camera.WorldToScreenPoint(goal);
        world.Input.SetPointerPosition(new Vector2(screen.X, screen.Y));
        world.Input.SetMouseButton(0, true);
        world.Step(DT);
        // Releasing after one step makes this a single click, so the walk has to continue to the
        // stored target without the button. The second half keeps the button down for as long as
        // the player should move.
        world.Input.SetMouseButton(0, false);
        world.RunFor(3, DT);
        var p = player.Transform.Position;
        Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(3, 2)), 0, 0.1f);

        player.inputType = PlayerCharacter.INPUT_TYPE.FollowPointer;
        var ahead = camera.WorldToScreenPoint(p + new Vector3(0, 0, -4));
        world.Input.SetPointerPosition(new Vector2(ahead.X, ahead.Y));
        world.Input.SetMouseButton(0, true);
        world.RunFor(0.5f, DT);
        world.Input.SetMouseButton(0, false);
        Assert.True(player.Transform.Position.Z < p.Z - 0.8f);
    }

    [Fact]
    public void Space_jumps_and_nothing_moves_the_player_while_it_is_not_controllable()
    {
        var (world, player) = Scene(PlayerCharacter.INPUT_TYPE.Directional);
        using var _ = world;
        var jumps = new List<int>();
        player.onJump.AddListener(jumps.Add);
        world.RunFor(0.6f, DT);
        Hold(world, Key.Space, DT);
        Assert.Equal([0], jumps);
        // Enough time to land and to be allowed another jump. The missing second jump below is
        // then due to the lost control and not to the jump rules.
        world.RunFor(1.5f, DT);

        player.characterLocomotion.SetIsControllable(false);
        var at = player.Transform.Position;
        Hold(world, Key.W, 0.5f);
        Hold(world, Key.Space, DT);
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 0.02f);
        Assert.Equal([0], jumps);
        Assert.Equal(Vector3.Zero, player.direction);
    }

    /// <summary>
    /// The first step has to give a small but non-zero direction, and holding the key brings it
    /// close to length 1. After the release it must become exactly zero, so an approach that only
    /// gets ever nearer would fail.
    /// </summary>
    [Fact]
    public void Acceleration_smooths_the_input_towards_the_keys_and_decelerates_to_rest()
    {
        var (world, player) = Scene(PlayerCharacter.INPUT_TYPE.Directional);
        using var _ = world;
        player.useAcceleration = true;

        world.Input.SetKey(Key.W, true);
        world.Step(DT);
        Assert.InRange(player.direction.Length(), 0.001f, 0.3f);
        world.RunFor(1.5f, DT);
        Assert.Equal(1, player.direction.Length(), 1);
        world.Input.SetKey(Key.W, false);
        world.RunFor(2f, DT);
        Assert.Equal(Vector3.Zero, player.direction);
    }

    /// <summary>
    /// No camera is created, and the log is captured before the player exists so that its first
    /// message is included. Five steps with one error show that the message is not repeated every
    /// frame.
    /// </summary>
    [Fact]
    public void The_player_is_hooked_and_without_a_camera_says_so_once()
    {
        using var world = new World();
        using var log = Log.Capture();
        Floor();
        var player = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        world.Run(5, DT);

        Assert.Same(player.GameObject, HookPlayer.Instance!.GameObject);
        Assert.Equal(1, log.Messages(LogLevel.Error).Count(m => m == "No Main Camera found."));
        Assert.Equal("character:player", player.GetUniqueName());
    }

    [Fact]
    public void The_player_saves_its_place_and_a_full_load_after_a_reopen_puts_it_back()
    {
        using var folder = new SaveFolder();
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // This world is disposed before the folder is opened again, so the second player can learn
        // its place only from the store.
        using (var world = folder.Open())
        {
            Floor();
            var player = Make<PlayerCharacter>(new Vector3(2, 0.05f, 3), "Player");
            world.Step(DT);
            // Moving the player after its first step makes the saved place differ from the one it
            // was created at.
            player.Transform.SetPositionAndRotation(new Vector3(4, 0, 5), rotation);
            SaveLoadManager.Instance!.Save(1);
            var text = SaveFolder.Store.GetString("gamedata:01:character:player");
            // Slot 1 appears as 01 in the key, followed by the player's unique name. The rotation
            // is half an angle of 0.5: sin 0.25 = 0.247 for y and cos 0.25 = 0.968 for w.
            Assert.Matches("^\\{\"position\":\\{\"x\":4,\"y\":0,\"z\":5\\},\"rotation\":\\{\"x\":0,\"y\":0\\.247\\d*,\"z\":0,\"w\":0\\.968\\d*\\}\\}$", text);
        }

        using var reopened = folder.Open();
        Floor();
        var again = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        reopened.Step(DT);
        SaveFolder.FullLoad(reopened, 1);

        Assert.True(Vector2.Distance(new Vector2(again.Transform.Position.X, again.Transform.Position.Z), new Vector2(4, 5)) < 0.05f);
        Assert.True(Quaternion.Dot(rotation, again.Transform.Rotation) > 0.9999f);
        // Resetting goes back to the place where this player was created, not to the one just
        // loaded.
        again.ResetData();
        Assert.Equal(new Vector3(0, 0.05f, 0), again.initSaveData.position);
    }

    [Fact]
    public void Loading_a_scene_with_a_player_placement_puts_the_new_player_there_and_an_unknown_scene_leaves_none()
    {
        using var world = new World();
        using var log = Log.Capture();
        // The scene builds its player at the origin, so the position checked at the end can come
        // only from the action's placement.
        world.Scenes.Register("Cave", _ =>
        {
            Floor();
            Make<PlayerCharacter>(Vector3.Zero, "Player");
        });
        var runner = new GameObject("Runner");
        var unknown = runner.AddComponent<ActionLoadScenePlayer>();
        unknown.sceneName = new Quillon.Variables.StringProperty("Nowhere");
        unknown.InstantExecute(null, [unknown], 0);
        // A failed load must leave no placement behind, or the next player to be created would be
        // moved by it.
        Assert.Null(PlayerCharacter.ON_LOAD_SCENE_DATA);
        Assert.True(log.Contains(LogLevel.Warning, "Nowhere"));

        var action = runner.AddComponent<ActionLoadScenePlayer>();
        action.sceneName = new Quillon.Variables.StringProperty("Cave");
        action.playerPosition = new Vector3(3, 0.05f, -2);
        Assert.True(action.InstantExecute(null, [action], 0));
        world.Run(3, DT);

        var player = GameObject.FindFirstOfType<PlayerCharacter>()!;
        Assert.True(Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(3, -2)) < 0.05f);
        // Using the placement doesn't remove the object; it only marks it inactive, and that is
        // what stops a second use.
        Assert.False(PlayerCharacter.ON_LOAD_SCENE_DATA!.active);
    }

    [Fact]
    public void A_pending_placement_moves_the_next_player_once()
    {
        using var world = new World();
        Floor();
        PlayerCharacter.ON_LOAD_SCENE_DATA = new Character.OnLoadSceneData(new Vector3(7, 0.05f, 7), Quaternion.Identity);
        var player = Make<PlayerCharacter>(Vector3.Zero, "Player");
        world.Step(DT);

        Assert.True(Vector2.Distance(new Vector2(player.Transform.Position.X, player.Transform.Position.Z), new Vector2(7, 7)) < 0.05f);
        Assert.False(PlayerCharacter.ON_LOAD_SCENE_DATA!.active);
    }
}

public sealed class TouchStickTests
{
    /// <summary>
    /// Builds a 200 by 100 base with a knob inside and wires both images to the stick by hand. The
    /// pivot shifts the rectangle around its anchored position, which is why the test presses
    /// points taken from WorldRect. The caller disposes the world.
    /// </summary>
    private static (World World, TouchStick Stick, RectTransform Base) Stick(Vector2 pivot)
    {
        var world = new World();
        world.Screen.Set(800, 600);
        var root = GameObject.CreateUI("Canvas");
        root.AddComponent<Canvas>();
        var baseArea = GameObject.CreateUI("Base", root.Transform);
        var rt = baseArea.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0);
        rt.Pivot = pivot;
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(300, 200);
        var knob = GameObject.CreateUI("Knob", baseArea.Transform);
        var stick = baseArea.AddComponent<TouchStick>();
        stick.jsContainer = baseArea.AddComponent<Image>();
        stick.joystick = knob.AddComponent<Image>();
        return (world, stick, rt);
    }

    private static PointerEventData At(Vector2 screen) => new(null) { Position = screen };

    /// <summary>
    /// The offset from the centre is doubled to run from -1 to 1, its y is flipped, and a length
    /// above 1 is cut to 1. A point at 0.75 across gives 0.5, and the top right corner (1, 1)
    /// becomes (0.7071, 0.7071).
    /// </summary>
    [Theory]
    // pivot, point across the base (0..1, y down on screen) => direction
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f, 0.7071f, 0.7071f)]
    [InlineData(0f, 1f, 0f, 1f, -0.7071f, -0.7071f)]
    [InlineData(0f, 1f, 1f, 0.5f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f)]
    [InlineData(1f, 0f, 0.75f, 0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.25f, 0f, 0.5f)]
    public void The_direction_runs_from_the_base_centre_whatever_the_pivot(float px, float py, float ax, float ay, float dx, float dy)
    {
        var (world, stick, rt) = Stick(new Vector2(px, py));
        using var _ = world;
        var rect = rt.WorldRect;

        stick.OnPointerDown(At(rect.Min + rect.Size * new Vector2(ax, ay)));

        Assert.Equal(dx, stick.GetDirection().X, 3);
        Assert.Equal(dy, stick.GetDirection().Y, 3);
        Assert.Equal(0, stick.direction.Z);
        var knob = stick.joystick!.RectTransform.AnchoredPosition;
        // At full deflection the knob travels a third of the base's size, 66.7 across or 33.3
        // down. Its y is negated because the direction counts up while the screen position counts
        // down.
        Assert.Equal(dx * 200 / 3, knob.X, 2);
        Assert.Equal(-dy * 100 / 3, knob.Y, 2);

        stick.OnPointerUp(At(Vector2.Zero));
        Assert.Equal(Vector2.Zero, stick.GetDirection());
        Assert.Equal(Vector2.Zero, stick.joystick.RectTransform.AnchoredPosition);
    }

    [Fact]
    public void Forced_use_steers_the_player_by_the_stick_and_losing_control_hides_it_and_gives_zero()
    {
        using var world = new World();
        world.Screen.Set(800, 600);
        Floor();
        CameraAt(new Vector3(0, 6, -8), Vector3.Zero);
        var player = Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        player.useAcceleration = false;
        Settle(world, player);
        TouchStickManager.FORCE_USAGE = true;
        var stick = TouchStickManager.Instance!.touchStick!;
        var rect = stick.jsContainer!.RectTransform.WorldRect;

        // The middle of the rectangle's top edge means straight up on the stick. The camera looks
        // along +z, so the player has to move that way.
        stick.OnPointerDown(new PointerEventData(null) { Position = new Vector2(rect.Center.X, rect.Y) });
        world.RunFor(0.5f, DT);
        Assert.True(player.Transform.Position.Z > 0.5f);
        Assert.True(stick.GameObject.ActiveSelf);

        // No step and no pointer release follow, so the loss of control alone has to hide the
        // stick and bring its direction to zero at once.
        player.characterLocomotion.SetIsControllable(false);
        Assert.False(stick.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, TouchStickManager.Instance.GetDirection(player));
    }

    [Fact]
    public void A_scene_without_a_player_hides_the_stick_after_loading()
    {
        using var world = new World();
        world.Scenes.Register("Empty", _ => { });
        var manager = TouchStickManager.Instance!;
        // Showing the stick first ensures that it is hidden by the load and not merely left hidden
        // from the start.
        manager.SetVisibility(true);

        world.Scenes.LoadScene("Empty");
        world.Step(DT);

        Assert.False(manager.touchStick!.GameObject.ActiveSelf);
    }
}
