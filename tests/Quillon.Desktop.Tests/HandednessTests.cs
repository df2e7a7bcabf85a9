/*
 * Checks the conversion from the engine's left-handed space to the window's right-handed one
 * against the engine's own results. The window's view and projection are rebuilt with
 * System.Numerics from the camera that SceneRenderer3D.ToCamera3D returns, so no window is needed.
 * Camera, points and model matrices must all be mirrored the same way: if one of them changes
 * alone, these comparisons fail.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Desktop.Tests;

/// <summary>The mirrored camera and models put every point where the engine's own projection does.</summary>
public class HandednessTests
{
    /// <summary>
    /// Only the last pose has a z angle. An up vector fixed to world Y could pass the other four
    /// but not that one.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Poses => new()
    {
        // camera position, then camera euler angles (degrees)
        { 0, 0, -6, 0, 0, 0 },
        { 3, 2, -5, 15, -25, 0 },
        { -4, 1, 3, -10, 130, 0 },
        { 0, 8, 0, 80, 0, 0 },
        { 1, -2, -3, 5, 40, 20 },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void The_window_camera_projects_points_where_the_engine_camera_does(float px, float py, float pz, float ex, float ey, float ez)
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        // Must agree with the 540 by 960 used below for the aspect ratio and the pixel conversion,
        // or the two projections differ for reasons unrelated to mirroring.
        Screen.SetSize(540, 960);
        var go = new GameObject("Camera");
        go.Transform.Position = new Vector3(px, py, pz);
        go.Transform.Rotation = Euler.FromEuler(ex, ey, ez);
        var camera = go.AddComponent<Engine.Rendering.Camera>();

        var rl = SceneRenderer3D.ToCamera3D(camera);
        // The window's view is right-handed, as System.Numerics' default look-at and perspective are.
        var view = Matrix4x4.CreateLookAt(rl.Position, rl.Target, rl.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(rl.FovY * MathF.PI / 180f, 540f / 960f, 0.1f, 1000f);

        var t = go.Transform;
        // The offsets are in the camera's own space with z from 3 to 8, so every point lies in
        // front of it and the division by W is valid.
        foreach (var local in new[] { new Vector3(1, 0, 5), new Vector3(0, 1, 5), new Vector3(-1.5f, -0.5f, 8), new Vector3(0.3f, 0.7f, 3) })
        {
            var world3 = t.Position + Vector3.Transform(local, t.Rotation);
            var expected = camera.WorldToScreenPoint(world3);

            // Only the point is mirrored here, as ToCamera3D has already converted the camera.
            // System.Numerics multiplies row vectors, so view comes before projection.
            var clip = Vector4.Transform(new Vector4(Handedness.Position(world3), 1), view * projection);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            // Maps -1..1 to pixels and flips Y, which grows downwards on the screen: (0, 0)
            // becomes (270, 480), and a Y of 1 becomes 0.
            var actual = new Vector2((ndc.X + 1) * 0.5f * 540, (1 - ndc.Y) * 0.5f * 960);

            Assert.Equal(expected.X, actual.X, 0.05f);
            Assert.Equal(expected.Y, actual.Y, 0.05f);
        }
    }

    [Fact]
    public void Plus_x_is_on_the_right_of_a_camera_looking_down_plus_z()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        Screen.SetSize(540, 960);
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 0, -5);

        var rl = SceneRenderer3D.ToCamera3D(camera);
        var view = Matrix4x4.CreateLookAt(rl.Position, rl.Target, rl.Up);
        // A right-handed view looks down its negative Z, so a point in front has Z below 0. This
        // one should land near (1, 0, -5); a missing mirror would put it at the left.
        var inView = Vector3.Transform(Handedness.Position(new Vector3(1, 0, 0)), view);

        Assert.True(inView.X > 0, $"+X lands at view x = {inView.X}");
        Assert.True(inView.Z < 0, "the point is not in front of the camera");
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 1, 1)]
    [InlineData(30, 45, 10, 2, 0.5f, 1)]
    [InlineData(-70, 200, 5, 1, 3, 0.25f)]
    public void The_mirrored_model_matrix_moves_mirrored_points_like_the_transform(float ex, float ey, float ez, float sx, float sy, float sz)
    {
        var position = new Vector3(1, -2, 3);
        var rotation = Euler.FromEuler(ex, ey, ez);
        var scale = new Vector3(sx, sy, sz);
        // With row vectors the leftmost matrix acts first: scale, then rotation, then translation.
        var engine = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var window = Handedness.Model(position, rotation, scale);

        // Moving a point and then mirroring it must equal mirroring it and then moving it with the
        // window's matrix. The position has a different non-zero value on each axis, so a wrong
        // sign on any of them shows.
        foreach (var local in new[] { new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-0.5f, 0.2f, 0.4f), new Vector3(0, 0, 1) })
        {
            var expected = Handedness.Position(Vector3.Transform(local, engine));
            var actual = Vector3.Transform(Handedness.Position(local), window);
            Assert.Equal(expected.X, actual.X, 1e-4f);
            Assert.Equal(expected.Y, actual.Y, 1e-4f);
            Assert.Equal(expected.Z, actual.Z, 1e-4f);
        }
    }
}
