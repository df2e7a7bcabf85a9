using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>Finds what is under a pointer for the event system. Every enabled raycaster is asked.</summary>
public abstract class BaseRaycaster : Behaviour
{
    private static List<BaseRaycaster> Live => World.Current.Registry<BaseRaycaster>();

    public static IReadOnlyList<BaseRaycaster> All => Live;

    /// <summary>The camera the rays go through; none for overlay widgets.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Hits of higher-priority raycasters come first (widgets before the 3D world).</summary>
    public virtual int Priority => 0;

    /// <summary>Adds the hits under the pointer to <paramref name="results"/> (in any order; the event system sorts).</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected internal override void OnEnabled() => World.Registry<BaseRaycaster>().Add(this);

    protected internal override void OnDisabled() => World.Registry<BaseRaycaster>().Remove(this);
}

/// <summary>
/// Hits the graphics of its canvas that are raycast targets and contain the point, except where a
/// canvas group stops raycasts or a mask clips the point away. Graphics below a nested canvas with
/// its own raycaster are left to that one.
/// </summary>
public sealed class WidgetRaycaster : BaseRaycaster
{
    public const int UI_PRIORITY = 1;

    private Vector2 point;
    private float distance;
    private int depth;
    private int rank;
    private Canvas? root;
    private List<RaycastResult>? sink;
    private Vector2 screenPosition;

    public Canvas? Canvas => GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    public override int Priority => UI_PRIORITY;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var canvas = Canvas;
        if (canvas is not { IsActiveAndEnabled: true } || canvas.GameObject.RectTransform is null) return;
        var r = canvas.RootCanvas;
        if (!r.ScreenToCanvas(eventData.Position, out point, out distance)) return;
        var roots = Canvas.OrderedRoots();
        rank = roots.IndexOf(r);
        if (rank < 0) return;
        root = r;
        sink = results;
        screenPosition = eventData.Position;
        depth = 0;
        try
        {
            Walk(r.RectTransform, true, null, true);
        }
        finally
        {
            root = null;
            sink = null;
        }
    }

    private void Walk(Transform t, bool blocks, WidgetRaycaster? owner, bool inside)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy || t is not RectTransform rt) return;
        var alpha = 1f;
        CanvasGroup.Apply(go, ref alpha, ref blocks);
        var comps = go.Components;
        var clips = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case WidgetRaycaster { IsActiveAndEnabled: true } gr:
                    owner = gr;
                    break;
                case Mask { IsActiveAndEnabled: true }:
                case RectClip { IsActiveAndEnabled: true }:
                    clips = true;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic { IsActiveAndEnabled: true } g) continue;
            depth++;
            if (!inside || !blocks || !g.RaycastTarget || !ReferenceEquals(owner, this)) continue;
            if (!g.Raycast(point)) continue;
            sink!.Add(new RaycastResult
            {
                GameObject = go,
                Module = this,
                Distance = distance,
                Index = sink.Count,
                Depth = depth,
                SortingOrder = rank,
                WorldPosition = root!.RenderMode == RenderMode.WorldSpace ? root.CanvasToWorld(point) : new Vector3(screenPosition, 0),
                WorldNormal = root.RenderMode == RenderMode.WorldSpace ? -root.Transform.ForwardDirection : -Transform.Forward,
                ScreenPosition = screenPosition,
            });
        }
        if (clips && inside && !rt.WorldRect.Contains(point)) inside = false;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (!children[i].IsDestroyed) Walk(children[i], blocks, owner, inside);
    }
}

/// <summary>
/// Hits 3D colliders through the camera on its object: the nearest collider on the layers of
/// <see cref="EventMask"/> within the camera's far clip.
/// </summary>
public class PointerRaycaster3D : BaseRaycaster
{
    /// <summary>Layers the pointer can hit; all but "Ignore Raycast" by default.</summary>
    public int EventMask = ~(1 << 2);

    public override Camera? EventCamera => GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
        var cam = EventCamera;
        if (cam is not { IsActiveAndEnabled: true }) return;
        var ray = cam.ScreenPointToRay(eventData.Position);
        if (Collider.RaycastAll(ray, cam.FarClip, EventMask) is not { } hit) return;
        results.Add(new RaycastResult
        {
            GameObject = hit.GameObject,
            Module = this,
            Distance = hit.Distance,
            Index = results.Count,
            WorldPosition = hit.Point,
            WorldNormal = hit.Normal,
            ScreenPosition = eventData.Position,
        });
    }
}

/// <summary>
/// The pointer's raycaster for 2D objects, on a camera. The engine has no 2D colliders yet, so it
/// finds nothing; cameras can be set up for 2D pointer events now and start hitting them when 2D
/// physics arrives. Not derived from <see cref="PointerRaycaster3D"/>, so looking one up never finds the other.
/// </summary>
public sealed class PointerRaycaster2D : BaseRaycaster
{
    public int EventMask = ~(1 << 2);

    public override Camera? EventCamera => GetComponent<Camera>();

    public override void Raycast(PointerEventData eventData, List<RaycastResult> results)
    {
    }
}
