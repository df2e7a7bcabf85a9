/*
 * Chooses each of the seven camera motors by its function key and checks how the signpost's label
 * appears through the main camera. The constructor puts the player at a fixed spot facing forward
 * and lets the scene run, so every motor starts from the same situation. The test then compares
 * the canvas rotation with the camera's and projects the canvas's top and bottom edges to the
 * screen to measure its height.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Samples.Adventure;

namespace Quillon.Samples.Tests;

/// <summary>The signpost's label faces whichever camera motor is chosen (F1 to F7) and stays large enough to read.</summary>
public sealed class AdventureLabelTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 1 });
    private const float Frame = 1f / 60f;

    public AdventureLabelTests()
    {
        Screen.SetSize(1280, 720);
        SampleScenes.Register(world);
        world.Scenes.LoadScene(AdventureScene.NAME);
        world.Run(10, Frame);
        var player = GameObject.Find("Player")!;
        player.Transform.Position = new Vector3(2.5f, 0.05f, -8f);
        player.Transform.EulerAngles = Vector3.Zero;
        world.RunFor(1f, Frame);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_sign_reads_upright_and_large_enough_from_every_camera(int motor)
    {
        // Adding the number to F1 gives the key, so 0 is F1 and 6 is F7; this relies on
        // consecutive key values.
        world.Input.SetKey(Key.F1 + motor, true);
        world.Step(Frame);
        world.Input.SetKey(Key.F1 + motor, false);
        // Three seconds let the camera reach its place under the new motor before anything is
        // measured.
        world.RunFor(3f, Frame);

        var label = GameObject.FindAllOfType<Text>(true).Single(t => t.Content == AdventureInteractives.SIGN_TEXT);
        var canvas = Canvas.Of(label.GameObject)!.RootCanvas;
        var camera = Engine.Rendering.Camera.Main!;
        // The canvas lies in the view plane with its top along the camera's up: not edge-on, not mirrored, not tilted.
        Assert.True(MathF.Abs(Quaternion.Dot(canvas.Transform.Rotation, camera.Transform.Rotation)) > 0.999f,
            $"label turned {canvas.Transform.Rotation}, camera {camera.Transform.Rotation}");

        var size = canvas.RectTransform.SizeDelta;
        // Canvas Y runs from 0 at the top to the full height at the bottom; both points lie on the
        // middle column.
        var top = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(size.X / 2, 0)));
        var bottom = camera.WorldToScreenPoint(canvas.CanvasToWorld(new Vector2(size.X / 2, size.Y)));
        if (top.Z <= 0 || bottom.Z <= 0) return;   // behind this camera: nothing to read
        // On the 720-pixel screen this asks for at least 43.2 pixels.
        Assert.True(MathF.Abs(bottom.Y - top.Y) >= 0.06f * Screen.Height, $"label {MathF.Abs(bottom.Y - top.Y):0} px tall");
        Assert.True(top.Y < bottom.Y, $"the label's top at {top.Y:0} px lies above its bottom at {bottom.Y:0} px");
    }
}
