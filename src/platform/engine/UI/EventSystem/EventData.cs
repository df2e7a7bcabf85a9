using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Engine.UI;

/// <summary>What every widget event carries: the event system, the module that sent it, and a used flag.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem) => EventSystem = eventSystem;

    public EventSystem? EventSystem { get; }

    public BaseInputModule? CurrentInputModule => EventSystem?.CurrentInputModule;

    public GameObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedGameObject;
        set => EventSystem?.SetSelectedGameObject(value, this);
    }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    public virtual void Reset() => Used = false;
}

/// <summary>Which mouse button a pointer event belongs to.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}

/// <summary>
/// The state of one pointer (a mouse button or a finger), kept by the input module from frame to
/// frame and handed to every pointer event.
/// </summary>
public class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem? eventSystem) : base(eventSystem)
    {
    }

    /// <summary>-1, -2, -3 for the left, right and middle mouse buttons; a finger id for touches.</summary>
    public int PointerId { get; set; }

    public PointerButton Button { get; set; }

    /// <summary>Screen pixels, top-left origin.</summary>
    public Vector2 Position { get; set; }

    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    public Vector2 ScrollDelta { get; set; }

    /// <summary>Presses in quick succession on the same object count up (double taps).</summary>
    public int ClickCount { get; set; }

    /// <summary>Real time of the last press.</summary>
    public float ClickTime { get; set; }

    /// <summary>The object the pointer is over (the raycast hit), set by enter/exit handling.</summary>
    public GameObject? PointerEnter { get; set; }

    /// <summary>The object that took the press (its down handler, or else its click handler).</summary>
    public GameObject? PointerPress { get; set; }

    /// <summary>The object hit when the press began, handler or not.</summary>
    public GameObject? RawPointerPress { get; set; }

    /// <summary>The previous <see cref="PointerPress"/>, for counting clicks.</summary>
    public GameObject? LastPress { get; set; }

    /// <summary>The object receiving drag events.</summary>
    public GameObject? PointerDrag { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>The objects the pointer is inside of: the hit and its ancestors that were entered.</summary>
    public List<GameObject> Hovered { get; } = new();

    public bool EligibleForClick { get; set; }

    /// <summary>Cleared by a handler (a slider) that wants drags to start without a threshold.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    public Camera? EnterEventCamera => PointerCurrentRaycast.Module?.EventCamera;

    public Camera? PressEventCamera => PointerPressRaycast.Module?.EventCamera;

    public bool IsPointerMoving() => Delta.LengthSquared() > 0f;

    public bool IsScrolling() => ScrollDelta.LengthSquared() > 0f;

    public override string ToString() =>
        $"pointer {PointerId} at {VectorText.Format(Position)} over {PointerEnter?.Name ?? "nothing"}, press {PointerPress?.Name ?? "none"}, drag {PointerDrag?.Name ?? "none"}";
}

/// <summary>One object under the pointer, from one raycaster.</summary>
public struct RaycastResult
{
    public GameObject? GameObject;

    public BaseRaycaster? Module;

    /// <summary>Along the pointer ray: 0 for overlays, the plane distance for camera canvases, the hit distance in 3D.</summary>
    public float Distance;

    /// <summary>Position among the raycaster's hits.</summary>
    public int Index;

    /// <summary>For widgets, the paint position inside the canvas (higher is on top).</summary>
    public int Depth;

    /// <summary>For widgets, the canvas's paint position among the root canvases (higher is on top).</summary>
    public int SortingOrder;

    public Vector3 WorldPosition;

    public Vector3 WorldNormal;

    public Vector2 ScreenPosition;

    public readonly bool IsValid => Module is not null && GameObject.IsAlive();

    public void Clear() => this = default;

    public override readonly string ToString() =>
        GameObject is null ? "nothing" : $"{GameObject.Name} by {Module?.GetType().Name} at distance {Distance}, depth {Depth}";
}
