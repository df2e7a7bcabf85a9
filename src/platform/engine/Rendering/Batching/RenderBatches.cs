namespace Quillon.Engine.Rendering;

/// <summary>
/// What one camera draws in a frame, arranged so that a host needs few draw calls: the static
/// shapes, to be merged into one mesh per texture and layer; the other solid shapes that the
/// camera can see, in batches of one primitive and one texture, to be drawn as instances (each
/// with its own colour); and the
/// rest one by one in sorting order (see-through and wire shapes, sprites, particles) and the
/// labels. Shapes out of view are left out. Reused from frame to frame, it allocates nothing
/// once every look has been seen.
/// </summary>
public sealed class RenderBatches
{
    /// <summary>Solid shapes of one primitive and texture.</summary>
    public sealed class ShapeBatch
    {
        public PrimitiveShape Shape { get; internal set; }
        public Texture2D? Texture { get; internal set; }
        public List<ShapeRenderer> Renderers { get; } = new();
    }

    private const int MAX_LOOKS = 1024;

    private readonly Dictionary<(PrimitiveShape, Texture2D?), ShapeBatch> byLook = new();
    private readonly List<ShapeBatch> batches = new();
    private readonly List<ShapeRenderer> statics = new();
    private readonly List<Renderer> singles = new();
    private readonly List<TextLabel> labels = new();

    /// <summary>The batches with something in them this frame.</summary>
    public IReadOnlyList<ShapeBatch> Batches => batches;

    /// <summary>Every live static solid shape, seen or not (a merged mesh is drawn whole).</summary>
    public IReadOnlyList<ShapeRenderer> Static => statics;

    /// <summary>Changes whenever a static shape comes, goes, moves or changes its look.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>Drawn one at a time after the solid shapes, in sorting order.</summary>
    public IReadOnlyList<Renderer> Singles => singles;

    public IReadOnlyList<TextLabel> Labels => labels;

    /// <summary>Renderers left out because the camera cannot see them.</summary>
    public int Culled { get; private set; }

    /// <summary>Whether a shape can go in a batch or a merged mesh: solid and filled.</summary>
    public static bool Batchable(ShapeRenderer shape) => !shape.Wireframe && shape.MainColor.A >= 0.999f;

    /// <summary>Sorts the renderers (live, in sorting order) for <paramref name="camera"/>.</summary>
    public void Build(Camera camera, IReadOnlyList<Renderer> renderers)
    {
        foreach (var b in batches) b.Renderers.Clear();
        batches.Clear();
        // Textures that come and go would otherwise pile up here.
        if (byLook.Count > MAX_LOOKS) byLook.Clear();
        statics.Clear();
        singles.Clear();
        labels.Clear();
        Culled = 0;
        var version = new HashCode();
        var volume = new ViewVolume(camera);
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r is ShapeRenderer { IsStatic: true } fixedShape && Batchable(fixedShape))
            {
                statics.Add(fixedShape);
                version.Add(fixedShape.InstanceId);
                version.Add(fixedShape.Transform.Version);
                version.Add(fixedShape.MainColor);
                version.Add(fixedShape.MainTexture);
                version.Add(fixedShape.GameObject.Layer);
                continue;
            }
            if (!camera.Draws(r.GameObject.Layer)) continue;
            switch (r)
            {
                case TextLabel label:
                    labels.Add(label);
                    continue;
                case ShapeRenderer shape:
                    if (!volume.Sees(shape.Transform.Position, ViewVolume.BoundingRadius(shape)))
                    {
                        Culled++;
                        continue;
                    }
                    if (Batchable(shape)) BatchOf(shape).Renderers.Add(shape);
                    else singles.Add(shape);
                    continue;
                default:
                    singles.Add(r);
                    continue;
            }
        }
        StaticVersion = version.ToHashCode();
    }

    private ShapeBatch BatchOf(ShapeRenderer shape)
    {
        var key = (shape.Shape, shape.MainTexture);
        if (!byLook.TryGetValue(key, out var batch))
        {
            batch = new ShapeBatch { Shape = shape.Shape, Texture = shape.MainTexture };
            byLook.Add(key, batch);
        }
        if (batch.Renderers.Count == 0) batches.Add(batch);
        return batch;
    }
}
