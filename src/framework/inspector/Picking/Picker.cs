using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>How a picked object was found.</summary>
public enum PickedBy
{
    Widget,
    Collider,
}

/// <summary>What lies under a point of the screen: the object, and whether a widget or a collider was hit.</summary>
public readonly record struct Pick(GameObject Object, PickedBy By, float Distance);

/// <summary>
/// Finds the scene object under a screen point of a world: the top widget that takes the
/// pointer, else the nearest collider along the main camera's ray through the point.
/// </summary>
public static class Picker
{
    public static Pick? At(World world, System.Numerics.Vector2 screenPoint)
    {
        using var scope = world.Use();
        var data = new PointerEventData(EventSystem.Current) { Position = screenPoint };
        var results = new List<RaycastResult>();
        if (EventSystem.Current is { } events)
        {
            // Sorted top first; the widgets' hits come before the 3D world's.
            events.RaycastAll(data, results);
        }
        else
        {
            // A world without an event system still has its canvases' raycasters: top canvas, then top widget.
            foreach (var r in BaseRaycaster.All)
                if (r is WidgetRaycaster { IsActiveAndEnabled: true }) r.Raycast(data, results);
            results.Sort(static (a, b) => a.SortingOrder != b.SortingOrder ? b.SortingOrder.CompareTo(a.SortingOrder) : b.Depth.CompareTo(a.Depth));
        }
        foreach (var r in results)
            if (r.Module is WidgetRaycaster && r.GameObject.IsAlive()) return new Pick(r.GameObject, PickedBy.Widget, r.Distance);

        if (Engine.Rendering.Camera.Main is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screenPoint);
        if (!Physics.Raycast(ray, out var hit, float.PositiveInfinity, Physics.ALL_LAYERS, QueryTriggerInteraction.Ignore)) return null;
        return new Pick(hit.GameObject, PickedBy.Collider, hit.Distance);
    }
}
