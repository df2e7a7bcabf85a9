/*
 * Provides the shared test bench for UI tests: a small running world plus helpers that build
 * widgets and simulate input. The constructor sets up screen, canvas, raycaster and event system
 * and runs one frame, so tests start from a settled state. Input helpers write to the world's
 * input and then step, which lets the event system deliver the result before they return. Paint
 * captures a frame's drawing, and EventLog can be placed on a widget to record the events it gets.
 * Dispose the fixture after each test, since it owns the world.
 */
using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;

namespace Quillon.Engine.Tests.UI;

/// <summary>
/// A world with a 540 x 960 screen, an overlay canvas that the pointer can hit, and an event
/// system with the standard pointer module. Steps are a fixed 1/60 s.
/// </summary>
public class UiFixture : IDisposable
{
    public const float DT = 1f / 60f;

    public UiFixture(int width = 540, int height = 960)
    {
        World = new World(new WorldOptions { RandomSeed = 1, StartupAssemblies = [] });
        Screen.SetSize(width, height);
        CanvasObject = GameObject.CreateUI("Canvas");
        Canvas = CanvasObject.AddComponent<Canvas>();
        Raycaster = CanvasObject.AddComponent<WidgetRaycaster>();
        var es = new GameObject("EventSystem");
        EventSystem = es.AddComponent<EventSystem>();
        Module = es.AddComponent<PointerInputModule>();
        // Parks the pointer far off the screen, so widgets placed near the origin are not hovered
        // before a test moves it.
        World.Input.SetPointerPosition(new Vector2(-1000, -1000));
        Step();
    }

    public World World { get; }

    public GameObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public WidgetRaycaster Raycaster { get; }

    public EventSystem EventSystem { get; }

    public PointerInputModule Module { get; }

    public Transform Root => CanvasObject.Transform;

    public void Step(int frames = 1) => World.Run(frames, DT);

    /// <summary>A plain image placed by its top-left corner and size in canvas units.</summary>
    public Image Panel(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent ?? Root);
        // With anchors and pivot all at zero, the anchored position is the top-left corner and
        // SizeDelta is the plain size. For example, (100, 100, 200, 40) covers x 100..300 and y
        // 100..140.
        go.RectTransform!.AnchorMin = Vector2.Zero;
        go.RectTransform.AnchorMax = Vector2.Zero;
        go.RectTransform.Pivot = Vector2.Zero;
        go.RectTransform.SizeDelta = new Vector2(w, h);
        go.RectTransform.AnchoredPosition = new Vector2(x, y);
        return go.AddComponent<Image>();
    }

    /// <summary>
    /// The image is added before T, so T's object has a graphic from the start, and tests can fetch
    /// it with GetComponent.
    /// </summary>
    public T Widget<T>(string name, float x, float y, float w, float h, Transform? parent = null) where T : Component, new() =>
        Panel(name, x, y, w, h, parent).GameObject.AddComponent<T>();

    public void MoveTo(float x, float y)
    {
        World.Input.SetPointerPosition(new Vector2(x, y));
        Step();
    }

    public void Down(float x, float y)
    {
        // Position and button change before the same step, so the press is seen at the new point
        // without a separate hover frame.
        World.Input.SetPointerPosition(new Vector2(x, y));
        World.Input.SetMouseButton(0, true);
        Step();
    }

    public void Up(float x, float y)
    {
        World.Input.SetPointerPosition(new Vector2(x, y));
        World.Input.SetMouseButton(0, false);
        Step();
    }

    public void Click(float x, float y)
    {
        // Takes two frames, one for the press and one for the release.
        Down(x, y);
        Up(x, y);
    }

    public void Press(Key key)
    {
        // Holds the key for exactly one frame, then runs another in which it is up.
        World.Input.SetKey(key, true);
        Step();
        World.Input.SetKey(key, false);
        Step();
    }

    public void Type(string s)
    {
        // Queues the whole string before a single step, so all the characters arrive in one frame.
        foreach (var c in s) World.Input.TypeCharacter(c);
        Step();
    }

    public RecordingPainter Paint()
    {
        // Uses a new painter for each call, so results from two calls never mix.
        var p = new RecordingPainter();
        UIRenderer.PaintAll(p);
        return p;
    }

    public void Dispose()
    {
        World.Dispose();
    }
}

/// <summary>Records the pointer events an object receives, in order.</summary>
public sealed class EventLog : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds a reference to the event data, not a snapshot, so it shows the data as it stands when
    /// read. Null until the first event.
    /// </summary>
    public PointerEventData? Last;

    private void Add(string e, PointerEventData d)
    {
        Events.Add(e);
        Last = d;
        LastPressRaycast = d.PointerPressRaycast;
    }

    public RaycastResult LastPressRaycast;

    public void OnPointerEnter(PointerEventData d) => Add("enter", d);
    public void OnPointerExit(PointerEventData d) => Add("exit", d);
    public void OnPointerDown(PointerEventData d) => Add("down", d);
    public void OnPointerUp(PointerEventData d) => Add("up", d);
    public void OnPointerClick(PointerEventData d) => Add("click", d);
    public void OnBeginDrag(PointerEventData d) => Add("begindrag", d);
    public void OnDrag(PointerEventData d) => Add("drag", d);
    public void OnEndDrag(PointerEventData d) => Add("enddrag", d);
    public void OnDrop(PointerEventData d) => Add("drop", d);
    public void OnScroll(PointerEventData d) => Add("scroll", d);

    /// <summary>
    /// Exact, case-sensitive match against the names passed to Add. Gives 0 when the event never
    /// came.
    /// </summary>
    public int Count(string e) => Events.Count(x => x == e);
}
