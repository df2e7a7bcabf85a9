using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Calls one kind of handler with an event's data; what <see cref="EventDispatch"/> sends to each handler it finds.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);

/// <summary>
/// Sends widget events to components. An event goes to every live handler of its kind on one
/// object (<see cref="Execute{T}"/>), or to the first object up the hierarchy that has one
/// (<see cref="ExecuteHierarchy{T}"/>). A handler that throws is logged and the others still run.
/// </summary>
public static class EventDispatch
{
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter(Pointer(d));
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit(Pointer(d));
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown(Pointer(d));
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp(Pointer(d));
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick(Pointer(d));
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag(Pointer(d));
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag(Pointer(d));
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag(Pointer(d));
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag(Pointer(d));
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, d) => h.OnDrop(Pointer(d));
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll(Pointer(d));
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, d) => h.OnCancel(d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);

    // Handlers are gathered before any runs (a handler may add or remove components); lists are
    // pooled for nested sends, one pool per thread since worlds may step on several at once.
    [ThreadStatic] private static Stack<List<IEventSystemHandler>>? pool;

    private static Stack<List<IEventSystemHandler>> Pool => pool ??= new();

    private static PointerEventData Pointer(BaseEventData d) =>
        d as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data.", nameof(d));

    private static bool ShouldSend(Component c) => c is Behaviour b ? b.IsActiveAndEnabled : c.IsAlive();

    /// <summary>True when the object has a live handler of kind T.</summary>
    public static bool CanHandle<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        if (!go.IsAlive()) return false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && ShouldSend(comps[i])) return true;
        return false;
    }

    /// <summary>The object itself or its nearest ancestor with a live handler of kind T; none without one.</summary>
    public static GameObject? GetHandler<T>(GameObject? root) where T : class, IEventSystemHandler
    {
        if (!root.IsAlive()) return null;
        for (var t = root.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Runs the event on every live handler of kind T on the object; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!target.IsAlive()) return false;
        var list = Pool.Count > 0 ? Pool.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            var comps = target.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T h && ShouldSend(comps[i])) list.Add(h);
            for (var i = 0; i < list.Count; i++)
            {
                var h = (T)list[i];
                if (h is Component c && !ShouldSend(c)) continue;
                try
                {
                    functor(h, eventData);
                }
                catch (Exception e)
                {
                    Log.Exception(e, h as EngineObject);
                }
            }
            return list.Count > 0;
        }
        finally
        {
            list.Clear();
            Pool.Push(list);
        }
    }

    /// <summary>Runs the event on the first object up the hierarchy that handles it; returns that object, or none.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        var target = GetHandler<T>(root);
        if (target is null) return null;
        Execute(target, eventData, functor);
        return target;
    }
}
