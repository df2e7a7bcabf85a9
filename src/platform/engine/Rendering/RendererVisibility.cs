using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Rendering;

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
    public static bool Sees(Camera camera, Renderer renderer) =>
        new ViewVolume(camera).Sees(renderer.Transform.Position, ViewVolume.BoundingRadius(renderer));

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
