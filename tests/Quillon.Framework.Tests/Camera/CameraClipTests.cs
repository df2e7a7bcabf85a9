/*
 * Checks how the camera copes with things between it and the player, using a stepped physics
 * scene. Scene builds the same setup for both tests, with or without a wall, and lets it settle.
 * One test expects the wall to hold the camera in; the other expects a character to be hidden
 * instead.
 */
using System.Numerics;
using Quillon.Camera;
using Quillon.Characters;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using static Quillon.Framework.Tests.Camera.CameraFixture;
using Field = Quillon.Framework.Tests.Characters.CharacterFixture;

namespace Quillon.Framework.Tests.Camera;

/// <summary>The camera keeps out of walls and passes (and hides) other characters.</summary>
public sealed class CameraClipTests
{
    // A follow camera 6 behind and a little above the player, a wall between them, a bystander beside the line.
    private static (World World, CameraController Controller, PlayerCharacter Player, Character Other) Scene(bool wall)
    {
        // The world is handed to the caller undisposed, so each test must own it through a using
        // of its own.
        var world = new World();
        Field.Floor();
        var player = Field.Make<PlayerCharacter>(new Vector3(0, 0.05f, 0), "Player");
        var other = Field.Character(new Vector3(8, 0.05f, 8));
        var c = Controller(new Vector3(0, 2, -6));
        var (motor, follow) = Motor<CameraMotorTypeFollow>(Vector3.Zero);
        follow.anchorOffset = new Vector3(0, 1.5f, -6);
        if (wall) Field.Box("Wall", new Vector3(0, 1.5f, -3), new Vector3(6, 3, 0.4f));
        c.currentCameraMotor = motor;
        // Twenty frames let the figures and the camera settle before a test starts to measure.
        world.Run(20, DT);
        return (world, c, player, other);
    }

    [Fact]
    public void A_wall_between_the_followed_figure_and_the_camera_holds_the_camera_on_the_near_side()
    {
        var (world, c, _, _) = Scene(wall: true);
        using var ownedWorld = world;
        world.RunFor(1f, DT);
        var z = c.Transform.Position.Z;
        // The wall's near face is at z = -2.8; the camera stops its near plane's reach short of it.
        Assert.InRange(z, -2.8f + c.clipGuard.NearRadius(c.GetComponent<Engine.Rendering.Camera>()!) - 0.06f, -2.5f);

        // Counter-check: without the guard the camera goes back through the wall towards its
        // offset of 6 behind, so it was the guard that held it.
        c.clipGuard.enabled = false;
        world.RunFor(1f, DT);
        Assert.True(c.Transform.Position.Z < -5.5f);
    }

    [Fact]
    public void A_character_in_the_camera_s_face_does_not_pull_it_in_and_is_hidden_until_it_steps_away()
    {
        var (world, c, _, other) = Scene(wall: false);
        using var ownedWorld = world;
        var renderer = new GameObject("Body").AddComponent<ShapeRenderer>();
        // As a child of the bystander, the renderer counts as part of that character and is hidden
        // and shown with it.
        renderer.Transform.SetParent(other.Transform, false);

        // Half a unit in front of the camera, which sits near z = -6, and right on its line to the
        // player.
        other.characterLocomotion.Teleport(new Vector3(0, 0.05f, -5.5f));
        world.RunFor(0.5f, DT);
        Assert.True(c.Transform.Position.Z < -5.5f, $"pulled in to {c.Transform.Position}");
        Assert.True(c.occluders.IsHidden(other));
        Assert.False(renderer.Enabled);

        // Moving 4 units sideways clears the line, and the renderer must be switched on again, not
        // merely dropped from the hidden set.
        other.characterLocomotion.Teleport(new Vector3(4, 0.05f, -5.5f));
        world.RunFor(0.5f, DT);
        Assert.False(c.occluders.IsHidden(other));
        Assert.True(renderer.Enabled);
    }
}
