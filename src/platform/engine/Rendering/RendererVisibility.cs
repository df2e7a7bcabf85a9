using System.Numerics;

namespace Quillon.Engine;

/// <summary>The object's renderer came into view of some camera.</summary>
public interface IBecameVisibleHandler
{
    void OnBecameVisible();
}

/// <summary>The object's renderer is no longer in view of any camera.</summary>
public interface IBecameInvisibleHandler
{
    void OnBecameInvisible();
}

/// <summary>
/// Works out, once per frame before drawing, which renderers some enabled camera sees (a sphere
/// round each renderer's placement against the camera's view volume) and tells the objects whose
/// renderers came into or went out of view. It joins the frame when the first handler asks.
/// </summary>
public sealed class RendererVisibility : IWorldSystem
{
    public const int ORDER = 100;

    private readonly List<Component> scratch = new();
    private bool joined;

    public static void Join(World world)
    {
        var visibility = world.Services.Get<RendererVisibility>();
        if (visibility.joined) return;
        visibility.joined = true;
        world.Systems.Add(FramePhase.RenderPreparation, ORDER, visibility);
    }

    public void Run(World world)
    {
        var renderers = world.Registry<Renderer>();
        var cameras = Camera.All;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var seen = false;
            for (var c = 0; c < cameras.Count && !seen; c++)
                if (cameras[c].IsActiveAndEnabled && Sees(cameras[c], r)) seen = true;
            if (seen == r.IsVisible) continue;
            r.IsVisible = seen;
            Tell(r.GameObject, seen);
        }
    }

    /// <summary>Whether the renderer's bounding sphere reaches into the camera's view volume.</summary>
    public static bool Sees(Camera camera, Renderer renderer)
    {
        var t = renderer.Transform;
        var scale = t.LossyScale;
        var radius = 0.87f * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix;
        var centre = t.Position;
        // Test against the six planes of the clip volume, each pushed out by the radius.
        var m = viewProjection;
        Span<Vector4> planes =
        [
            new(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            new(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            new(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            new(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            new(m.M13, m.M23, m.M33, m.M43),
            new(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        ];
        foreach (var p in planes)
        {
            var normal = new Vector3(p.X, p.Y, p.Z);
            var length = normal.Length();
            if (length < 1e-8f) continue;
            if ((Vector3.Dot(normal, centre) + p.W) / length < -radius) return false;
        }
        return true;
    }

    private void Tell(GameObject go, bool visible)
    {
        scratch.Clear();
        scratch.AddRange(go.Components);
        foreach (var c in scratch)
        {
            if (c.IsDestroyed) continue;
            try
            {
                if (visible && c is IBecameVisibleHandler v) v.OnBecameVisible();
                else if (!visible && c is IBecameInvisibleHandler h) h.OnBecameInvisible();
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
        }
        scratch.Clear();
    }
}
