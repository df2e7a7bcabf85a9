using Quillon.Engine.Input;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Tests a mouse button: held, pressed this frame or released this frame.</summary>
public class ConditionInputMouse : ICondition
{
    /// <summary>The mouse button the condition asks about.</summary>
    public enum MOUSE_BUTTON
    {
        LeftButton = 0,
        RightButton = 1,
        MiddleButton = 2,
    }

    /// <summary>Which moment of a mouse button the condition asks about: held, pressed this frame or released this frame.</summary>
    public enum STATE
    {
        BeingPressed = 0,
        JustPressed = 1,
        JustReleased = 2,
    }

    public MOUSE_BUTTON button = MOUSE_BUTTON.LeftButton;

    public STATE state = STATE.BeingPressed;

    public override bool Check(GameObject? target) =>
        PressTest.Check((int)state, Input.GetMouseButton((int)button), Input.GetMouseButtonDown((int)button), Input.GetMouseButtonUp((int)button));
}
