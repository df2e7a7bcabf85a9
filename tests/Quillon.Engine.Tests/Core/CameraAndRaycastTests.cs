/*
 * Checks the geometry behind picking: camera conversions between world and screen, single
 * colliders hit by a ray, the search over all colliders, and a camera's layer mask. A test opens a
 * World, places objects and asks for the result directly; only the destruction case needs a step.
 * The expected pixels assume a screen of 540 by 960 with its origin at the top left, so the centre
 * is (270, 480). Ray tables give the expected distance, with MISS standing for no hit.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using static Quillon.Engine.Tests.Core.Approx;

namespace Quillon.Engine.Tests.Core;

public sealed class CameraAndRaycastTests
{
    /// <summary>
    /// Marks a row that expects no hit. It cannot be confused with a real distance, since those are
    /// not negative, and it is a const because attribute arguments must be.
    /// </summary>
    private const float MISS = -1f;

    /// <summary>
    /// The camera stands off the origin and is turned, so a conversion that left out its position
    /// or rotation would fail. The tag is what lets Camera.Main find it.
    /// </summary>
    private static Camera NewCamera(bool orthographic = false)
    {
        var go = new GameObject("Camera") { Tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        go.Transform.Position = V(1, 2, -3);
        go.Transform.LookAt(V(4, 0, 5));
        return camera;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_straight_ahead_is_at_the_screen_centre_and_the_centre_ray_runs_along_forward(bool orthographic)
    {
        using var world = new World();
        var camera = NewCamera(orthographic);
        var t = camera.Transform;

        var screen = camera.WorldToScreenPoint(t.Position + t.ForwardDirection * 10);
        // The third component is the depth along the camera's forward direction, in world units:
        // 10 here under both projections.
        Equal(V(270, 480, 10), screen, 1e-2f);

        var ray = camera.ScreenPointToRay(new Vector2(270, 480));
        Equal(t.ForwardDirection, ray.Direction);
        // For the centre pixel the ray starts at the camera itself, in orthographic mode too.
        Equal(t.Position, ray.Origin);
        Assert.Same(camera, Camera.Main);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 540f, 960f)]
    [InlineData(false, 100f, 700f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, 400f, 50f)]
    public void A_point_on_the_ray_through_a_pixel_lands_back_on_that_pixel(bool orthographic, float x, float y)
    {
        using var world = new World();
        var camera = NewCamera(orthographic);

        var ray = camera.ScreenPointToRay(new Vector2(x, y));
        // Goes from pixel to ray to a point 7 along it and back to a pixel, so the two conversions
        // must be inverses of each other. The corners (0, 0) and (540, 960) are included.
        var screen = camera.WorldToScreenPoint(ray.GetPoint(7));

        Equal(new Vector2(x, y), new Vector2(screen.X, screen.Y), 1e-2f);
        Assert.True(screen.Z > 0);
    }

    /// <summary>
    /// The camera is left at the origin looking along +z. A point up and to the right gets a larger
    /// x but a smaller y, and a point behind gets a negative depth, which tells it from one in
    /// front.
    /// </summary>
    [Fact]
    public void Screen_y_grows_downwards_and_x_to_the_right()
    {
        using var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var screen = camera.WorldToScreenPoint(V(1, 1, 10));
        Assert.True(screen.X > 270);
        Assert.True(screen.Y < 480);
        Assert.True(camera.WorldToScreenPoint(V(0, 0, -10)).Z < 0);
    }

    // A 2x2x2 box centred on (0, 0, 5).
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 4f, 0f, 0f, -1f)]
    [InlineData(0.9f, -0.9f, 0f, 0f, 0f, 1f, 4f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 2f, 4f, 0f, 0f, -1f)]
    [InlineData(3f, 0f, 0f, 0f, 0f, 1f, MISS, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, MISS, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 1f, MISS, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, -1f, 4f, 0f, 0f, 1f)]
    [InlineData(-5f, 0f, 5f, 1f, 0f, 0f, 4f, -1f, 0f, 0f)]
    [InlineData(0f, 6f, 5f, 0f, -1f, 0f, 5f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0.7071068f, 0.7071068f, MISS, 0f, 0f, 0f)]
    public void A_ray_hits_a_box_in_front_of_it_and_misses_one_beside_or_behind(
        float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        // The box spans -1 to 1 in x and y and 4 to 6 in z. A ray from the origin along +z meets z
        // = 4, while one from z = 10 going back meets z = 6, also at distance 4 but with normal
        // +z. The diagonal ray has y = z, so it is already at y = 4 when it reaches the box's
        // depth and misses.
        using var world = new World();
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.Transform.Position = V(0, 0, 5);
        box.Size = V(2, 2, 2);
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));

        var hit = box.Raycast(ray, 100);

        if (distance == MISS)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(distance, hit.Value.Distance, 4);
        Equal(V(nx, ny, nz), hit.Value.Normal);
        // Distances are in world units, not multiples of the given direction: the row with
        // direction (0, 0, 2) still expects 4. The direction is therefore normalised before the
        // hit point is worked out.
        Equal(V(ox, oy, oz) + Vector3.Normalize(V(dx, dy, dz)) * distance, hit.Value.Point);
        Assert.Same(box.GameObject, hit.Value.GameObject);
        // The same ray with a limit just short of the face, 3.99 for a hit at 4, must find
        // nothing.
        Assert.Null(box.Raycast(ray, distance - 0.01f));
    }

    /// <summary>
    /// Distance is 5 plus the centre offset minus half the box's extent along world z. Row one:
    /// depth 2 × scale 3, half is 3, giving 2. Row two: a yaw of 90 puts the width of 4 on z,
    /// giving 3. Row three: the centre moves to 6, giving 5. Row four: width 1 × scale 2, half is
    /// 1, giving 4.
    /// </summary>
    [Theory]
    // yaw, scale (x, y, z), size (x, y, z), centre z => distance along +z from the origin
    [InlineData(0f, 1f, 1f, 3f, 2f, 2f, 2f, 0f, 2f)]
    [InlineData(90f, 1f, 1f, 1f, 4f, 2f, 2f, 0f, 3f)]
    [InlineData(0f, 1f, 1f, 1f, 2f, 2f, 2f, 1f, 5f)]
    [InlineData(90f, 2f, 1f, 1f, 1f, 1f, 1f, 0f, 4f)]
    public void A_box_hit_follows_its_rotation_scale_and_centre(float yaw, float sx, float sy, float sz, float w, float h, float d, float centreZ, float distance)
    {
        using var world = new World();
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        box.Transform.Position = V(0, 0, 5);
        box.Transform.EulerAngles = V(0, yaw, 0);
        box.Transform.LocalScale = V(sx, sy, sz);
        box.Size = V(w, h, d);
        // Center is in the box's own space, so a turned box needs the offset on another axis. The
        // rows with a yaw pass 0, so the third row alone shifts the box.
        box.Center = yaw == 0 ? V(0, 0, centreZ) : V(-centreZ, 0, 0);

        var hit = box.Raycast(new Ray(Vector3.Zero, V(0, 0, 1)), 100);

        Assert.NotNull(hit);
        Assert.Equal(distance, hit.Value.Distance, 4);
        Equal(V(0, 0, -1), hit.Value.Normal);
    }

    /// <summary>
    /// With the ray 0.5 off the centre line of a unit sphere, the entry point is 5 - √(1 - 0.25) =
    /// 4.13397. An offset of 1.5 exceeds the radius and misses, and a direction of length 3 still
    /// gives 4.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 4f)]
    [InlineData(0.5f, 0f, 0f, 0f, 0f, 1f, 4.1339746f)]
    [InlineData(1.5f, 0f, 0f, 0f, 0f, 1f, MISS)]
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, MISS)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 1f, MISS)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 3f, 4f)]
    [InlineData(0f, 5f, 5f, 0f, -1f, 0f, 4f)]
    public void A_ray_hits_a_sphere_in_front_of_it(float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        using var world = new World();
        var sphere = new GameObject("Ball").AddComponent<SphereCollider>();
        sphere.Transform.Position = V(0, 0, 5);
        sphere.Radius = 1;
        var ray = new Ray(V(ox, oy, oz), V(dx, dy, dz));

        var hit = sphere.Raycast(ray, 100);

        if (distance == MISS)
        {
            Assert.Null(hit);
            return;
        }
        Assert.NotNull(hit);
        Assert.Equal(distance, hit.Value.Distance, 4);
        // The point must lie on the surface, and the normal must point from the centre through it.
        Assert.Equal(1f, Vector3.Distance(hit.Value.Point, V(0, 0, 5)), 4);
        Equal(Vector3.Normalize(hit.Value.Point - V(0, 0, 5)), hit.Value.Normal);
    }

    /// <summary>
    /// Despite its name, RaycastAll gives back one hit, the nearest, or null. Near is on layer 3
    /// and Far on the default layer 0, so a mask with bit 0 alone passes over Near and finds Far
    /// behind it.
    /// </summary>
    [Fact]
    public void RaycastAll_returns_the_nearest_live_collider_on_the_masked_layers()
    {
        using var world = new World();
        var near = new GameObject("Near").AddComponent<BoxCollider>();
        near.Transform.Position = V(0, 0, 5);
        near.GameObject.Layer = 3;
        var far = new GameObject("Far").AddComponent<SphereCollider>();
        far.Transform.Position = V(0, 0, 10);
        var ray = new Ray(Vector3.Zero, V(0, 0, 1));

        Assert.Same(near, Collider.RaycastAll(ray)!.Value.Collider);
        Assert.Same(far, Collider.RaycastAll(ray, layerMask: 1 << 0)!.Value.Collider);
        Assert.Null(Collider.RaycastAll(ray, maxDistance: 3));

        // Deactivation takes effect for the next query at once. Destroy works at the end of the
        // frame, hence the step before the last check.
        near.GameObject.SetActive(false);
        Assert.Same(far, Collider.RaycastAll(ray)!.Value.Collider);
        EngineObject.Destroy(far.GameObject);
        world.Step(1f / 60);
        Assert.Null(Collider.RaycastAll(ray));
    }
}

public sealed class CullingMaskTests
{
    /// <summary>
    /// C# uses the low five bits of a shift count, so 1 &lt;&lt; 32 equals 1 and 1 &lt;&lt; -1
    /// equals 1 &lt;&lt; 31. Without a range check, layers 32 and -1 would count as drawn under a
    /// full mask; these rows require false.
    /// </summary>
    [Theory]
    [InlineData(~0, 0, true)]
    [InlineData(~0, 31, true)]
    [InlineData(1 << 5, 5, true)]
    [InlineData(1 << 5, 4, false)]
    [InlineData(0, 0, false)]
    [InlineData(~0, 32, false)]
    [InlineData(~0, -1, false)]
    public void A_camera_draws_only_the_layers_of_its_mask(int mask, int layer, bool drawn)
    {
        using var world = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.CullingMask = mask;
        Assert.Equal(drawn, camera.Draws(layer));
    }
}
