using System.Numerics;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;

namespace Quillon.Engine.UI;

/// <summary>Turns one kind of input into widget events; the event system on the same object runs it each frame.</summary>
public abstract class BaseInputModule : Behaviour
{
    protected readonly List<RaycastResult> RaycastResultCache = new();
    private BaseEventData? baseEventData;

    public EventSystem? EventSystem => GetComponent<EventSystem>();

    /// <summary>The input read; the world's by default.</summary>
    protected virtual InputState InputSource => World.Current.Input;

    /// <summary>One frame of input.</summary>
    public abstract void Process();

    /// <summary>Runs every frame on every enabled module, chosen or not.</summary>
    public virtual void UpdateModule()
    {
    }

    public virtual bool IsModuleSupported() => true;

    public virtual bool ShouldActivateModule() => IsActiveAndEnabled;

    public virtual void ActivateModule()
    {
    }

    public virtual void DeactivateModule()
    {
    }

    public virtual bool IsPointerOverGameObject(int pointerId) => false;

    /// <summary>The first hit with an object, or an empty result.</summary>
    protected static RaycastResult FindFirstRaycast(List<RaycastResult> candidates)
    {
        for (var i = 0; i < candidates.Count; i++)
            if (candidates[i].GameObject.IsAlive()) return candidates[i];
        return default;
    }

    /// <summary>A reused event for keyboard and selection events.</summary>
    protected BaseEventData GetBaseEventData()
    {
        baseEventData ??= new BaseEventData(EventSystem);
        baseEventData.Reset();
        return baseEventData;
    }

    /// <summary>The nearest object that is both at or above a and at or above b.</summary>
    protected static GameObject? FindCommonRoot(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var ta = a.Transform; ta is not null; ta = ta.Parent)
            for (var tb = b.Transform; tb is not null; tb = tb.Parent)
                if (ReferenceEquals(ta, tb)) return ta.GameObject;
        return null;
    }

    /// <summary>
    /// Moves the pointer's hover to a new object: every object left (up to the common ancestor)
    /// gets an exit, every object entered an enter.
    /// </summary>
    protected void HandlePointerExitAndEnter(PointerEventData data, GameObject? newEnter)
    {
        if (!newEnter.IsAlive()) newEnter = null;
        if (newEnter is null || !data.PointerEnter.IsAlive())
        {
            for (var i = 0; i < data.Hovered.Count; i++) EventDispatch.Execute(data.Hovered[i], data, EventDispatch.PointerExitHandler);
            data.Hovered.Clear();
            if (newEnter is null)
            {
                data.PointerEnter = null;
                return;
            }
            data.PointerEnter = null;
        }
        if (ReferenceEquals(data.PointerEnter, newEnter)) return;
        var common = FindCommonRoot(data.PointerEnter, newEnter);
        if (data.PointerEnter is not null)
        {
            for (var t = data.PointerEnter.Transform; t is not null; t = t.Parent)
            {
                if (common is not null && ReferenceEquals(common.Transform, t)) break;
                EventDispatch.Execute(t.GameObject, data, EventDispatch.PointerExitHandler);
                data.Hovered.Remove(t.GameObject);
            }
        }
        data.PointerEnter = newEnter;
        for (var t = newEnter.Transform; t is not null; t = t.Parent)
        {
            if (common is not null && ReferenceEquals(common.Transform, t)) break;
            EventDispatch.Execute(t.GameObject, data, EventDispatch.PointerEnterHandler);
            data.Hovered.Add(t.GameObject);
        }
    }
}

/// <summary>
/// The engine's standard pointer input module: mouse buttons (pointer ids -1 left, -2 right, -3
/// middle, with hovering and the wheel), touches (by finger id; a finger enters on press and exits
/// on lift) and the keyboard for the selected object (Return, keypad Enter or Space submit; Escape
/// cancels; Tab moves the selection). When the mouse stands in for touch 0 it is handled once, as
/// the mouse. Methods are virtual so a game can add queries or input of its own.
/// </summary>
public class PointerInputModule : BaseInputModule
{
    public const int MOUSE_LEFT_ID = -1;
    public const int MOUSE_RIGHT_ID = -2;
    public const int MOUSE_MIDDLE_ID = -3;

    protected readonly Dictionary<int, PointerEventData> PointerData = new();
    private readonly List<int> fingersSeen = new();
    private readonly List<int> fingersGone = new();

    /// <summary>Presses on the same object within this many real seconds count as one more click.</summary>
    public float MultiClickTime = 0.3f;

    /// <summary>Tab and Shift+Tab move the selection through the interactable selectables.</summary>
    public bool TabNavigation = true;

    /// <summary>The data of a pointer as its last event left it; none for an unknown pointer (or a lifted finger).</summary>
    public PointerEventData? GetLastPointerEventData(int pointerId) => PointerData.TryGetValue(pointerId, out var d) ? d : null;

    public override bool IsPointerOverGameObject(int pointerId) => GetLastPointerEventData(pointerId)?.PointerEnter is not null;

    /// <summary>Finds or (when <paramref name="create"/> is set) makes a pointer's data; true when it was made now.</summary>
    protected bool GetPointerData(int id, out PointerEventData data, bool create)
    {
        if (PointerData.TryGetValue(id, out var d))
        {
            data = d;
            return false;
        }
        data = new PointerEventData(EventSystem) { PointerId = id };
        if (create) PointerData[id] = data;
        return create;
    }

    protected void RemovePointerData(int id) => PointerData.Remove(id);

    public override void DeactivateModule()
    {
        // Let go of everything the pointers held, so nothing stays pressed or hovered.
        foreach (var data in PointerData.Values)
        {
            if (data.PointerPress is not null) EventDispatch.Execute(data.PointerPress, data, EventDispatch.PointerUpHandler);
            if (data.PointerDrag is not null && data.Dragging) EventDispatch.Execute(data.PointerDrag, data, EventDispatch.EndDragHandler);
            HandlePointerExitAndEnter(data, null);
        }
        PointerData.Clear();
    }

    protected internal override void OnDisabled()
    {
        if (EventSystem is { CurrentInputModule: var m } && ReferenceEquals(m, this)) DeactivateModule();
    }

    public override void Process()
    {
        var system = EventSystem;
        if (system is null) return;
        var used = SendUpdateEventToSelectedObject();
        if (system.SendNavigationEvents && !used) ProcessKeyboard(system);
        if (!ProcessTouchEvents()) ProcessMouseEvent();
    }

    /// <summary>Gives the selected object its per-frame event; true when it used it (a text field that took the keys).</summary>
    protected virtual bool SendUpdateEventToSelectedObject()
    {
        var selected = EventSystem?.CurrentSelectedGameObject;
        if (selected is null) return false;
        var data = GetBaseEventData();
        EventDispatch.Execute(selected, data, EventDispatch.UpdateSelectedHandler);
        return data.Used;
    }

    protected virtual void ProcessKeyboard(EventSystem system)
    {
        var input = InputSource;
        var selected = system.CurrentSelectedGameObject;
        if (TabNavigation && input.GetKeyDown(Key.Tab))
        {
            var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            var next = Selectable.FindNextForTab(selected, back);
            if (next is not null) system.SetSelectedGameObject(next.GameObject, GetBaseEventData());
            return;
        }
        if (selected is null) return;
        // A button pressed with the pointer stays selected but does not take the keyboard: Space
        // or Enter after a click belong to the game (a jump), not to that button again. What takes
        // typed text keeps the keyboard while it is focused.
        if (input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space))
        {
            var keyboardOwned = !system.SelectedByPointer || EventDispatch.GetHandler<IUpdateSelectedHandler>(selected) is not null;
            if (keyboardOwned) EventDispatch.Execute(selected, GetBaseEventData(), EventDispatch.SubmitHandler);
        }
        else if (input.GetKeyDown(Key.Escape))
            EventDispatch.Execute(selected, GetBaseEventData(), EventDispatch.CancelHandler);
    }

    /// <summary>Raycasts a pointer and stores the first hit in its current raycast.</summary>
    protected virtual void Raycast(PointerEventData data)
    {
        var system = EventSystem;
        if (system is null) return;
        system.RaycastAll(data, RaycastResultCache);
        data.PointerCurrentRaycast = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
    }

    // The mouse standing in as touch 0 is handled once, as the mouse.
    private static bool TouchesAreMouseEcho(InputState input) => input.TouchCount == 0 || input.TouchesFromMouse;

    /// <summary>Processes the frame's touches; false when there are none (the mouse is processed instead).</summary>
    protected virtual bool ProcessTouchEvents()
    {
        var input = InputSource;
        fingersSeen.Clear();
        if (TouchesAreMouseEcho(input))
        {
            ReleaseVanishedFingers();
            return false;
        }
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            fingersSeen.Add(touch.FingerId);
            var data = GetTouchPointerEventData(touch, out var pressed, out var released);
            ProcessPress(data, pressed, released, isTouch: true);
            if (!released)
            {
                ProcessMove(data);
                ProcessDrag(data);
            }
            else
            {
                RemovePointerData(data.PointerId);
            }
        }
        ReleaseVanishedFingers();
        return true;
    }

    // A finger that disappears without an end phase is let go as if it had lifted.
    private void ReleaseVanishedFingers()
    {
        fingersGone.Clear();
        foreach (var id in PointerData.Keys)
            if (id >= 0 && !fingersSeen.Contains(id)) fingersGone.Add(id);
        for (var i = 0; i < fingersGone.Count; i++)
        {
            var data = PointerData[fingersGone[i]];
            ProcessPress(data, false, true, isTouch: true);
            RemovePointerData(fingersGone[i]);
        }
    }

    protected PointerEventData GetTouchPointerEventData(Touch touch, out bool pressed, out bool released)
    {
        var created = GetPointerData(touch.FingerId, out var data, true);
        data.Reset();
        pressed = created || touch.Phase == TouchPhase.Began;
        released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        data.Delta = created ? Vector2.Zero : touch.Position - data.Position;
        data.Position = touch.Position;
        data.Button = PointerButton.Left;
        data.ScrollDelta = Vector2.Zero;
        if (pressed) data.PressPosition = touch.Position;
        Raycast(data);
        return data;
    }

    /// <summary>Processes the three mouse buttons, hovering and the wheel.</summary>
    protected virtual void ProcessMouseEvent()
    {
        var input = InputSource;
        GetPointerData(MOUSE_LEFT_ID, out var left, true);
        left.Reset();
        var position = input.PointerPosition;
        left.Delta = position - left.Position;
        left.Position = position;
        left.ScrollDelta = input.ScrollDelta;
        left.Button = PointerButton.Left;
        Raycast(left);
        var hit = left.PointerCurrentRaycast;

        GetPointerData(MOUSE_RIGHT_ID, out var right, true);
        CopyMouse(left, right, PointerButton.Right, hit);
        GetPointerData(MOUSE_MIDDLE_ID, out var middle, true);
        CopyMouse(left, middle, PointerButton.Middle, hit);

        // Hover first, so a press that arrives with a move lands on an object already entered.
        ProcessMove(left);
        right.PointerEnter = middle.PointerEnter = left.PointerEnter;
        var pressedLeft = input.GetMouseButtonDown(0);
        if (pressedLeft) dragOrigin = DragOriginAt(left, input.GetMousePressPosition(0));
        ProcessPress(left, pressedLeft, input.GetMouseButtonUp(0), isTouch: false);
        dragOrigin = null;
        ProcessDrag(left);
        ProcessPress(right, input.GetMouseButtonDown(1), input.GetMouseButtonUp(1), isTouch: false);
        ProcessDrag(right);
        ProcessPress(middle, input.GetMouseButtonDown(2), input.GetMouseButtonUp(2), isTouch: false);
        ProcessDrag(middle);

        if (left.IsScrolling())
        {
            var target = EventDispatch.GetHandler<IScrollHandler>(hit.GameObject);
            EventDispatch.Execute(target, left, EventDispatch.ScrollHandler);
        }
    }

    // A button that went down before the pointer moved on in the same frame: what was under the
    // pointer at the press is what a drag takes (a quick drag off a list row takes that row, not
    // the next one). A click still lands where the pointer is, as a move-then-click expects.
    private (GameObject? handler, Vector2 at)? dragOrigin;
    private PointerEventData? probe;

    private (GameObject? handler, Vector2 at)? DragOriginAt(PointerEventData data, Vector2 pressedAt)
    {
        if (pressedAt == data.Position || EventSystem is not { } system) return null;
        probe ??= new PointerEventData(system);
        probe.Reset();
        probe.PointerId = data.PointerId;
        probe.Position = pressedAt;
        probe.Button = data.Button;
        system.RaycastAll(probe, RaycastResultCache);
        var hit = FindFirstRaycast(RaycastResultCache);
        RaycastResultCache.Clear();
        var handler = EventDispatch.GetHandler<IDragHandler>(hit.GameObject);
        return handler is null ? null : (handler, pressedAt);
    }

    private static void CopyMouse(PointerEventData from, PointerEventData to, PointerButton button, RaycastResult hit)
    {
        to.Reset();
        to.Position = from.Position;
        to.Delta = from.Delta;
        to.ScrollDelta = from.ScrollDelta;
        to.PointerCurrentRaycast = hit;
        to.PointerEnter = from.PointerEnter;
        to.Button = button;
    }

    /// <summary>Hover for the mouse: enter and exit follow the object under the pointer.</summary>
    protected virtual void ProcessMove(PointerEventData data)
    {
        var target = data.PointerCurrentRaycast.GameObject;
        if (!ReferenceEquals(target, data.PointerEnter)) HandlePointerExitAndEnter(data, target);
    }

    /// <summary>Down, up, click and drop for one pointer.</summary>
    protected virtual void ProcessPress(PointerEventData data, bool pressed, bool released, bool isTouch)
    {
        var current = data.PointerCurrentRaycast.GameObject;
        if (!current.IsAlive()) current = null;
        if (pressed)
        {
            data.EligibleForClick = true;
            data.Delta = Vector2.Zero;
            data.Dragging = false;
            data.UseDragThreshold = true;
            data.PressPosition = data.Position;
            data.PointerPressRaycast = data.PointerCurrentRaycast;
            DeselectIfSelectionChanged(current, data);
            if (isTouch && !ReferenceEquals(data.PointerEnter, current))
            {
                HandlePointerExitAndEnter(data, current);
                data.PointerEnter = current;
            }
            var press = EventDispatch.ExecuteHierarchy(current, data, EventDispatch.PointerDownHandler)
                ?? EventDispatch.GetHandler<IPointerClickHandler>(current);
            var now = World.Current.Time.RealTime;
            if (press is not null && ReferenceEquals(press, data.LastPress) && now - data.ClickTime < MultiClickTime) data.ClickCount++;
            else data.ClickCount = 1;
            data.ClickTime = now;
            data.PointerPress = press;
            data.RawPointerPress = current;
            data.PointerDrag = EventDispatch.GetHandler<IDragHandler>(current);
            if (dragOrigin is { } origin)
            {
                data.PointerDrag = origin.handler;
                data.PressPosition = origin.at;
            }
            if (data.PointerDrag is not null) EventDispatch.Execute(data.PointerDrag, data, EventDispatch.InitializePotentialDragHandler);
        }
        if (released)
        {
            EventDispatch.Execute(data.PointerPress, data, EventDispatch.PointerUpHandler);
            var clickHandler = EventDispatch.GetHandler<IPointerClickHandler>(current);
            if (data.PointerPress is not null && ReferenceEquals(data.PointerPress, clickHandler) && data.EligibleForClick)
                EventDispatch.Execute(data.PointerPress, data, EventDispatch.PointerClickHandler);
            else if (data.PointerDrag is not null && data.Dragging)
                EventDispatch.ExecuteHierarchy(current, data, EventDispatch.DropHandler);
            data.EligibleForClick = false;
            if (data.PointerPress is not null) data.LastPress = data.PointerPress;
            data.PointerPress = null;
            data.RawPointerPress = null;
            if (data.PointerDrag is not null && data.Dragging) EventDispatch.Execute(data.PointerDrag, data, EventDispatch.EndDragHandler);
            data.Dragging = false;
            data.PointerDrag = null;
            if (isTouch)
            {
                HandlePointerExitAndEnter(data, null);
            }
            else if (!ReferenceEquals(current, data.PointerEnter))
            {
                HandlePointerExitAndEnter(data, null);
                HandlePointerExitAndEnter(data, current);
            }
        }
    }

    protected static bool ShouldStartDrag(Vector2 pressPosition, Vector2 currentPosition, float threshold, bool useThreshold) =>
        !useThreshold || (pressPosition - currentPosition).LengthSquared() >= threshold * threshold;

    /// <summary>Begins a drag once the pointer has moved past the threshold, then drags.</summary>
    protected virtual void ProcessDrag(PointerEventData data)
    {
        if (!data.IsPointerMoving() || data.PointerDrag is null) return;
        if (!data.PointerDrag.IsAlive())
        {
            data.PointerDrag = null;
            data.Dragging = false;
            return;
        }
        if (!data.Dragging && ShouldStartDrag(data.PressPosition, data.Position, EventSystem?.PixelDragThreshold ?? 10, data.UseDragThreshold))
        {
            EventDispatch.Execute(data.PointerDrag, data, EventDispatch.BeginDragHandler);
            data.Dragging = true;
        }
        if (!data.Dragging) return;
        // A drag takes the press away from a different object under it (a button inside a scroll list).
        if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
        {
            EventDispatch.Execute(data.PointerPress, data, EventDispatch.PointerUpHandler);
            data.EligibleForClick = false;
            data.PointerPress = null;
            data.RawPointerPress = null;
        }
        EventDispatch.Execute(data.PointerDrag, data, EventDispatch.DragHandler);
    }

    /// <summary>A press on something that cannot be selected clears the selection.</summary>
    protected void DeselectIfSelectionChanged(GameObject? current, BaseEventData data)
    {
        var system = EventSystem;
        if (system is null) return;
        var selectable = EventDispatch.GetHandler<ISelectHandler>(current);
        if (!ReferenceEquals(selectable, system.CurrentSelectedGameObject)) system.SetSelectedGameObject(null, data);
    }
}
