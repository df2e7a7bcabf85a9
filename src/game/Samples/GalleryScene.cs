using System.Numerics;
using Quillon.Engine;

namespace Quillon.Game.Samples;

/// <summary>
/// The first thing a newcomer sees the engine draw, kept as a sample: every widget working in
/// one portrait screen over a small 3D view.
/// </summary>
public static class GalleryScene
{
    public const string NAME = "Gallery";

    public static readonly Color Background = Color.FromHex("#1b1e2b");
    public static readonly Color Accent = Color.FromHex("#f2a541");
    public static readonly Color Teal = Color.FromHex("#3fb8af");

    public static void Build(Scene scene)
    {
        BuildShowcase3D();
    }

    private static void BuildShowcase3D()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -6);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Background;

        var box = new GameObject("Spinning Box");
        box.Transform.Position = new Vector3(-0.8f, 2.1f, 0);
        box.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        box.Transform.Rotation = Euler.FromEuler(20, 30, 0);
        box.AddComponent<ShapeRenderer>().Color = Accent;
        box.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 60, 0);

        var ball = new GameObject("Ball");
        ball.Transform.Position = new Vector3(0.9f, 2.1f, 0);
        var sphere = ball.AddComponent<ShapeRenderer>();
        sphere.Shape = PrimitiveShape.Sphere;
        sphere.Color = Teal;
    }
}
