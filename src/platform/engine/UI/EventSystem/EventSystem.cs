using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>
/// Routes input to widgets and scene objects. Each frame it lays out the canvases, picks its input
/// module (the first enabled one on its object that supports the platform) and lets it process.
/// It also keeps the selected object, the one keyboard submit and typing go to.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private static List<EventSystem> Live => World.Current.Registry<EventSystem>();
    private static readonly Comparison<RaycastResult> RaycastOrder = CompareRaycasts;

    private GameObject? selected;
    private bool selecting;
    private BaseEventData? selectionData;

    /// <summary>Selected when the event system starts.</summary>
    public GameObject? FirstSelectedGameObject;

    /// <summary>When set, keyboard submit, cancel and tab reach the selected object.</summary>
    public bool SendNavigationEvents = true;

    /// <summary>How far (in screen pixels) a pointer moves before a press becomes a drag.</summary>
    public int PixelDragThreshold = 10;

    /// <summary>The first enabled event system.</summary>
    public static EventSystem? Current
    {
        get
        {
            var live = Live;
            return live.Count > 0 ? live[0] : null;
        }
        set
        {
            var live = Live;
            if (value is null || !live.Remove(value)) return;
            live.Insert(0, value);
        }
    }

    public static IReadOnlyList<EventSystem> All => Live;

    public BaseInputModule? CurrentInputModule { get; private set; }

    /// <summary>The selected object; none once it is destroyed.</summary>
    public GameObject? CurrentSelectedGameObject => selected.IsAlive() ? selected : null;

    /// <summary>The selected object was chosen by a pointer press, not by the keyboard or by code.</summary>
    public bool SelectedByPointer { get; private set; }

    /// <summary>True while a selection change is sending its deselect and select events.</summary>
    public bool AlreadySelecting => selecting;

    /// <summary>Selects an object: the old one gets its deselect event, the new one its select event.</summary>
    public void SetSelectedGameObject(GameObject? go, BaseEventData? eventData = null)
    {
        if (selecting)
        {
            Log.Warning($"Attempting to select {go?.Name ?? "nothing"} while already selecting an object.", this);
            return;
        }
        if (ReferenceEquals(go, CurrentSelectedGameObject)) return;
        selecting = true;
        try
        {
            eventData ??= SelectionData();
            var old = CurrentSelectedGameObject;
            EventDispatch.Execute(old, eventData, EventDispatch.DeselectHandler);
            selected = go;
            SelectedByPointer = go is not null && eventData is PointerEventData;
            EventDispatch.Execute(go, eventData, EventDispatch.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    private BaseEventData SelectionData()
    {
        selectionData ??= new BaseEventData(this);
        selectionData.Reset();
        return selectionData;
    }

    /// <summary>
    /// Every raycaster's hits under the pointer, top first: widgets before the 3D world, the
    /// top-most canvas and widget first, then by distance.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        var raycasters = BaseRaycaster.All;
        for (var i = 0; i < raycasters.Count; i++)
        {
            var r = raycasters[i];
            if (!r.IsActiveAndEnabled) continue;
            try
            {
                r.Raycast(eventData, results);
            }
            catch (Exception e)
            {
                Log.Exception(e, r);
            }
        }
        if (results.Count > 1) results.Sort(RaycastOrder);
    }

    internal static int CompareRaycasts(RaycastResult a, RaycastResult b)
    {
        if (!ReferenceEquals(a.Module, b.Module))
        {
            var pa = a.Module?.Priority ?? int.MinValue;
            var pb = b.Module?.Priority ?? int.MinValue;
            if (pa != pb) return pb.CompareTo(pa);
            var ca = a.Module?.EventCamera;
            var cb = b.Module?.EventCamera;
            if (ca is not null && cb is not null && ca.Depth != cb.Depth) return cb.Depth.CompareTo(ca.Depth);
        }
        if (a.SortingOrder != b.SortingOrder) return b.SortingOrder.CompareTo(a.SortingOrder);
        if (a.Depth != b.Depth) return b.Depth.CompareTo(a.Depth);
        if (a.Distance != b.Distance) return a.Distance.CompareTo(b.Distance);
        return a.Index.CompareTo(b.Index);
    }

    /// <summary>True when the pointer (the left mouse button by default) is over an object that took its events.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerInputModule.MOUSE_LEFT_ID) =>
        CurrentInputModule is { } m && m.IsPointerOverGameObject(pointerId);

    protected internal override void OnEnabled() => World.Registry<EventSystem>().Add(this);

    protected internal override void OnDisabled()
    {
        World.Registry<EventSystem>().Remove(this);
        if (CurrentInputModule.IsAlive()) CurrentInputModule.DeactivateModule();
        CurrentInputModule = null;
    }

    protected internal override void OnStarted()
    {
        if (FirstSelectedGameObject.IsAlive() && CurrentSelectedGameObject is null) SetSelectedGameObject(FirstSelectedGameObject);
    }

    /// <summary>The current event system's step of the frame (run by <see cref="EventSystemPass"/>).</summary>
    internal void Process()
    {
        Canvas.ForceUpdateCanvases();
        var comps = GameObject.Components;
        BaseInputModule? chosen = null;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not BaseInputModule { IsActiveAndEnabled: true } m) continue;
            m.UpdateModule();
            if (chosen is null && m.IsModuleSupported() && m.ShouldActivateModule()) chosen = m;
        }
        if (!ReferenceEquals(chosen, CurrentInputModule))
        {
            if (CurrentInputModule.IsAlive()) CurrentInputModule.DeactivateModule();
            CurrentInputModule = chosen;
            chosen?.ActivateModule();
        }
        chosen?.Process();
    }
}

/// <summary>Delivers the frame's pointer and navigation events before the behaviours update.</summary>
internal sealed class EventSystemPass : IWorldSystem
{
    public void Run(World world)
    {
        var live = world.Registry<EventSystem>();
        if (live.Count > 0 && live[0] is { IsStarted: true } current) current.Process();
    }
}
