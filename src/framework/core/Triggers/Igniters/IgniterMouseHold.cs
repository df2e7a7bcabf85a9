using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.UI;

namespace Quillon.Core;

/// <summary>Reports a pointer press of one button on the object held longer than the hold time.</summary>
public abstract class IgniterMouseHold : Igniter, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    /// <summary>Whether the held button fires on its release or as soon as the hold time has passed.</summary>
    public enum ReleaseType
    {
        OnMouseUp = 0,
        OnTimeout = 1,
    }

    public float holdTime = 0.5f;
    public ReleaseType execute = ReleaseType.OnMouseUp;
    public float downTime = -999f;
    public bool isPressing;

    protected abstract PointerButton Button { get; }

    protected override void OnStarted() => EventSystemManager.Instance?.WakeUp();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != Button) return;
        isPressing = true;
        downTime = Time.GameTime;
    }

    public void OnPointerExit(PointerEventData eventData) => isPressing = false;

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != Button || !isPressing) return;
        isPressing = false;
        if (execute == ReleaseType.OnMouseUp && Time.GameTime - downTime > holdTime) ExecuteTrigger(GameObject);
    }

    protected override void OnUpdate()
    {
        if (execute != ReleaseType.OnTimeout || !isPressing || !Input.GetMouseButton(MouseIndex)) return;
        if (Time.GameTime - downTime <= holdTime) return;
        isPressing = false;
        ExecuteTrigger(GameObject);
    }

    // The engine's mouse query numbers the buttons 0 left, 1 right, 2 middle, like the pointer buttons.
    private int MouseIndex => (int)Button;
}
