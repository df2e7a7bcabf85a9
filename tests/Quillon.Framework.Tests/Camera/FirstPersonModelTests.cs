/*
 * Checks that entering a first-person motor changes the player's model as its manipulator asks,
 * and that leaving it restores the model. The player wears an animated humanoid figure, and the
 * controller switches from an outside motor to the eyes and back with changes of 0 seconds, so one
 * step after each switch is enough to see the effect.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Animation;
using Quillon.Framework.Tests.Characters;
using static Quillon.Framework.Tests.Camera.CameraFixture;

namespace Quillon.Framework.Tests.Camera;

public sealed class FirstPersonModelTests
{
    [Theory]
    [InlineData(CameraMotorTypeFirstPerson.ModelManipulator.Hide3DModel)]
    [InlineData(CameraMotorTypeFirstPerson.ModelManipulator.StiffSpineAnimation)]
    [InlineData(CameraMotorTypeFirstPerson.ModelManipulator.None)]
    public void The_view_hides_the_players_model_or_stiffens_its_spine_while_on_and_undoes_it_when_left(CameraMotorTypeFirstPerson.ModelManipulator manipulator)
    {
        using var world = new World();
        CharacterFixture.Floor();
        var player = CharacterFixture.Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        player.GameObject.AddComponent<HookPlayer>();
        var model = HumanoidFigure.Build(player.Transform, AnimatedFixture.Colors);
        model.runtimeAnimatorController = new LocomotionController("Base", HumanoidClips.Locomotion());
        var body = player.GameObject.AddComponent<CharacterAnimator>();
        body.animator = model;
        var controller = Controller(new Vector3(0, 2, -4));
        var outside = Fixed(new Vector3(0, 2, -4), Vector3.UnitZ);
        var (eyes, fp) = Motor<CameraMotorTypeFirstPerson>(Vector3.Zero, "Eyes");
        fp.modelManipulator = manipulator;
        controller.ChangeCameraMotor(outside, 0);
        // The player must be set up and on the ground before the view takes hold of the model.
        CharacterFixture.Settle(world, player);

        controller.ChangeCameraMotor(eyes, 0);
        world.Step(CharacterFixture.DT);
        // Only Hide3DModel deactivates the model and only StiffSpineAnimation sets stiffBody. With
        // None both stay as they were, which guards against one option also triggering the other.
        Assert.Equal(manipulator != CameraMotorTypeFirstPerson.ModelManipulator.Hide3DModel, model.GameObject.ActiveSelf);
        Assert.Equal(manipulator == CameraMotorTypeFirstPerson.ModelManipulator.StiffSpineAnimation, body.stiffBody);

        controller.ChangeCameraMotor(outside, 0);
        world.Step(CharacterFixture.DT);
        // Asserted alike for the three options: whatever was changed on entry has to be undone on
        // exit.
        Assert.True(model.GameObject.ActiveSelf);
        Assert.False(body.stiffBody);
    }
}
