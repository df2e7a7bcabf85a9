using Quillon.Engine.Input;
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Tests a key: held, pressed this frame or released this frame.</summary>
public class ConditionInputKey : ICondition
{
    /// <summary>Which moment of a key the condition asks about: held, pressed this frame or released this frame.</summary>
    public enum STATE
    {
        BeingPressed = 0,
        JustPressed = 1,
        JustReleased = 2,
    }

    public Key key = Key.Space;

    public STATE state = STATE.JustReleased;

    public override bool Check(GameObject? target) =>
        PressTest.Check((int)state, Input.GetKey(key), Input.GetKeyDown(key), Input.GetKeyUp(key));
}
