using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Engine.Scenes;

namespace Quillon.Samples;

/// <summary>
/// Which way is which: a camera looking down +Z (tilted a little down) at a marker on each axis (+X red, +Y green,
/// +Z blue; -X a yellow capsule, -Y a purple cylinder) over a floor. +X must show on the right
/// and +Y at the top; a mirrored renderer shows at once.
/// </summary>
public static class AxesScene
{
    public const string NAME = "Axes";

    public static readonly Color Background = Color.FromHex("#1b1e2b");

    public static void Build(Scene scene)
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        // A little above the origin, so the +Z marker shows over the box instead of behind it.
        cameraObject.Transform.Position = new Vector3(0, 2.5f, -11);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 60;
        camera.BackgroundColor = Background;

        Shape("Origin", PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.FromHex("#e8e6e3"));
        Shape("+X", PrimitiveShape.Sphere, new Vector3(2.5f, 0, 0), Vector3.One, Color.FromHex("#e5484d"));
        Shape("+Y", PrimitiveShape.Sphere, new Vector3(0, 2.5f, 0), Vector3.One, Color.FromHex("#46a758"));
        Shape("+Z", PrimitiveShape.Sphere, new Vector3(0, 0, 2.5f), Vector3.One, Color.FromHex("#3e63dd"));
        Shape("-X", PrimitiveShape.Capsule, new Vector3(-2.5f, 0, 0), new Vector3(0.8f, 0.8f, 0.8f), Color.FromHex("#f2a541"));
        Shape("-Y", PrimitiveShape.Cylinder, new Vector3(0, -2.2f, 0), new Vector3(0.8f, 0.4f, 0.8f), Color.FromHex("#8e4ec6"));
        Shape("Floor", PrimitiveShape.Plane, new Vector3(0, -3.2f, 2), new Vector3(9, 1, 9), Color.FromHex("#262a3d"));

        Label("+X", new Vector3(2.5f, 0.9f, 0));
        Label("+Y", new Vector3(0, 3.4f, 0));
        Label("+Z", new Vector3(0, 0.9f, 2.5f));
    }

    private static void Shape(string name, PrimitiveShape kind, Vector3 position, Vector3 scale, Color color)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Color = color;
    }

    private static void Label(string text, Vector3 position)
    {
        var go = new GameObject(text + " label");
        go.Transform.Position = position;
        var label = go.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = 0.45f;
        label.Weight = FontWeight.Bold;
        label.Alignment = new Vector2(0.5f, 0f);
    }
}
