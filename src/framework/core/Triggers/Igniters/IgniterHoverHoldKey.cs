using Quillon.Engine.Input;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Fires when a key is held for a while as the pointer hovers this object.</summary>
public class IgniterHoverHoldKey : Igniter, IMouseEnterHandler, IMouseExitHandler
{
    /// <summary>Whether the held key fires on its release or as soon as the hold time has passed.</summary>
    public enum ReleaseType
    {
        OnKeyUp = 0,
        OnTimeout = 1,
    }

    public Key keyCode = Key.E;
    public float holdTime = 0.5f;
    public ReleaseType execute = ReleaseType.OnKeyUp;
    public bool isPressing;
    public bool isMouseOver;
    public float downTime = -9999f;

    protected override void OnEnabled() => PointerHover.Join(World);

    public void OnMouseEnter() => isMouseOver = true;

    public void OnMouseExit()
    {
        isMouseOver = false;
        // Drops the press, so returning with the key still held reports nothing until it is
        // pressed again.
        isPressing = false;
    }

    protected override void OnUpdate()
    {
        if (!isMouseOver) return;
        if (HoldRule.Step(execute == ReleaseType.OnTimeout, holdTime, Input.GetKey(keyCode), Input.GetKeyDown(keyCode), Input.GetKeyUp(keyCode), ref isPressing, ref downTime))
            ExecuteTrigger(GameObject);
    }
}
