using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Engine.Input;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

/// <summary>
/// Whatever ends a command (arrival, a cancel, another command, another input type), the player
/// moves on the keys afterwards. Everything goes through the input a player gives.
/// </summary>
public class AdventureSoftLockTests : AdventureField
{

    private void Press(Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
        world.Step(Frame);
    }

    // Clicks where the ground point shows on screen.
    private void ClickGround(Vector3 point)
    {
        var camera = Engine.Rendering.Camera.Main!;
        var screen = camera.WorldToScreenPoint(point);
        world.Input.SetPointerPosition(new Vector2(screen.X, screen.Y));
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Step(Frame);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    // Each of W, A, S and D for a while: a player free to move goes somewhere on most of them
    // (one way may be into a wall).
    private bool Walks()
    {
        var moved = 0;
        foreach (var key in (Key[])[Key.W, Key.A, Key.S, Key.D])
        {
            var from = Flat(player.Transform.Position);
            world.Input.SetKey(key, true);
            world.RunFor(0.7f, Frame);
            world.Input.SetKey(key, false);
            world.RunFor(0.3f, Frame);
            if (Vector3.Distance(from, Flat(player.Transform.Position)) > 1f) moved++;
        }
        return moved >= 3;
    }

    // Holds W for a second and says how far the player went across the ground.
    private float HoldW()
    {
        var from = Flat(player.Transform.Position);
        world.Input.SetKey(Key.W, true);
        world.RunFor(1f, Frame);
        world.Input.SetKey(Key.W, false);
        world.Step(Frame);
        return Vector3.Distance(from, Flat(player.Transform.Position));
    }

    private void ClickWalk(Vector3 to)
    {
        Press(AdventureControls.CYCLE_KEY);
        Assert.Equal(PlayerCharacter.INPUT_TYPE.PointAndClick, player.inputType);
        ClickGround(to);
        for (var i = 0; i < 60 * 6 && Vector3.Distance(Flat(player.Transform.Position), Flat(to)) > 0.3f; i++) world.Step(Frame);
        world.RunFor(0.5f, Frame);
        Assert.True(Vector3.Distance(Flat(player.Transform.Position), Flat(to)) < 0.5f, $"the walk ended at {player.Transform.Position}");
    }

    [Fact]
    public void After_a_click_walk_and_the_input_type_cycled_back_w_walks()
    {
        ClickWalk(player.Transform.Position + new Vector3(2, 0, 2));
        for (var i = 0; i < 5; i++) Press(AdventureControls.CYCLE_KEY);
        Assert.Equal(PlayerCharacter.INPUT_TYPE.Directional, player.inputType);
        Assert.True(HoldW() > 2.5f, $"at {player.Transform.Position}");
    }

    [Fact]
    public void Two_click_walks_each_followed_by_the_keys_walk()
    {
        ClickWalk(player.Transform.Position + new Vector3(-2, 0, 1));
        // Back to directional the short way round: five more presses of M.
        for (var i = 0; i < 5; i++) Press(AdventureControls.CYCLE_KEY);
        Assert.True(HoldW() > 2.5f);
        // And a second walk, arrived at, then straight on with the keys.
        ClickWalk(player.Transform.Position + new Vector3(1, 0, -2));
        for (var i = 0; i < 5; i++) Press(AdventureControls.CYCLE_KEY);
        Assert.True(HoldW() > 2.5f);
    }

    [Fact]
    public void A_click_walk_cut_short_by_a_dash_leaves_the_player_walking_on_the_keys()
    {
        Press(AdventureControls.CYCLE_KEY);
        ClickGround(player.Transform.Position + new Vector3(0, 0, 6));
        world.RunFor(0.4f, Frame);
        Press(AdventureControls.DASH_KEY);
        world.RunFor(0.5f, Frame);
        for (var i = 0; i < 5; i++) Press(AdventureControls.CYCLE_KEY);
        Assert.Equal(PlayerCharacter.INPUT_TYPE.Directional, player.inputType);
        Assert.True(HoldW() > 2.5f, $"at {player.Transform.Position}");
    }

    [Fact]
    public void After_the_cut_scene_w_walks()
    {
        Press(AdventureCameraControls.CUT_SCENE_KEY);
        Assert.False(player.IsControllable());
        for (var i = 0; i < 60 * 40 && controls.cutScene!.IsPlaying; i++) world.Step(Frame);
        Assert.False(controls.cutScene!.IsPlaying);
        Assert.True(player.IsControllable());
        Assert.True(Walks(), $"at {player.Transform.Position}");
    }

    private CameraController Controller => controls.GetComponent<CameraController>()!;

    private void PlayToTheEnd(float seconds)
    {
        for (var i = 0; i < 60 * seconds && controls.cutScene!.IsPlaying; i++) world.Step(Frame);
        Assert.False(controls.cutScene!.IsPlaying, "the cut-scene is still playing");
    }

    [Fact]
    public void The_cut_scene_from_the_tunnel_exit_ends_and_hands_the_camera_back_to_the_motor_it_took_over()
    {
        Press(Key.F4);
        var follow = controls.motors[3];
        Assert.Same(follow, Controller.currentCameraMotor);
        player.characterLocomotion.Teleport(new Vector3(14, 0.05f, -1));
        world.RunFor(1f, Frame);

        Press(AdventureCameraControls.CUT_SCENE_KEY);
        Assert.True(controls.cutScene!.IsPlaying);
        Assert.Equal("Target Camera", Controller.currentCameraMotor!.GameObject.Name);
        // Each step has its time limit: however the walk goes, the whole scene is over well within this.
        PlayToTheEnd(7 * CutScenePlayer.STEP_TIME_LIMIT);

        Assert.Same(follow, Controller.currentCameraMotor);
        Assert.True(player.IsControllable());
        Assert.True(Walks(), $"at {player.Transform.Position}");
    }

    [Fact]
    public void Esc_skips_the_cut_scene_and_the_camera_keys_work_during_it()
    {
        Press(AdventureCameraControls.CUT_SCENE_KEY);
        world.RunFor(0.3f, Frame);
        // F3 during the scene: the camera changes at once, and the scene ends on it.
        Press(Key.F3);
        Assert.True(controls.cutScene!.IsPlaying);
        Assert.Same(controls.motors[2], Controller.currentCameraMotor);
        world.RunFor(0.3f, Frame);
        Press(controls.cutScene!.skipKey);
        world.RunFor(0.2f, Frame);

        Assert.False(controls.cutScene!.IsPlaying);
        Assert.Same(controls.motors[2], Controller.currentCameraMotor);
        Assert.True(player.IsControllable());
        Assert.True(Walks(), $"at {player.Transform.Position}");

        // Played again and skipped at once: back to the motor it took over.
        Press(AdventureCameraControls.CUT_SCENE_KEY);
        Assert.Equal("Target Camera", Controller.currentCameraMotor!.GameObject.Name);
        Press(controls.cutScene!.skipKey);
        world.RunFor(0.2f, Frame);
        Assert.False(controls.cutScene!.IsPlaying);
        Assert.Same(controls.motors[2], Controller.currentCameraMotor);
    }
}
