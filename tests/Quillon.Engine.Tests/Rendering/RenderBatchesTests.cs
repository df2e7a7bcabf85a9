/*
 * Checks how RenderBatches.Build sorts a world's renderers for one camera: solid shapes into a
 * batch per primitive, special ones into singles, text into labels, static shapes into a list of
 * their own, and unseen ones into a count. The constructor sets up the world and camera, a test
 * adds objects, and Build then reads them through Renderer.All. The camera stays at the origin
 * looking along +z, so a shape's z is its distance ahead.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.Tests.Rendering;

public class RenderBatchesTests : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so the world exists by the time the
    /// camera object is made. xUnit creates an instance per test, which gives each its own world.
    /// </summary>
    private readonly World world = new(new WorldOptions { StartupAssemblies = [] });
    private readonly Camera camera;

    public RenderBatchesTests()
    {
        Screen.SetSize(1280, 720);
        var eye = new GameObject("Eye");
        camera = eye.AddComponent<Camera>();
        camera.FieldOfView = 60;
        camera.FarClip = 100;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Tests that alter the shape later keep the returned renderer; the others drop it, as
    /// Renderer.All finds it anyway.
    /// </summary>
    private static ShapeRenderer Shape(PrimitiveShape kind, Vector3 at, Color color, bool isStatic = false, float scale = 1)
    {
        var go = new GameObject(kind.ToString());
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Color = color;
        r.IsStatic = isStatic;
        return r;
    }

    private RenderBatches Build()
    {
        // A new instance for each call means that versions compared between calls must come from
        // the static shapes themselves, not from a counter held by the instance.
        var batches = new RenderBatches();
        batches.Build(camera, Renderer.All);
        return batches;
    }

    [Fact]
    public void Solid_shapes_in_view_go_in_one_batch_per_primitive_whatever_their_colour_and_the_rest_one_by_one()
    {
        for (var i = 0; i < 20; i++) Shape(PrimitiveShape.Box, new Vector3(i - 10, 0, 20), i % 2 == 0 ? Color.Red : Color.Blue);
        for (var i = 0; i < 5; i++) Shape(PrimitiveShape.Capsule, new Vector3(i, 1, 15), Color.Green);
        // Half-transparent, so it cannot join a solid batch. The wireframe box below is likewise
        // kept out of the 20 solid boxes.
        var glass = Shape(PrimitiveShape.Sphere, new Vector3(0, 0, 10), new Color(1, 1, 1, 0.5f));
        var wire = Shape(PrimitiveShape.Box, new Vector3(1, 0, 10), Color.White);
        wire.Wireframe = true;
        var label = new GameObject("Label").AddComponent<TextLabel>();
        var sparks = new GameObject("Sparks").AddComponent<ParticleEmitter>();

        var b = Build();

        Assert.Equal(2, b.Batches.Count);
        Assert.Equal(20, b.Batches.Single(x => x.Shape == PrimitiveShape.Box).Renderers.Count);
        Assert.Equal(5, b.Batches.Single(x => x.Shape == PrimitiveShape.Capsule).Renderers.Count);
        // The comparison includes order, and the expected order is that of creation.
        Assert.Equal([glass, wire, sparks], b.Singles.ToArray());
        Assert.Equal([label], b.Labels.ToArray());
    }

    [Theory]
    [InlineData(0, 0, 20, true)]       // straight ahead
    [InlineData(0, 0, -5, false)]      // behind the camera
    [InlineData(0, 0, 150, false)]     // past the far plane
    [InlineData(40, 0, 20, false)]     // far off to the side
    [InlineData(0, 0, 0.05f, true)]    // round the eye itself
    public void Shapes_the_camera_cannot_see_are_left_out(float x, float y, float z, bool seen)
    {
        Shape(PrimitiveShape.Box, new Vector3(x, y, z), Color.Red);
        var b = Build();
        Assert.Equal(seen ? 1 : 0, b.Batches.Sum(x => x.Renderers.Count));
        // The single shape must be either batched or counted as culled, so one that vanished
        // without being counted would fail here.
        Assert.Equal(seen ? 0 : 1, b.Culled);
    }

    [Fact]
    public void A_large_shape_is_kept_while_any_of_it_reaches_into_view()
    {
        // A long wall whose centre is behind the camera but whose end reaches in front.
        var wall = Shape(PrimitiveShape.Box, new Vector3(0, 0, -4), Color.Red);
        // Twelve long and centred on z = -4, the wall spans -10 to 2 and so passes the eye. At
        // length 2 it spans -5 to -3, wholly behind.
        wall.Transform.LocalScale = new Vector3(1, 1, 12);
        Assert.Equal(0, Build().Culled);
        wall.Transform.LocalScale = new Vector3(1, 1, 2);
        Assert.Equal(1, Build().Culled);
    }

    [Fact]
    public void Static_shapes_are_kept_apart_seen_or_not_and_their_version_changes_only_when_one_of_them_does()
    {
        var floor = Shape(PrimitiveShape.Box, new Vector3(0, -1, 10), Color.Green, isStatic: true);
        // Far behind the camera, yet it is expected in the static list and not in the culled
        // count.
        Shape(PrimitiveShape.Box, new Vector3(0, 0, -30), Color.Gray, isStatic: true);
        var mover = Shape(PrimitiveShape.Box, new Vector3(0, 0, 10), Color.Red);

        var first = Build();
        Assert.Equal(2, first.Static.Count);
        Assert.Equal(0, first.Culled);
        var version = first.StaticVersion;

        mover.Transform.Position += Vector3.UnitX;
        Assert.Equal(version, Build().StaticVersion);

        floor.Color = Color.Blue;
        var recoloured = Build().StaticVersion;
        // Each version is compared with the one just before it, so the change of colour and the
        // move are proved separately.
        Assert.NotEqual(version, recoloured);
        floor.Transform.Position += Vector3.UnitY;
        Assert.NotEqual(recoloured, Build().StaticVersion);
        floor.GameObject.SetActive(false);
        Assert.Single(Build().Static);
    }

    [Fact]
    public void Only_the_layers_the_camera_draws_are_batched()
    {
        var hidden = Shape(PrimitiveShape.Box, new Vector3(0, 0, 10), Color.Red);
        hidden.GameObject.Layer = 5;
        Shape(PrimitiveShape.Box, new Vector3(1, 0, 10), Color.Red);
        // The mask has one bit per layer. Clearing bit 5 hides that layer alone and leaves the
        // second box visible.
        camera.CullingMask = ~(1 << 5);
        Assert.Single(Build().Batches.Single().Renderers);
    }

    [Fact]
    public void Building_again_each_frame_allocates_nothing_once_warm()
    {
        for (var i = 0; i < 50; i++) Shape((PrimitiveShape)(i % 5), new Vector3(i % 10, 0, 10 + i / 10), new Color(i / 50f, 0, 0), isStatic: i % 7 == 0);
        // One instance is reused here, unlike in the Build helper, because its storage can only be
        // warm from the second call on. The renderer list is fetched once, outside the measured
        // loop.
        var batches = new RenderBatches();
        var all = Renderer.All;
        batches.Build(camera, all);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) batches.Build(camera, all);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
