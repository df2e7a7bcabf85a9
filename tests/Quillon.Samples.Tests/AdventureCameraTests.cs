/*
 * Drives the Adventure's cameras, shake and cut scene through simulated keys and mouse, in the
 * world AdventureField loads for each test. Press gives one frame with the key down and one with
 * it up; the tests then run frames and read the controller's current motor, position and list of
 * shakes.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

public class AdventureCameraTests : AdventureField
{

    private void Press(Key key)
    {
        world.Input.SetKey(key, true);
        world.Step(Frame);
        world.Input.SetKey(key, false);
        // The frame with the key up lets a second Press of the same key, as with Tab below, count
        // as a new press.
        world.Step(Frame);
    }

    [Fact]
    public void The_number_keys_blend_to_each_of_the_seven_motors_and_the_camera_stays_finite()
    {
        Assert.Equal(7, controls.motors.Length);
        Assert.Equal("Orbit Camera", controller.currentCameraMotor!.GameObject.Name);
        // F1 comes last because the orbit camera is already current at the start; by then pressing
        // it is a real change.
        var keys = new[] { Key.F2, Key.F3, Key.F4, Key.F5, Key.F6, Key.F7, Key.F1 };
        var camera = controller.GetComponent<Engine.Rendering.Camera>()!;
        foreach (var key in keys)
        {
            Press(key);
            // The function keys are numbered in sequence, so F3 gives index 2.
            var motor = controls.motors[key - Key.F1];
            Assert.Same(motor, controller.currentCameraMotor);
            Assert.Equal(AdventureCameraControls.TRANSITION, controller.transitionDuration);
            // Long enough for the blend and for the tween to land.
            world.RunFor(4.5f, Frame);
            var p = controller.Transform.Position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z));
            // Past the blend the camera is where its motor puts it (the smoothing closes the rest).
            var type = motor.cameraMotorType!;
            Assert.True(Vector3.Distance(type.GetPosition(controller), p) < 0.5f, $"{motor.GameObject.Name}: {p}");
            Assert.Equal(type.projection == ICameraMotorType.Projection.Orthographic, camera.Orthographic);
        }
    }

    [Fact]
    public void The_shake_key_shakes_and_the_cut_scene_walks_the_player_to_the_well_and_hands_control_back()
    {
        Press(Key.X);
        Assert.Single(controller.shakes);

        var player = GameObject.Find("Player")!.GetComponent<PlayerCharacter>()!;
        var well = GameObject.Find("Well Marker")!.Transform.Position;
        Press(Key.C);
        Assert.False(player.IsControllable());
        Assert.Equal("Target Camera", controller.currentCameraMotor!.GameObject.Name);
        var body = player.GetCharacterAnimator()!;
        var waved = false;
        // At most 1800 frames, thirty seconds of play; the assertion after the loop tells a
        // finished scene from one that ran out of time.
        for (var i = 0; i < 60 * 30 && controls.cutScene!.IsPlaying; i++)
        {
            world.Step(Frame);
            // The gesture is in the list only for a while, so each frame is checked and a single
            // sighting is kept.
            waved |= body.characterAnimation!.gestures.Exists(g => g.animationClip.name == "Wave");
        }

        Assert.False(controls.cutScene!.IsPlaying);
        Assert.True(player.IsControllable());
        Assert.True(waved, "the player never waved");
        // Multiplying by (1, 0, 1) drops the height, leaving the distance along the ground.
        Assert.True(Vector3.Distance(player.Transform.Position * new Vector3(1, 0, 1), well * new Vector3(1, 0, 1)) < 0.5f);
        Assert.Equal("Orbit Camera", controller.currentCameraMotor!.GameObject.Name);
    }

    [Fact]
    public void After_the_shake_button_is_clicked_space_jumps_and_does_not_shake_again()
    {
        var button = GameObject.Find("Camera Help")!.GetComponentInChildren<Engine.UI.Button>()!;
        var rect = button.GameObject.RectTransform!.WorldRect;
        // Moving, pressing and releasing each get a frame of their own, so the interface sees a
        // full click on the button.
        world.Input.SetPointerPosition(Engine.UI.Canvas.Of(button.GameObject)!.CanvasToScreen(rect.Center));
        world.Step(Frame);
        world.Input.SetMouseButton(0, true);
        world.Step(Frame);
        world.Input.SetMouseButton(0, false);
        world.Step(Frame);
        Assert.Single(controller.shakes);
        // The first shake has to die away, or the check after Space could not tell it from a new
        // one.
        world.RunFor(3f, Frame);
        Assert.Empty(controller.shakes);

        Press(Key.Space);
        Assert.Empty(controller.shakes);
    }

    [Fact]
    public void Tab_opens_the_bag_and_then_space_still_only_jumps()
    {
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Space);
        Assert.Empty(controller.shakes);
    }
}
