/*
 * Builds the game's scene in code and gives the player control of the cube in it. Build creates
 * the camera, the floor, the cube and two text labels, and sets each component up as soon as it is
 * added. The cube carries a Steering component, which turns the input axes into a bounded move on
 * each update. NAME ties the parts together, since both the scene's registration and the start-up
 * log line use it.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;

namespace MyGame;

/// <summary>The game's one scene: a camera over a floor and a cube the player steers.</summary>
public static class MainScene
{
    public const string NAME = "MyGame";

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 6, -9);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Color.FromHex("#1b1e2b");

        var floor = new GameObject("Floor");
        floor.Transform.LocalScale = new Vector3(8, 1, 8);
        var floorShape = floor.AddComponent<ShapeRenderer>();
        floorShape.Shape = PrimitiveShape.Plane;
        floorShape.Color = Color.FromHex("#262a3d");

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(0, 0.5f, 0);
        var body = player.AddComponent<ShapeRenderer>();
        body.Shape = PrimitiveShape.Box;
        body.Color = Color.FromHex("#3e63dd");
        player.AddComponent<Steering>();

        Label("MyGame", new Vector3(0, 3.4f, 2), 0.6f, FontWeight.Bold);
        Label("Arrows or WASD to move", new Vector3(0, 2.7f, 2), 0.3f, FontWeight.Regular);
    }

    /// <summary>
    /// The text serves twice, as the object's name and as what the label shows.
    /// </summary>
    private static void Label(string text, Vector3 position, float size, FontWeight weight)
    {
        var go = new GameObject(text);
        go.Transform.Position = position;
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = size;
        label.Weight = weight;
    }
}

/// <summary>Moves its object over the floor with the "Horizontal" and "Vertical" axes (arrows, WASD).</summary>
public sealed class Steering : Behaviour
{
    public float Speed = 4f;

    /// <summary>How far the cube may go from the middle of the floor.</summary>
    public float Bound = 3.5f;

    /// <summary>
    /// For the object named "Player" this logs "Player is ready in scene 'MyGame'."; the template's
    /// round-trip test looks for that wording, with its own game's name.
    /// </summary>
    protected override void OnStarted() => Log.Info($"{GameObject.Name} is ready in scene '{MainScene.NAME}'.");

    protected override void OnUpdate()
    {
        var move = new Vector3(Input.GetAxis("Horizontal"), 0, Input.GetAxis("Vertical"));
        // With no input the position is not written at all, so the clamp below does not run
        // either.
        if (move == Vector3.Zero) return;
        var p = Transform.Position + move * Speed * Time.DeltaTime;
        // X and Z are clamped separately, so the cube slides along an edge; at Bound 3.5 an X of
        // 3.56 becomes 3.5. Y is kept. Bound must not be negative, or Math.Clamp throws.
        Transform.Position = new Vector3(Math.Clamp(p.X, -Bound, Bound), p.Y, Math.Clamp(p.Z, -Bound, Bound));
    }
}
